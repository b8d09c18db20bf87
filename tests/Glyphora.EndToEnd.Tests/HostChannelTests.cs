/*
 * Checks the line protocol through which a host app sends messages to the game, at two levels. The
 * theories call HostChannel.TryParse on single lines, while the desktop test starts the whole game
 * with such lines on its standard input and judges it by exit code and printed output. A fresh
 * folder is made for each test instance and deleted in Dispose, and the game's data goes inside
 * it.
 */
using Glyphora.Desktop;

namespace Glyphora.EndToEnd.Tests;

public sealed class HostChannelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public HostChannelTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The object name runs to the last dot, so "Bundle.Manager.Load" splits into "Bundle.Manager"
    /// and "Load". One space is taken as the separator, so the second of two stays in the payload,
    /// and a missing payload is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("FlutterCommunication.GetUserDataFlutter {\"a\": 1}", "FlutterCommunication", "GetUserDataFlutter", "{\"a\": 1}")]
    [InlineData("Bundle.Manager.Load", "Bundle.Manager", "Load", "")]
    [InlineData("Quit.Now ", "Quit", "Now", "")]
    [InlineData("A.B  two spaces kept", "A", "B", " two spaces kept")]
    public void ALineNamesTheObjectTheMethodAndThePayload(string line, string objectName, string method, string payload)
    {
        Assert.True(HostChannel.TryParse(line, out var o, out var m, out var p));
        Assert.Equal((objectName, method, payload), (o, m, p));
    }

    [Theory]
    [InlineData("NoMethod {}")]
    [InlineData(".Method {}")]
    [InlineData("Object. {}")]
    [InlineData(" Object.Method {}")]
    public void ALineWithoutObjectAndMethodIsRefused(string line) => Assert.False(HostChannel.TryParse(line, out _, out _, out _));

    [DesktopFact]
    public void HostMessagesOnStandardInputReachTheSessionReceiver()
    {
        // The blank last line ends the third message with a newline. After the messages the input
        // is closed, which brings about the closing line asserted last.
        const string input = """
            FlutterCommunication.GetUserDataFlutter {"ProfileId":"p-1","Token":"t","LanguageType":0}
            garbage line
            FlutterCommunication.GetUserDataFlutter not json

            """;

        var run = DesktopRun.StartWithInput(Path.Combine(folder, "data"), input, "--host-channel", "--frames", "60");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Session data received from the host app", run.Output);
        Assert.Contains("Host channel: 'garbage line' is not 'ObjectName.Method payload'; ignored", run.Output);
        Assert.Contains("Session data from the host app cannot be read", run.Output);
        Assert.Contains("Host channel closed: standard input ended", run.Output);
    }
}
