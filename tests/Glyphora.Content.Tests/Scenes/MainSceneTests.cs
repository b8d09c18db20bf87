/*
 * Loads the built start scene into a headless game with no network and checks what a first-time
 * player would get. The built words, the content source and the scene document are registered with
 * the engine first, then the scene is loaded and run until the menu is ready. Only then are the
 * log, the alert's look, the introduction's pictures and text, the sounds and a font examined, so
 * a reference lost between builder and game shows up as a failed assertion.
 */
using Glyphora.Accounts;
using Glyphora.Analytics;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Tests.Scenes;

/// <summary>The start scene's document as the builder writes it, read back by the game with the built base content.</summary>
[Collection(GameRuns.Name)]
public sealed class MainSceneTests(BuiltContent built) : IClassFixture<BuiltContent>
{
    [Fact]
    public void TheStartSceneLoadsWithItsPicturesSoundsAndAlertLooksAndStartsAGuest()
    {
        using var host = new HeadlessHost { NetworkReachable = false };
        var words = new TextAsset { Name = "words/words.json", Text = File.ReadAllText(built.PathOf("base/words/words.json")) };
        var session = GlyphoraGame.Install(host.Engine, words);
        new GameObject(nameof(AttributionTracker), host.Engine.Scenes.KeptScene).AddComponent<AttributionTracker>();
        var source = new DirectoryContentSource(built.PathOf("base"));
        host.Engine.Assets.Base = source;
        // The scene is loaded by name below, so its document has to be in the build list before
        // LoadScene.
        host.Engine.Scenes.AddDocumentToBuildList("1MainScene", source, "scenes/1MainScene.scene.json");
        host.LoadScene("1MainScene");
        // The property pattern is also false while coverPanel is null, so the wait ends only once
        // the panel exists and is hidden. Settings is looked up only after isStart is true.
        host.RunUntil(() => session.isStart && host.Engine.Scenes.FindFirstObjectOfType<Settings>()!.coverPanel is { ActiveSelf: false }, 20, "the menu was ready");

        // With the network off, the message about unreachable services is the one warning let
        // through; a warning about a missing asset, say, fails here.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning && !e.Text.StartsWith("The services cannot be reached", StringComparison.Ordinal));
        var alert = host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>()!;
        Assert.Equal("İnternet bağlantınızı kontrol edip uygulamayı yeniden başlatınız.", alert.messageTxt!.Text);
        Assert.Equal(new Color(0.93f, 0.3f, 0.32f), alert.GetComponent<Image>()!.Material!.Color);
        Assert.Equal(new Color(0.22f, 0.72f, 0.36f), alert.greenColor!.Color);

        // Inactive objects are included so that the introduction is found whether or not it is
        // showing.
        var intro = host.Engine.Scenes.FindFirstObjectOfType<IntroductionAnimation>(includeInactive: true)!;
        Assert.All(intro.characters, c => Assert.NotNull(c.GetComponent<Image>()!.Sprite));
        Assert.Equal("Hadi, maceraya başlayalım! İlk harfimiz seni bekliyor.", session.GetWordById(IntroductionAnimation.FinalLine));
        // A minimum length shows that the sound resolved to real audio, not merely that its name
        // is known.
        Assert.True(SoundManagerCMOS.LengthOf(IntroductionAnimation.Soundtrack) > 5f);
        Assert.True(SoundManagerCMOS.LengthOf(Settings.WelcomeSound) > 0.5f);
        Assert.NotNull(host.Engine.Scenes.FindFirstObjectOfType<LoginAndRegister>()!.mailInputField_l!.TextComponent!.Font);
    }
}
