using Glyphora.Platform.Content;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Video;
using Glyphora.Session;

namespace Glyphora.Tests;

/// <summary>
/// A game run for session tests: a headless host (kept data folder, so a second run is a restart), the session
/// controller and the result recorder on a kept object, and the back end's address pointing at a fake back end.
/// </summary>
public sealed class SessionFixture : IDisposable
{
    public const string Words = """
        {"tr":[{"id":"w1","value":"arı","speechFileName":"w1.mp3"},{"id":"w2","value":null,"speechFileName":"w2.mp3"},
               {"id":"w2","value":"ılık","speechFileName":"w2b.mp3"},{"id":"w3","value":"iğne","speechFileName":"w3.wav"}],
         "en":[{"ID":"w1","VALUE":"bee","SpeechFileName":"w1.mp3"}]}
        """;

    public SessionFixture(FakeBackEnd? backEnd = null, string? dataFolder = null, string words = Words, IVideoBackend? video = null)
    {
        GameSettings.Reset();
        FlutterCommunication.metaData = null;
        Host = new HeadlessHost(dataFolder: dataFolder, video: video);
        GameSettings.apiUrl = backEnd?.BaseUrl ?? "http://127.0.0.1:9";
        Controller = GlyphoraGame.Install(Host.Engine, new TextAsset { Name = "words/words.json", Text = words });
        Recorder = LevelTransactionManager.Instance!;
    }

    public HeadlessHost Host { get; }

    public APIController Controller { get; }

    public LevelTransactionManager Recorder { get; }

    /// <summary>Starts a session and runs until its load has ended.</summary>
    public void Start(string profile = "p-1", string token = "t-1", string islogin = "withlogin")
    {
        Controller.ReadyGame(profile, token, islogin);
        Host.RunUntil(() => Controller.isStart, 10, "the progress load ended");
    }

    /// <summary>Sets what the network check answers, whatever this machine's network.</summary>
    public void Online(bool reachable) => Host.NetworkReachable = reachable;

    /// <summary>Runs frames until no web request is in flight and routines waiting a frame have moved on.</summary>
    public void Settle()
    {
        Host.RunUntil(() => Host.Engine.Web.InFlight == 0, 10, "the web requests ended");
        Host.Step(3);
        Host.RunUntil(() => Host.Engine.Web.InFlight == 0, 10, "the web requests ended");
    }

    /// <summary>Runs frames until the back end has seen <paramref name="count"/> requests to a path containing <paramref name="pathPart"/>.</summary>
    public void RunUntilRequests(FakeBackEnd backEnd, string pathPart, int count) =>
        Host.RunUntil(() => backEnd.To(pathPart).Count >= count, 10, $"{count} requests to {pathPart}");

    public void Dispose()
    {
        Host.Dispose();
        GameSettings.Reset();
    }
}
