using Glyphora.Builder.Curriculum;
using Glyphora.Platform.Content;
using Glyphora.Platform.Hosting;
using Glyphora.Session;

namespace Glyphora.Builder.Tests;

/// <summary>
/// One build of the letters İ and I (the dotted and the dotless i) into a temporary folder, shared by a test class,
/// with the game's session controller reading the words file that build made.
/// </summary>
public sealed class BuiltContent : IDisposable
{
    public static readonly string[] Letters = ["i", "ı"];

    private readonly Lazy<(HeadlessHost Host, APIController Controller)> game;

    public BuiltContent()
    {
        Root = Repository.TemporaryFolder();
        Options = Repository.OptionsInto(Root, Letters);
        Output = new StringWriter();
        Report = ContentBuilder.Run(Options, Output);
        Plan = ContentBuilder.Plans(Options).Plan;
        game = new Lazy<(HeadlessHost, APIController)>(StartGame);
    }

    public string Root { get; }

    public BuildOptions Options { get; }

    public StringWriter Output { get; }

    public BuildReport Report { get; }

    internal ContentPlan Plan { get; }

    /// <summary>The game's session controller with the built words file as its words file.</summary>
    public APIController Controller => game.Value.Controller;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        if (game.IsValueCreated)
        {
            game.Value.Host.Dispose();
        }

        Directory.Delete(Root, recursive: true);
    }

    private (HeadlessHost, APIController) StartGame()
    {
        var host = new HeadlessHost();
        var controller = GlyphoraGame.Install(host.Engine, new TextAsset { Name = "words/words.json", Text = File.ReadAllText(PathOf("base/words/words.json")) });
        return (host, controller);
    }
}
