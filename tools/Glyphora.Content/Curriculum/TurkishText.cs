using System.Globalization;

namespace Glyphora.Builder.Curriculum;

/// <summary>Turkish casing: I and ı, İ and i are different letters, so every case change goes through tr-TR.</summary>
internal static class TurkishText
{
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("tr-TR");

    /// <summary>The 29 letters, small, in alphabet order.</summary>
    public const string Alphabet = "abcçdefgğhıijklmnoöprsştuüvyz";

    public static string Lower(string text) => text.ToLower(Culture);

    public static string Upper(string text) => text.ToUpper(Culture);
}
