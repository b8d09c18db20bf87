namespace Glyphora.Platform.Desktop.Input;

/// <summary>
/// The primary button's presses and releases in the order the window system sent them, handed out one frame at a time
/// so that none is lost and none is reordered. A press with its release behind it is one frame's tap (pressed and
/// released, up again); a release always ends its frame, so a press that follows it lands on the next frame.
/// </summary>
internal sealed class PointerEdges
{
    private readonly Queue<bool> edges = new();

    /// <summary>Whether the button is down after the edges handed out so far.</summary>
    public bool Down { get; private set; }

    /// <summary>Keeps one edge; true is a press.</summary>
    public void Add(bool press) => edges.Enqueue(press);

    /// <summary>This frame's share of the edges.</summary>
    public (bool Pressed, bool Released) TakeFrame()
    {
        var pressed = false;
        var released = false;
        while (!released && edges.TryDequeue(out var press))
        {
            // A repeat of the state the button is already in says nothing new.
            if (press == Down)
            {
                continue;
            }

            Down = press;
            pressed |= press;
            released = !press;
        }

        return (pressed, released);
    }
}
