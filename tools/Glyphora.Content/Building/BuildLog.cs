namespace Glyphora.Builder.Building;

/// <summary>The build's console: progress and notes as plain lines, warnings and errors also kept for the report.</summary>
public sealed class BuildLog(TextWriter output)
{
    private readonly Lock gate = new();
    private readonly List<string> warnings = [];
    private readonly List<string> errors = [];

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (gate)
            {
                return [.. warnings];
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (gate)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>True when progress can be redrawn in place (a terminal), false when lines go to a file or a test.</summary>
    public bool Interactive { get; init; }

    public void Info(string text) => Write(text);

    public void Warning(string text)
    {
        lock (gate)
        {
            warnings.Add(text);
        }

        Write("warning: " + text);
    }

    public void Error(string text)
    {
        lock (gate)
        {
            errors.Add(text);
        }

        Write("error: " + text);
    }

    /// <summary>Redraws the current progress line on a terminal; elsewhere nothing, the stage's summary line suffices.</summary>
    public void Progress(string text)
    {
        if (!Interactive)
        {
            return;
        }

        lock (gate)
        {
            output.Write("\r" + text.PadRight(60));
            output.Flush();
        }
    }

    private void Write(string line)
    {
        lock (gate)
        {
            output.WriteLine(Interactive ? "\r" + line.PadRight(60) : line);
            output.Flush();
        }
    }
}
