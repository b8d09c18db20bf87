/*
 * Serves the account HTTP endpoints on top of ASP.NET Identity, with short-lived codes and try
 * counters beside it. A registration first fetches a one-time code, then sends it back encrypted
 * in a header; Register decrypts it, marks it used and only then creates the account. Login counts
 * a try before comparing the password and clears the count on success. A reset runs from
 * ForgotPassword, which mails a code, to CheckCode, which tests that code, then the new password,
 * then spends the code. Nothing is held in this static class: codes, counters and accounts come
 * from injected services.
 */
using System.Globalization;
using System.Security.Cryptography;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Glyphora.Server.Mail;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Accounts;

/// <summary>
/// The account service: one-time registration codes, registration with its encrypted proof, login, e-mail
/// confirmation and password reset with mailed six-digit codes.
/// </summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Shared by an unknown name, a missing password and a wrong password, so those answers read
    /// the same.
    /// </summary>
    private const string WrongLogin = "E-posta adresi veya şifre hatalı.";
    private const string LockedOut = "Çok fazla hatalı giriş denemesi. Lütfen birkaç dakika sonra yeniden deneyiniz.";
    private const string ResetSent = "Bu adrese kayıtlı bir hesap varsa şifre sıfırlama kodu gönderildi.";
    private const string ResetDone = "Şifreniz değiştirildi. Yeni şifrenizle giriş yapabilirsiniz.";

    /// <summary>
    /// The rate limit policies here act on top of the counters inside the handlers, which go by
    /// account or address.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/Aes/GetAesCode", IssueRegistrationCode).RequireRateLimiting(RateLimits.Codes);
        app.MapPost("/api/Account/Register", Register).RequireRateLimiting(RateLimits.Login);
        app.MapPost("/api/Account/token", Login).RequireRateLimiting(RateLimits.Login);
        app.MapGet("/api/Account/confirmemail/{email}/{code}", ConfirmEmail).RequireRateLimiting(RateLimits.Codes);
        app.MapPost("/api/Account/ForgotPassword", ForgotPassword).RequireRateLimiting(RateLimits.Codes);
        app.MapPost("/api/Account/CheckCode", CheckCode).RequireRateLimiting(RateLimits.Codes);
    }

    /// <summary>
    /// Clears out used and expired codes on each request, then stores and returns a new one. Expiry
    /// is in Unix milliseconds: a lifetime of 60 seconds gives now + 60,000, and the long factor
    /// keeps the product from overflowing an int. A code whose expiry equals now counts as expired,
    /// matching the strict comparison in Register.
    /// </summary>
    private static async Task<IResult> IssueRegistrationCode(GlyphoraDb db, TimeProvider clock, ServerSettings settings)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await db.RegistrationCodes.Where(c => c.Used || c.ExpiresAtUnixMs <= now).ExecuteDeleteAsync();
        var code = RandomNumberGenerator.GetHexString(32, lowercase: true);
        db.RegistrationCodes.Add(new RegistrationCode { Code = code, ExpiresAtUnixMs = now + settings.AesCodeSeconds * 1000L });
        await db.SaveChangesAsync();
        return Results.Json(new AesData(true, code));
    }

    /// <summary>
    /// The checks run from cheapest to final: app name, header, body, code, then Identity. Refusals
    /// before the code is spent leave it usable for another attempt; a refusal by Identity comes
    /// after, so the next attempt needs a new code.
    /// </summary>
    private static async Task<IResult> Register(
        HttpRequest request, GlyphoraDb db, UserManager<Account> users, RegistrationProof proof, TimeProvider clock,
        ServerSettings settings, TokenIssuer tokens, CodeBook codes, IMailer mailer, ILoggerFactory log)
    {
        if (!AppNameMatches(request, settings))
        {
            return Fail("InvalidAppName", "Uygulama tanınmadı.");
        }

        // An absent or empty header skips decryption and ends as null, the same result as a header
        // that does not decrypt, so both get one answer.
        var code = request.Headers["AesCode"].ToString() is { Length: > 0 } header ? proof.Decrypt(header) : null;
        if (code is null)
        {
            return Fail("InvalidAesCode", "Kayıt doğrulanamadı. Lütfen yeniden deneyiniz.");
        }

        var (body, refusal) = await JsonBody.ReadAsync<UserRegister>(request);
        if (body is null)
        {
            return refusal!;
        }

        // The name may be empty but not null, and its length is measured before trimming. The
        // password is not trimmed here or at login, so spaces in it count.
        if (string.IsNullOrWhiteSpace(body.Email) || string.IsNullOrEmpty(body.Password) || body.Name is null || body.Name.Length > 256)
        {
            return Fail("InvalidBody", "E-posta adresi, ad ve şifre gereklidir.");
        }

        // The proof is spent only now that the request is otherwise whole, and at most once even when two race.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var spent = await db.RegistrationCodes.Where(c => c.Code == code && !c.Used && c.ExpiresAtUnixMs > now)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Used, true));
        // The update returns the number of rows it changed: 1 for the request that took the code,
        // 0 when the code is unknown, expired or already used, including by a request that got
        // there first.
        if (spent != 1)
        {
            return Fail("InvalidAesCode", "Kayıt doğrulanamadı. Lütfen yeniden deneyiniz.");
        }

        var email = body.Email.Trim();
        // The address doubles as the user name, which is why Login can look up by name what the
        // user typed as an address.
        var account = new Account { UserName = email, Email = email, Name = body.Name.Trim() };
        var created = await users.CreateAsync(account, body.Password);
        if (!created.Succeeded)
        {
            // A taken address is both a taken user name and a taken e-mail to Identity, with one text for the user.
            return Fail(string.Join(",", created.Errors.Select(e => e.Code)), string.Join(" ", created.Errors.Select(e => e.Description).Distinct()));
        }

        await MailConfirmationAsync(account, codes, settings, mailer, log);
        return Results.Json(new UserInfoData(account.Id, email, account.Name, tokens.Issue(account)));
    }

    private static async Task<IResult> Login(
        HttpRequest request, UserManager<Account> users, ServerSettings settings, TokenIssuer tokens, CodeBook codes, SlidingHour hour, IMailer mailer, ILoggerFactory log)
    {
        if (!AppNameMatches(request, settings))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "Uygulama tanınmadı.");
        }

        var (body, refusal) = await JsonBody.ReadAsync<UserLogin>(request);
        if (body is null)
        {
            return refusal!;
        }

        // Tries are counted per account, so a name without an account, or a request without a
        // password, returns before any try is taken.
        var account = string.IsNullOrWhiteSpace(body.UserName) ? null : await users.FindByNameAsync(body.UserName.Trim());
        if (account is null || string.IsNullOrEmpty(body.Password))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, WrongLogin);
        }

        // The try is counted in the database before the password is compared, so logins that race, on one instance
        // or several, cannot together get more tries than one after another.
        if (await hour.TryTakeAsync(WrongPasswords(account), settings.WrongPasswordTries, TimeSpan.FromMinutes(settings.WrongPasswordMinutes)) is null)
        {
            // Null means no try was left. The password has not been compared yet, so even the
            // right one is refused until the window frees a try.
            return Reply.Text(StatusCodes.Status429TooManyRequests, LockedOut);
        }

        if (!await users.CheckPasswordAsync(account, body.Password))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, WrongLogin);
        }

        // Also drops the try this login took itself. With a limit of 5, four wrong passwords and
        // then the right one leave a clean count, not a full one.
        await hour.ForgetAsync(WrongPasswords(account));

        // Anyone who knows the address can spend the confirmation code's tries, and only the owner can renew it: with
        // the right password, a void or expired code is replaced, as often as the hourly mail limit lets.
        if (!account.EmailConfirmed && await codes.OpenSecondsAsync(account.Id, MailCodePurpose.ConfirmEmail) == 0)
        {
            await MailConfirmationAsync(account, codes, settings, mailer, log);
        }

        // An unconfirmed address does not stop the login; the token is issued either way.
        return Results.Json(new UserInfoData(account.Id, account.Email ?? "", account.Name, tokens.Issue(account)));
    }

    // A registration or login stands without its mail: a code that could not be sent is renewed on a later login.
    private static async Task MailConfirmationAsync(Account account, CodeBook codes, ServerSettings settings, IMailer mailer, ILoggerFactory log)
    {
        // Asked before issuing, so no new code is made when it could not be mailed.
        if (!await codes.MayMailAsync(account.Email!, MailCodePurpose.ConfirmEmail))
        {
            return;
        }

        var code = await codes.IssueAsync(account.Id, MailCodePurpose.ConfirmEmail, settings.ConfirmCodeSeconds);
        try
        {
            await mailer.SendCodeAsync(account.Email!, "Glyphora: e-posta doğrulama kodu", "E-posta adresinizi doğrulamak için bu kodu giriniz:", code);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.CreateLogger(typeof(AccountEndpoints)).LogWarning("The confirmation code could not be mailed ({Kind}: {Message})", e.GetType().Name, e.Message);
        }
    }

    /// <summary>
    /// An unknown address is treated as a missing code and gets the same "InvalidToken" as a wrong
    /// or expired one; only too many tries adds a reason. This check spends the code, as there is
    /// no later step that could still fail on user input.
    /// </summary>
    private static async Task<IResult> ConfirmEmail(string email, string code, UserManager<Account> users, CodeBook codes)
    {
        var account = await users.FindByEmailAsync(email.Trim());
        var check = account is null ? CodeCheck.Missing : await codes.CheckAsync(account.Id, MailCodePurpose.ConfirmEmail, code);
        if (check != CodeCheck.Accepted)
        {
            return Reply.Text(StatusCodes.Status400BadRequest, check == CodeCheck.TooManyTries ? "InvalidToken: too many wrong tries" : "InvalidToken");
        }

        account!.EmailConfirmed = true;
        await users.UpdateAsync(account);
        return Reply.Text(StatusCodes.Status200OK, "EmailConfirmed");
    }

    private static async Task<IResult> ForgotPassword([FromQuery] string? email, UserManager<Account> users, CodeBook codes, ServerSettings settings, IMailer mailer)
    {
        if (string.IsNullOrWhiteSpace(email))
        {
            return Results.Json(new ForgotPasswordAndCheckCodeData("E-posta adresi eksik.", false, 0, 1), statusCode: StatusCodes.Status400BadRequest);
        }

        // The same answer whether or not the address has an account, so the form cannot be used to find accounts.
        if (!await codes.MayMailAsync(email, MailCodePurpose.ResetPassword))
        {
            // The limit goes by address and is tested before the lookup, so an address without an
            // account reaches it too.
            return Results.Json(new ForgotPasswordAndCheckCodeData(RateLimits.MailedCodes, false, 0, 1), statusCode: StatusCodes.Status429TooManyRequests);
        }

        var account = await users.FindByEmailAsync(email.Trim());
        if (account is not null)
        {
            var code = await codes.IssueAsync(account.Id, MailCodePurpose.ResetPassword, settings.ResetCodeSeconds);
            // Dividing by 60.0 keeps fractions: 600 seconds reads "10", 90 reads "1.5" and 100
            // reads "1.7". The invariant culture fixes the dot as separator.
            var minutes = (settings.ResetCodeSeconds / 60.0).ToString("0.#", CultureInfo.InvariantCulture);
            await mailer.SendCodeAsync(account.Email!, "Glyphora: şifre sıfırlama kodu", $"Şifrenizi sıfırlamak için bu kodu {minutes} dakika içinde giriniz:", code);
        }

        return Results.Json(new ForgotPasswordAndCheckCodeData(ResetSent, true, settings.ResetCodeSeconds, 0));
    }

    /// <summary>
    /// Checks the code twice: first with use: false, to learn whether the caller may go on, then
    /// again to spend it once the password has passed.
    /// </summary>
    private static async Task<IResult> CheckCode(HttpRequest request, UserManager<Account> users, CodeBook codes, SlidingHour hour)
    {
        var (body, refusal) = await JsonBody.ReadAsync<CheckCodeData>(request);
        if (body is null)
        {
            return refusal!;
        }

        var account = string.IsNullOrWhiteSpace(body.Email) ? null : await users.FindByEmailAsync(body.Email.Trim());
        var check = account is null || string.IsNullOrEmpty(body.Code)
            ? CodeCheck.Missing
            : await codes.CheckAsync(account.Id, MailCodePurpose.ResetPassword, body.Code, use: false);
        if (check != CodeCheck.Accepted)
        {
            return ResetRefused(check);
        }

        var password = body.Password ?? "";
        var problems = new List<IdentityError>();
        // The hash is set directly further down, which bypasses Identity's own password rules, so
        // the validators must be run by hand here.
        foreach (var validator in users.PasswordValidators)
        {
            problems.AddRange((await validator.ValidateAsync(users, account!, password)).Errors);
        }

        if (problems.Count > 0)
        {
            // The closing 2 marks a refused password; the other refusals of the reset flow carry 1
            // and its successes 0, so a client can tell that the code is still good.
            return Results.Json(new ForgotPasswordAndCheckCodeData(string.Join(" ", problems.Select(p => p.Description)), false, 0, 2), statusCode: StatusCodes.Status400BadRequest);
        }

        // The code is spent only for a password that will be taken, so a refused password can be corrected.
        check = await codes.CheckAsync(account!.Id, MailCodePurpose.ResetPassword, body.Code!);
        // The answer can differ from the first check, for instance when the code expired or
        // another request spent it in between.
        if (check != CodeCheck.Accepted)
        {
            return ResetRefused(check);
        }

        // Only changes the object in memory. The security stamp update that follows saves the
        // account, and the new hash with it, so the order matters.
        account.PasswordHash = users.PasswordHasher.HashPassword(account, password);
        await users.UpdateSecurityStampAsync(account);
        // Wrong tries against the old password would otherwise still lock out the new one.
        await hour.ForgetAsync(WrongPasswords(account));
        return Results.Json(new ForgotPasswordAndCheckCodeData(ResetDone, true, 0, 0));
    }

    /// <summary>
    /// A wrong code, an unknown address and an empty code share the default text. Only
    /// TooManyTriesLately answers 429, since there a new code does not help and the user has to
    /// wait; the rest are 400.
    /// </summary>
    private static IResult ResetRefused(CodeCheck check) => Results.Json(
        new ForgotPasswordAndCheckCodeData(
            check switch
            {
                CodeCheck.Expired => "Doğrulama kodunun süresi doldu. Lütfen yeni bir kod isteyiniz.",
                CodeCheck.TooManyTries => "Çok fazla hatalı deneme yapıldı. Lütfen yeni bir kod isteyiniz.",
                CodeCheck.TooManyTriesLately => "Çok fazla hatalı deneme yapıldı. Lütfen daha sonra yeniden deneyiniz.",
                _ => "Doğrulama kodu geçersiz.",
            },
            false,
            0,
            1),
        statusCode: check == CodeCheck.TooManyTriesLately ? StatusCodes.Status429TooManyRequests : StatusCodes.Status400BadRequest);

    /// <summary>
    /// Login and CheckCode must build the same key, or a reset would not clear the tries that login
    /// counted. Using the id keeps one count however the name was typed.
    /// </summary>
    private static string WrongPasswords(Account account) => "login:" + account.Id;

    /// <summary>
    /// A missing header reads as an empty string, fails to parse and so does not match. The
    /// comparison is numeric: for a setting of 7, both "7" and "07" match.
    /// </summary>
    private static bool AppNameMatches(HttpRequest request, ServerSettings settings) =>
        int.TryParse(request.Headers["AppName"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var appName) && appName == settings.AppName;

    private static IResult Fail(string data, string message) =>
        Results.Json(new RegisterFailData(data, false, message), statusCode: StatusCodes.Status400BadRequest);
}
