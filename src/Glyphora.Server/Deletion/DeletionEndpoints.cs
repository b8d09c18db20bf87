/*
 * Lets a player delete an account in two requests: the first mails a confirmation code, the second
 * checks it and erases the data. CodeBook links the two, as codes are issued and checked there
 * under the account's id and the DeleteAccount purpose. Outcomes the game must read as failures
 * are sent as JSON whose message starts with "error: ", while malformed or refused requests get a
 * plain-text 400 or 429.
 */
using Glyphora.Server.Accounts;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Glyphora.Server.Mail;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Deletion;

/// <summary>
/// The account-deletion service under its own base path: a mailed code, then deletion with that code. The game reads
/// any reply containing "error" as "no such account" or "wrong code", so the other replies never contain the word.
/// </summary>
public static class DeletionEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServerSettings settings)
    {
        // Both routes share the base path and the rate-limit policy for codes, so a route added to
        // this group inherits them.
        var group = app.MapGroup(settings.DeletionBasePath + "/user").RequireRateLimiting(RateLimits.Codes);
        group.MapPost("/delete-register-code-voraduvazad/tr", RequestCode);
        group.MapPost("/delete-check-confirmation-code-voraduvazad/tr", Delete);
    }

    private static async Task<IResult> RequestCode([FromQuery(Name = "Email")] string? email, UserManager<Account> users, CodeBook codes, ServerSettings settings, IMailer mailer)
    {
        if (string.IsNullOrWhiteSpace(email))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "Email is missing.");
        }

        var account = await users.FindByEmailAsync(email.Trim());
        if (account is null)
        {
            return Results.Json(new DeleteAccountData("error: Kayıt bulunamadı", false, 0, 0));
        }

        // While an earlier code is still open, no new one is issued or mailed. The reply still
        // counts as a success and carries the seconds left: with 90 remaining, expiringDuration is
        // 90 rather than the full lifetime.
        var open = await codes.OpenSecondsAsync(account.Id, MailCodePurpose.DeleteAccount);
        if (open > 0)
        {
            return Results.Json(new DeleteAccountData("Doğrulama kodu zaten gönderildi. Lütfen e-postanızı kontrol ediniz.", true, open, 0));
        }

        // A refusal the game shows as a service error, so it never reads as "no such account".
        if (!await codes.MayMailAsync(account.Email!, MailCodePurpose.DeleteAccount))
        {
            return Reply.Text(StatusCodes.Status429TooManyRequests, RateLimits.MailedCodes);
        }

        // The same setting goes into the issued code and into the reply, so the duration the game
        // is told matches the one the code was issued with.
        var code = await codes.IssueAsync(account.Id, MailCodePurpose.DeleteAccount, settings.DeletionCodeSeconds);
        await mailer.SendCodeAsync(account.Email!, "Glyphora: hesap silme kodu", "Hesabınızı ve tüm ilerlemenizi silmek için bu kodu giriniz:", code);
        return Results.Json(new DeleteAccountData("Doğrulama kodu gönderildi.", true, settings.DeletionCodeSeconds, 0));
    }

    private static async Task<IResult> Delete(
        [FromQuery(Name = "Email")] string? email, [FromQuery(Name = "ConfirmationCode")] string? code, [FromQuery(Name = "DeleteCompletely")] string? completely,
        UserManager<Account> users, CodeBook codes, GlyphoraDb db)
    {
        // Deletion needs the explicit flag "1"; any other value, or none, is refused before the
        // code is checked.
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrWhiteSpace(code) || completely != "1")
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "Email, ConfirmationCode and DeleteCompletely=1 are required.");
        }

        var account = await users.FindByEmailAsync(email.Trim());
        // An unknown email becomes Missing and so gets the same "invalid code" reply as a wrong
        // code. Accepted therefore implies that the account was found, which the null-forgiving
        // operators below rely on.
        var check = account is null ? CodeCheck.Missing : await codes.CheckAsync(account.Id, MailCodePurpose.DeleteAccount, code.Trim());
        if (check != CodeCheck.Accepted)
        {
            var reason = check switch
            {
                CodeCheck.TooManyTries => "too many wrong tries",
                CodeCheck.TooManyTriesLately => "too many wrong tries lately",
                _ => "invalid code",
            };
            return Results.Json(new DeleteAccountData("error: " + reason, false, 0, 0));
        }

        // Progress and results go with the account; word answers follow their level results.
        await using var transaction = await db.Database.BeginTransactionAsync();
        // ExecuteDeleteAsync sends its SQL at once instead of waiting for SaveChangesAsync, so the
        // explicit transaction is what joins these deletes to the removal of the account. If a
        // later step throws, disposing the uncommitted transaction rolls everything back.
        await db.Progress.Where(p => p.ProfileId == account!.Id).ExecuteDeleteAsync();
        await db.LevelResults.Where(r => r.ProfileId == account!.Id).ExecuteDeleteAsync();
        // Only marks the account for removal; the row is deleted by SaveChangesAsync, inside the
        // same transaction.
        db.Users.Remove(account!);
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
        return Results.Json(new DeleteAccountData("Hesabınız silindi.", true, 0, 0));
    }
}
