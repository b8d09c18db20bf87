using Glyphora.Level;

namespace Glyphora.Content;

/// <summary>An authoring record that gathers level data and the letter videos they name; the game never reads it.</summary>
public sealed class SetVideosScript
{
    public List<LevelDataScriptable> levelDatas = [];
    public List<LevelDataScriptable> selected = [];
    public List<string> videos = [];
}
