/*
 * Pins down the command line's error messages, its log level and frame options, and the list of
 * scene names. The parser returns null and a reason for bad input, or a command and a null error
 * for good input, and the tests check both halves.
 */
using Glyphora.Desktop;
using Glyphora.Desktop.TestScenes;
using Glyphora.Platform.Hosting;

namespace Glyphora.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--colour red", "'--colour' is not an option this game knows")]
    [InlineData("--bogus --frames 5", "'--bogus' is not an option this game knows")]
    [InlineData("--frames 5 --bogus", "'--bogus' is not an option this game knows")]
    [InlineData("--frames x", "'x' is not a value --frames takes")]
    [InlineData("--log-level loud", "'loud' is not a value --log-level takes")]
    [InlineData("--scene", "--scene needs a value")]
    public void AWrongArgumentIsNamedAlone(string arguments, string error)
    {
        // Splitting "--scene" gives a single argument, which is the missing value case. The whole
        // message is compared, so in "--bogus --frames 5" only '--bogus' may be named.
        Assert.Null(CommandLine.Parse(arguments.Split(' '), out var reason));
        Assert.Equal(error, reason);
    }

    [Fact]
    public void TheDebugLevelIsAnOption()
    {
        var command = CommandLine.Parse(["--log-level", "debug", "--frames", "5"], out var error);

        Assert.Null(error);
        Assert.Equal((Platform.Logging.LogLevel.Debug, 5), (command!.LogLevel, command.Window.MaxFrames));
    }

    [Fact]
    public void TheSceneNamesTheGameChecksAreTheScenesItAdds()
    {
        using var host = new HeadlessHost();

        SampleScenes.Add(host.Engine, videoPath: null);

        // The comparison covers order as well, so a scene added to one list must be added at the
        // same place in the other.
        Assert.Equal(SampleScenes.Names, host.Engine.Scenes.BuildList);
    }
}
