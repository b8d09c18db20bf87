namespace Glyphora.Server.Hosting;

/// <summary>The names of the per-address request limits; their sizes are settings.</summary>
public static class RateLimits
{
    public const string Codes = "codes";
    public const string Login = "login";
    public const string Refusal = "Çok fazla istek gönderildi. Lütfen bir dakika sonra yeniden deneyiniz.";

    /// <summary>The refusal of a code request when the address has been mailed the hour's codes of that kind.</summary>
    public const string MailedCodes = "Bu adrese kısa sürede çok fazla kod gönderildi. Lütfen daha sonra yeniden deneyiniz.";
}
