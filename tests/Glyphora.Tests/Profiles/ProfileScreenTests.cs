/*
 * Covers several children sharing one device: choosing a child, adding, renaming and removing
 * children, and keeping their data apart. Each test works on its own temporary data folder, in
 * which a child's files live under profiles/child-N. Tests with several children usually write
 * them with AddChildren first, then start the game through Run, whose controller exists once a
 * child is chosen. Two tests use MainSceneFixture instead and start the profile session
 * themselves. Several starts on the same folder show what survives from one to the next.
 */
using Glyphora.GrownUps;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Glyphora.Profiles;
using Glyphora.Session;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Profiles;

public sealed class ProfileScreenTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("glyphora-picker-").FullName;

    /// <summary>
    /// A test's hosts are disposed when its method returns, so they are gone before the folder is
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TwoChildrenPlayingInTurnKeepTheirOwnProgressAndResults()
    {
        AddChildren("Ada", "Ben");
        string adaId;
        // Each run is closed before the next begins, because GameSettings is static and Run resets
        // it at both ends. That is why Ada's id is copied out.
        using (var ada = new Run(root))
        {
            ada.Pick(1);
            adaId = GameSettings.deviceID;
            ada.Controller!.gameData.levels!.Add(new Glyphora.Session.Level());
            ada.Controller.SaveGame();
            ada.Result(level: 1);
        }

        using (var ben = new Run(root))
        {
            ben.Pick(2);
            Assert.NotEqual(adaId, GameSettings.deviceID);
            Assert.Equal(GameSettings.deviceID, ben.Controller!.metaData.profileId);
            // A new child begins with one level record and no results, so nothing of Ada's has
            // come across.
            Assert.Single(ben.Controller.gameData.levels!);
            Assert.Empty(ben.Controller.levelTransactionList);
            ben.Result(level: 7);
        }

        using var again = new Run(root);
        again.Pick(1);
        Assert.Equal(adaId, GameSettings.deviceID);
        // The two records are the one a child starts with and the one added and saved in Ada's
        // first run.
        Assert.Equal(2, again.Controller!.gameData.levels!.Count);
        Assert.Equal([1], again.Controller.levelTransactionList.Select(t => t.level));
        Assert.DoesNotContain(adaId, File.ReadAllText(Path.Combine(root, "profiles", "child-2", "prefs.json")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(root, "prefs.json")));
        Assert.Equal([1], History("child-1"));
        Assert.Equal([7], History("child-2"));
    }

    [Fact]
    public void TheCornerNamesThePlayingChildAndItsChildrenButtonOpensThePanel()
    {
        AddChildren("Ada", "Ben");
        using var game = new MainSceneFixture(dataFolder: root);
        var store = ProfileStore.Open(root, game.Host.Engine.Log);
        // The session is started by hand for the second child, before the start scene loads, so no
        // picker is involved.
        ProfileSession.Start(game.Host.Engine, store, store.Profiles[1]);
        game.StartGame();
        game.Host.Step(2);
        var corner = game.Find("Main Menu/Grown-ups Corner/Card").GetComponent<GrownUpsCorner>()!;
        corner.Refresh();
        Assert.Equal("Ben", corner.childNameText!.Text);

        corner.Children();
        game.Host.Step();
        Tap(game, "Profiles Panel/Cover/Card/Children/Child 2/Rename");
        // Nothing is deleted first: the typed text replaces the old name, otherwise the result
        // would be BenBeren.
        game.Host.TypeText("Beren");
        game.Host.Step();
        Tap(game, "Profiles Panel/Rename Dialog/Card/OK");
        Tap(game, "Profiles Panel/Cover/Card/Close");

        // Refresh is not called again, so the rename itself must update both the corner and the
        // name tag.
        Assert.Equal("Beren", corner.childNameText.Text);
        Assert.Equal("Beren", game.Find($"Main Menu/{ProfileSession.TagName}/Name").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void OneChildPlaysAtOnceWithoutThePicker()
    {
        using var run = new Run(root);

        // No frame has run yet: with a single child, Choose calls back at once, inside Run's
        // constructor.
        Assert.NotNull(run.Controller);
        Assert.DoesNotContain(ProfilePicker.SceneName, run.Host.Engine.Scenes.BuildList);
        run.Host.RunUntil(() => run.Controller.isStart, 10, "the progress load ended");
        Assert.Equal(GameSettings.deviceID, File.ReadAllText(Path.Combine(root, "profiles", "child-1", "device-id")));
    }

    [Fact]
    public void ThePlusButtonAddsAChildWithTheNameAsTypedAndRefusesAnEmptyOne()
    {
        AddChildren("Ada", "Ben");
        using var run = new Run(root);
        run.WaitForPicker();

        run.Tap("Canvas/Children/Add");
        // OK with no name leaves the dialog open and shows the problem line; the same dialog is
        // then used for the valid name.
        run.Tap("Canvas/Add Dialog/Card/OK");
        Assert.Equal("Bir ad yazınız", run.Text("Canvas/Add Dialog/Card/Problem"));

        run.Host.TypeText("../Zeynep 👧");
        run.Host.Step();
        run.Tap("Canvas/Add Dialog/Card/Picture mupi");
        run.Tap("Canvas/Add Dialog/Card/OK");

        Assert.False(run.Find("Canvas/Add Dialog").ActiveSelf);
        Assert.Equal("../Zeynep 👧", run.Text("Canvas/Children/Child 3/Name"));
        Assert.Equal(("child-3", "mupi"), (run.Store.Profiles[2].Id, run.Store.Profiles[2].Picture));
        // Folders are named by id and not by the typed name, so the "../" in it does not affect
        // where the data goes.
        Assert.Equal(["child-1", "child-2", "child-3"], Directory.GetDirectories(Path.Combine(root, "profiles")).Select(Path.GetFileName).Order());
        // Adding a child does not choose it, so no session has started.
        Assert.Null(run.Controller);
    }

    [Fact]
    public void RemovingAChildAsksTwiceAndRemovesThatChildOnly()
    {
        AddChildren("Ada", "Ben", "Cem");
        using var run = new Run(root);
        run.Pick(1);
        var ben = Path.Combine(root, "profiles", "child-2");
        Assert.NotNull(ProfilesPanel.Open(run.Host.Engine));
        run.Host.Step();

        // The child who is playing cannot be removed.
        Assert.False(run.Find("Profiles Panel/Cover/Card/Children/Child 1/Remove").GetComponent<Button>()!.Interactable);
        run.Tap("Profiles Panel/Cover/Card/Children/Child 2/Remove");
        Assert.Equal("Ben silinsin mi?", run.Text("Profiles Panel/Ask/Card/Line"));
        run.Tap("Profiles Panel/Ask/Card/No");
        Assert.False(run.Find("Profiles Panel/Ask").ActiveSelf);
        Assert.True(Directory.Exists(ben));

        // The first question was answered with No, so the removal starts again; the folder must
        // outlast the first Yes and go only after the second.
        run.Tap("Profiles Panel/Cover/Card/Children/Child 2/Remove");
        run.Tap("Profiles Panel/Ask/Card/Yes");
        Assert.True(run.Find("Profiles Panel/Ask Again").ActiveSelf);
        Assert.True(Directory.Exists(ben));
        run.Tap("Profiles Panel/Ask Again/Card/Yes");

        Assert.False(Directory.Exists(ben));
        // Rows are numbered by position, so Cem moves up to row 2 while keeping the id child-3.
        // The playing child's name carries a suffix.
        Assert.Equal(["Ada (oynuyor)", "Cem"], [run.Text("Profiles Panel/Cover/Card/Children/Child 1/Name"), run.Text("Profiles Panel/Cover/Card/Children/Child 2/Name")]);
        Assert.Equal(["child-1", "child-3"], ProfileStore.Open(root, run.Host.Engine.Log).Profiles.Select(p => p.Id));
        Assert.True(File.Exists(Path.Combine(root, "profiles", "child-1", "device-id")));
    }

    [Fact]
    public void ARenameKeepsTheNewNameAndTheChildsData()
    {
        AddChildren("Ada", "Ben");
        using var run = new Run(root);
        run.Pick(2);
        ProfilesPanel.Open(run.Host.Engine);
        run.Host.Step();

        run.Tap("Profiles Panel/Cover/Card/Children/Child 2/Rename");
        // One Backspace for each letter, with a frame between press and release so that each
        // counts as a separate stroke.
        for (var i = 0; i < "Ben".Length; i++)
        {
            run.Host.PressKey(Key.Backspace);
            run.Host.Step();
            run.Host.ReleaseKey(Key.Backspace);
        }

        run.Host.TypeText("a/b");
        run.Host.Step();
        run.Tap("Profiles Panel/Rename Dialog/Card/OK");

        Assert.Equal("a/b (oynuyor)", run.Text("Profiles Panel/Cover/Card/Children/Child 2/Name"));
        Assert.Equal("a/b", run.Host.Engine.Scenes.FindFirstObjectOfType<ProfileSession>()!.Current.Name);
        // The store is opened anew, so the name is read from disk and not from the running game.
        Assert.Equal("a/b", ProfileStore.Open(root, run.Host.Engine.Log).Profiles[1].Name);
        Assert.True(File.Exists(Path.Combine(root, "profiles", "child-2", "device-id")));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Ben")]
    public void TheMainMenuSaysWhoseGameItIsWhereTwoOrMoreChildrenPlay(int children, string? shown)
    {
        using var game = new MainSceneFixture(dataFolder: root);
        var store = ProfileStore.Open(root, game.Host.Engine.Log);
        if (children == 2)
        {
            store.Add("Ben", "rupi");
        }

        // The last profile is the one that plays: the child a new store already holds, or Ben
        // where he was added.
        ProfileSession.Start(game.Host.Engine, store, store.Profiles[^1]);
        game.StartGame();
        game.Host.Step(2);

        Assert.Equal(shown, game.Host.Engine.Scenes.FindObject($"Main Menu/{ProfileSession.TagName}/Name")?.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheChildrensPanelNeedsAChosenChild()
    {
        using var host = new HeadlessHost();

        // Without a started profile session, Open returns null and logs an error; it does not
        // throw.
        Assert.Null(ProfilesPanel.Open(host.Engine));
        Assert.True(host.Log.Contains(LogLevel.Error, "no child's session has started"));
    }

    private static void Tap(MainSceneFixture game, string path)
    {
        game.Host.Tap(game.Find(path));
        game.Host.Step(2);
    }

    private List<int> History(string child) =>
        [.. new ResultHistory(Path.Combine(root, "profiles", child), new Log(new MemoryLogSink())).Read().Records.Select(r => r.level)];

    /// <summary>
    /// A new store already holds one child, so the first name renames that one and the others are
    /// added, giving child-1, child-2 and so on in the order of the names.
    /// </summary>
    private void AddChildren(params string[] names)
    {
        var store = ProfileStore.Open(root, new Log(new MemoryLogSink()));
        store.Rename(store.Profiles[0], names[0]);
        foreach (var name in names.Skip(1))
        {
            store.Add(name, "rupi");
        }
    }

    // One start of the game on the data folder: the picker (or not), then a guest session of the child chosen.
    private sealed class Run : IDisposable
    {
        public Run(string root)
        {
            // Clears static settings left by an earlier run; it has to come before the service
            // address is set, or that would be lost.
            GameSettings.Reset();
            Host = new HeadlessHost(dataFolder: root);
            GameSettings.apiUrl = "http://127.0.0.1:9";
            Store = ProfileStore.Open(root, Host.Engine.Log);
            // The callback runs at once for a single child, otherwise after a tap in the picker.
            // It reads the device id only then, when it is the chosen child's.
            ProfilePicker.Choose(Host.Engine, Store, () =>
            {
                Controller = GlyphoraGame.Install(Host.Engine, new TextAsset { Name = "words/words.json", Text = SessionFixture.Words });
                Controller.ReadyGame(GameSettings.deviceID, GameSettings.deviceID, "nonlogin");
            });
        }

        public HeadlessHost Host { get; }

        public ProfileStore Store { get; }

        public APIController? Controller { get; private set; }

        // One frame more than its making, so that it is laid out where a child would tap it.
        public void WaitForPicker()
        {
            Host.RunUntil(() => Host.Engine.Scenes.FindObject("Canvas/Children/Child 1") is not null, 5, "the picker is shown");
            Host.Step();
        }

        /// <summary>
        /// Takes the row number, counted from 1. It needs at least two children, since otherwise no
        /// picker appears and the wait times out. It returns once the progress has loaded, so
        /// gameData can be used.
        /// </summary>
        public void Pick(int child)
        {
            WaitForPicker();
            Tap($"Canvas/Children/Child {child}");
            Host.RunUntil(() => Controller is { isStart: true }, 10, "the progress load ended");
        }

        /// <summary>
        /// Waits until the request has ended, then gives the game three frames to handle the
        /// outcome before the run may be closed.
        /// </summary>
        public void Result(int level)
        {
            LevelTransactionManager.Instance!.SendLevelTransaction(level, 60, 12, 5, 4, -1, -1, true, 1, 0, 1, hasWord: false);
            Host.RunUntil(() => Host.Engine.Web.InFlight == 0, 10, "the web requests ended");
            Host.Step(3);
        }

        public GameObject Find(string path) => Host.Engine.Scenes.FindObject(path) ?? throw new InvalidOperationException($"no {path}");

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        public void Tap(string path)
        {
            Host.Tap(Find(path));
            Host.Step(2);
        }

        public void Dispose()
        {
            Host.Dispose();
            GameSettings.Reset();
        }
    }
}
