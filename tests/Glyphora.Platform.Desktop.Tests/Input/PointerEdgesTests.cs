using Glyphora.Platform.Desktop.Input;

namespace Glyphora.Platform.Desktop.Tests.Input;

public class PointerEdgesTests
{
    [Theory]
    // Edges the window system sent before each frame ('P' press, 'R' release; frames split by '|'), and what each frame sees.
    [InlineData("PR", "tap")] // a touchpad's tap-to-click: both before one frame
    [InlineData("P|||R", "press held held release")]
    [InlineData("PRPR|", "tap tap")] // a double tap between two frames loses neither
    [InlineData("P|RP|", "press release press")] // up and down again: the release ends its frame, the press comes next
    [InlineData("PRP|||R", "tap press held release")]
    [InlineData("PP|RR|", "press release none")] // repeats of the current state say nothing
    [InlineData("R||", "none none none")]
    public void EachFrameGetsItsShareInOrder(string sent, string seen)
    {
        var edges = new PointerEdges();
        var frames = new List<string>();
        foreach (var frame in sent.Split('|'))
        {
            foreach (var edge in frame)
            {
                edges.Add(edge == 'P');
            }

            var (pressed, released) = edges.TakeFrame();
            frames.Add((pressed, released, edges.Down) switch
            {
                (true, true, false) => "tap",
                (true, false, true) => "press",
                (false, true, false) => "release",
                (false, false, true) => "held",
                (false, false, false) => "none",
                var other => $"impossible {other}",
            });
        }

        Assert.Equal(seen, string.Join(' ', frames));
    }
}
