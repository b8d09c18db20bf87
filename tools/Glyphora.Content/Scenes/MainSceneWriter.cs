using System.Text;
using Glyphora.Builder.Building;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Output;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Builder.Scenes;

/// <summary>Writes "1MainScene" and the alert looks it names into the base content, from the built base content.</summary>
internal static class MainSceneWriter
{
    /// <summary>The files the step writes, relative to the build folder.</summary>
    public static string[] Outputs => [Layout.Scene(MainScene.Name), .. MainScene.Materials.Select(m => "base/" + m.Name)];

    public static void Write(string buildRoot)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "glyphora-scenes");
        var engine = new Engine(new DataFolders(scratch, scratch), new Log(new MemoryLogSink()), randomSeed: 1);
        GameTypes.Register(engine.Types);
        engine.Assets.Base = new DirectoryContentSource(Path.Combine(buildRoot, "base"));
        var content = new BuiltLevelContent(engine);
        foreach (var material in MainScene.Materials)
        {
            FileWrite.Atomic(Path.Combine(buildRoot, "base", material.Name), Encoding.UTF8.GetBytes(engine.Assets.WriteDataAsset(material)));
        }

        var document = SceneBuilder.Build(engine, MainScene.Name, s => MainScene.Build(s, content));
        FileWrite.Atomic(Path.Combine(buildRoot, Layout.Scene(MainScene.Name)), Encoding.UTF8.GetBytes(document));
    }
}
