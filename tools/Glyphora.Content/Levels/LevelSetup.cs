using Glyphora.Level;

namespace Glyphora.Builder.Levels;

/// <summary>
/// What the level skeleton needs besides the content: the level's data asset, the title on its top bar, the theme's
/// background picture, and on a letter's first level the typed line of the letter introduction.
/// </summary>
internal sealed record LevelSetup(LevelDataScriptable Data, string Title, string? Background = null, string? IntroductionLine = null)
{
    /// <summary>A letter's first level opens with its video and the letter introduction.</summary>
    public bool IsFirstLevel => IntroductionLine is not null;
}
