/*
 * Puts Turkish text on the refusals that ASP.NET Core Identity raises for names, addresses and
 * passwords. Each override asks the base class for its error and passes it through With, which
 * keeps the code and swaps the description; an error not overridden here keeps the base class's
 * own text.
 */
using Microsoft.AspNetCore.Identity;

namespace Glyphora.Server.Accounts;

/// <summary>Identity's refusals in Turkish, the game's language; the codes ("DuplicateUserName", ...) stay Identity's own.</summary>
public sealed class TurkishIdentityErrors : IdentityErrorDescriber
{
    /// <summary>
    /// Same text as for a duplicate e-mail, because the user name of an account is its e-mail
    /// address.
    /// </summary>
    public override IdentityError DuplicateUserName(string userName) => With(base.DuplicateUserName(userName), "Bu e-posta adresi daha önce alındı.");

    public override IdentityError DuplicateEmail(string email) => With(base.DuplicateEmail(email), "Bu e-posta adresi daha önce alındı.");

    public override IdentityError InvalidEmail(string? email) => With(base.InvalidEmail(email), "E-posta adresi geçerli değil.");

    public override IdentityError InvalidUserName(string? userName) => With(base.InvalidUserName(userName), "E-posta adresi geçersiz karakterler içeriyor.");

    /// <summary>
    /// The length is the configured minimum, not that of the rejected password: 8 gives "en az 8
    /// karakter".
    /// </summary>
    public override IdentityError PasswordTooShort(int length) => With(base.PasswordTooShort(length), $"Şifre en az {length} karakter olmalıdır.");

    public override IdentityError PasswordRequiresUpper() => With(base.PasswordRequiresUpper(), "Şifre en az bir büyük harf içermelidir.");

    public override IdentityError PasswordRequiresLower() => With(base.PasswordRequiresLower(), "Şifre en az bir küçük harf içermelidir.");

    public override IdentityError PasswordRequiresDigit() => With(base.PasswordRequiresDigit(), "Şifre en az bir rakam içermelidir.");

    public override IdentityError PasswordRequiresNonAlphanumeric() => With(base.PasswordRequiresNonAlphanumeric(), "Şifre en az bir özel sembol içermelidir.");

    /// <summary>
    /// Copies the code unchanged, since clients receive the codes as data; only the base
    /// description is dropped.
    /// </summary>
    private static IdentityError With(IdentityError error, string description) => new() { Code = error.Code, Description = description };
}
