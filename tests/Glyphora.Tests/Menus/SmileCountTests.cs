/*
 * Runs the smile scene from a scene document written to the session's data folder and follows it
 * by game time: the total counts up, rests for a while, then the level map opens. The level
 * records are set before the scene loads, and their smiles add up to 30 + 10 = 40.
 */
using Glyphora.Builder.Scenes;
using Glyphora.Platform.Content;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Menus;

public sealed class SmileCountTests : IDisposable
{
    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void TheSmileTotalCountsUpUnderConfettiThenTheMapOpens()
    {
        session.Start(islogin: "nonlogin");
        session.Controller.gameData.levels = [new Glyphora.Session.Level { smileAmount = 30 }, new Glyphora.Session.Level { smileAmount = 10 }];
        var engine = session.Host.Engine;
        var folder = Path.Combine(session.Host.DataFolder, "base");
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "SmileScene.scene.json"), SceneBuilder.Build(engine, SmileScene.Name, s => SmileScene.Build(s, new BlankContent())));
        engine.Scenes.AddDocumentToBuildList(SmileScene.Name, new DirectoryContentSource(folder), "scenes/SmileScene.scene.json");
        // An empty scene is enough as the target, since only its name is checked.
        engine.Scenes.AddToBuildList("LevelMap", _ => { });
        session.Host.LoadScene(SmileScene.Name);
        var count = engine.Scenes.FindObject("Canvas/Card/Smiles")!.GetComponent<Label>()!;

        session.Host.RunFor(1.0);
        // Halfway to 40 is 20, so the count must be near the middle after one second.
        Assert.InRange(int.Parse(count.Text, System.Globalization.CultureInfo.InvariantCulture), 15, 25);
        Assert.True(engine.Scenes.FindObject("Canvas/Confetti")!.ActiveSelf);
        session.Host.RunFor(1.2);
        Assert.Equal("40", count.Text);
        // The change of scene must fall between 4.8 and 5.2 seconds after loading.
        session.Host.RunFor(2.6);
        Assert.Equal(SmileScene.Name, engine.Scenes.ActiveScene.Name);
        session.Host.RunFor(0.4);
        Assert.Equal("LevelMap", engine.Scenes.ActiveScene.Name);
    }
}
