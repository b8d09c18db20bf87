using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Platform.Hosting;

/// <summary>
/// Runs one frame of an engine. The order is fixed and other code relies on it:
/// audio channels that reached their end; input (with the keyboard focus's taps); finished web requests; host-app messages; screen-space canvas sizes; fixed steps (FixedUpdate, then bodies move and trigger contacts are sent);
/// pointer events; Start; Update; routines; tweens; LateUpdate; destruction; package opens; a built scene swapped in;
/// preference save;
/// the draw list; then a pending scene built.
/// Hosts call <see cref="RunFrame"/> once per frame with the real time that passed, after setting the screen size; a
/// host that presents its frames calls <see cref="Advance"/>, presents the draw list, then <see cref="BuildPendingScene"/>.
/// </summary>
public sealed class FrameLoop(Engine engine)
{
    public Engine Engine { get; } = engine;

    public void RunFrame(double realSeconds, InputSnapshot input)
    {
        Advance(realSeconds, input);
        BuildPendingScene();
    }

    /// <summary>The frame up to its draw list.</summary>
    public void Advance(double realSeconds, InputSnapshot input)
    {
        var time = Engine.Time;
        var lifecycle = Engine.Lifecycle;

        time.BeginFrame(realSeconds);
        Engine.Audio.Update(); // stops clips whose length has passed on the real clock, then ticks the device
        Engine.Input.BeginFrame(Engine.Focus.Filter(input)); // the focused control's keyboard tap stands in for the pointer
        Engine.Web.Update(); // web requests that finished since the last frame are handed over here, before any game code sees them
        Engine.Device.DeliverHostMessages(Engine.Scenes);
        Engine.Canvases.FitToScreen(Engine.Screen.Size);

        while (time.TryBeginFixedStep())
        {
            lifecycle.RunFixedUpdate();
            Engine.Physics.Step(time.FixedDeltaTime);
            time.EndFixedStep();
        }

        Engine.Events.Process(Engine.Input);
        lifecycle.RunStarts();
        lifecycle.RunUpdate();
        Engine.Routines.Step();
        Engine.Tweens.Step();
        lifecycle.RunLateUpdate();
        lifecycle.FlushDestroyed();
        Engine.Packages.Step(); // package opens advance by a bounded amount, before the scene loads that may read them
        Engine.Scenes.ActivateBuiltLoad();
        Engine.Preferences.Save();
        Engine.Drawing.Build();
    }

    /// <summary>
    /// The frame's end: a pending scene is built (it shows from the next frame), after the draw list, so a host may
    /// present the frame first; the first frame does not wait for the first scene's build.
    /// </summary>
    public void BuildPendingScene() => Engine.Scenes.BuildPendingLoad();

    /// <summary>Ends the run: web requests in flight are cancelled, every object is destroyed (OnDisable, OnDestroy) and the preferences are written.</summary>
    public void Shutdown()
    {
        Engine.Web.CancelAll();
        Engine.Tweens.KillAll();
        Engine.Scenes.UnloadAll();
        Engine.Lifecycle.FlushDestroyed();
        Engine.Preferences.Save();
    }
}
