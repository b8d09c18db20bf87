using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>The game's own scenes, in build-list order, read from the scene documents of the content build's base folder.</summary>
public static class BaseScenes
{
    public const string MainScene = "1MainScene";

    public static IReadOnlyList<string> Names { get; } = [MainScene, "LevelMap", "SmileScene"];

    /// <summary>Adds the scenes the base content holds to the build list, the missing ones named in one warning; true when the start scene is there.</summary>
    public static bool Add(Engine engine, string baseFolder, Log log)
    {
        var source = new DirectoryContentSource(baseFolder);
        var missing = new List<string>();
        foreach (var name in Names)
        {
            var document = Document(name);
            if (File.Exists(Path.Combine(baseFolder, document)))
            {
                engine.Scenes.AddDocumentToBuildList(name, source, document);
            }
            else
            {
                missing.Add($"'{name}'");
            }
        }

        if (missing.Count > 0)
        {
            log.Warning($"The content build has no scene {string.Join(", ", missing)} (in {Path.Combine(baseFolder, "scenes")}); "
                + "build the content (dotnet run -c Release --project tools/Glyphora.Content -- assets)");
        }

        return File.Exists(Path.Combine(baseFolder, Document(MainScene)));
    }

    private static string Document(string name) => $"scenes/{name}.scene.json";
}
