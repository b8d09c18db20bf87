namespace Glyphora.Platform.Timing;

/// <summary>
/// The frame's clock. Game time follows <see cref="TimeScale"/>; real time does not.
/// Times are seconds; the host advances the clock once per frame, never on a read.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float deltaTime;
    private double fixedAccumulator;

    /// <summary>Seconds of game time between fixed steps.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the game clock accepts, so a stall does not become a leap (or a burst of fixed steps).</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier from real to game time; 0 pauses game time, fixed steps and game-time tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start, as of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Clamped real seconds since start, as of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, unclamped: what a wall clock would show.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds at the current (or last) fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realSeconds)
    {
        realSeconds = double.IsFinite(realSeconds) ? Math.Max(0.0, realSeconds) : 0.0;
        FrameCount++;
        RealTime += realSeconds;
        UnscaledDeltaTime = (float)Math.Min(realSeconds, MaxDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        deltaTime = UnscaledDeltaTime * timeScale;
        Time += deltaTime;
        fixedAccumulator += deltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulated game time, if a whole one is there.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s frames at one step each despite rounding.
        if (FixedDeltaTime <= 0f || fixedAccumulator < FixedDeltaTime - 1e-7)
        {
            return false;
        }

        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
