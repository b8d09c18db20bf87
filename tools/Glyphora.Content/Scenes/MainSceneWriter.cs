using System.Text;
using Glyphora.Builder.Building;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Output;

namespace Glyphora.Builder.Scenes;

/// <summary>Writes "1MainScene" and the alert looks it names into the base content, from the built base content.</summary>
internal static class MainSceneWriter
{
    /// <summary>The files the step writes, relative to the build folder.</summary>
    /// <summary>The map's letter slots as the grown-ups' corner lists them.</summary>
    public static List<GrownUps.CornerLetter> CornerLetters(MapPlan? map) =>
        [.. map?.Slots.Select(s => new GrownUps.CornerLetter { name = s.Name, pdfPrefix = s.PdfPrefix, firstLevel = s.First, lastLevel = s.Last }) ?? []];

    public static string[] Outputs => [Layout.Scene(MainScene.Name), .. MainScene.Materials.Select(m => "base/" + m.Name)];

    // The looks first: the scene names them, so they are read from the base content while it is built.
    public static void Write(string buildRoot, LevelFactory factory, IReadOnlyList<GrownUps.CornerLetter> letters)
    {
        foreach (var material in MainScene.Materials)
        {
            FileWrite.Atomic(Path.Combine(buildRoot, "base", material.Name), Encoding.UTF8.GetBytes(factory.DataAsset(material)));
        }

        FileWrite.Atomic(Path.Combine(buildRoot, Layout.Scene(MainScene.Name)), Encoding.UTF8.GetBytes(factory.Scene(MainScene.Name, (s, c) => MainScene.Build(s, c, letters))));
    }
}
