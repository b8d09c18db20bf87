using System.Globalization;

namespace Glyphora.Level;

/// <summary>Levels are numbered 1 to <see cref="Last"/>; level n is the scene "Level n" in the package "android/level n".</summary>
public static class LevelNumbers
{
    public const int Last = 343;

    public const string ScenePrefix = "Level ";

    public static string SceneName(int level) => ScenePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the content host keeps level n's package, relative to its base address.</summary>
    public static string PackagePath(int level) => "android/level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number of a level scene's name ("Level 12" gives 12); null for any other name.</summary>
    public static int? FromSceneName(string scene) =>
        scene.StartsWith(ScenePrefix, StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(ScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
        && level is >= 1 and <= Last
        && SceneName(level) == scene
            ? level
            : null;
}
