using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>What the celebrations and galleries read: the last completed letter, as the level controller stored it.</summary>
internal static class Celebration
{
    public const string LastThemeKey = "LastTheme";
    public const string LastThemeLetterKey = "LastThemeLetter";
    public const string CertificateKey = "sertifika";

    public static APIController? Session => APIController.Instance is { IsDestroyed: false } session ? session : null;

    public static int Records => Session?.gameData.levels?.Count ?? 0;

    /// <summary>The profile's stored value under <paramref name="key"/>, or <paramref name="absent"/>.</summary>
    public static int Read(Engine engine, string key, int absent)
    {
        var full = (Session?.metaData.profileId ?? "") + key;
        return engine.Preferences.HasKey(full) ? engine.Preferences.GetInt(full) : absent;
    }
}
