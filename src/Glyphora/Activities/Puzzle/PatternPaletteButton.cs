using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// A palette button of a colouring activity: its click (<see cref="OnMouse"/>) picks <see cref="colorrCheck"/> on the
/// activity it serves, found when the button is created, and says the colour's name (<see cref="colorSound"/>), so a
/// child who cannot tell the shades apart still knows which colour is in hand.
/// </summary>
public abstract class PatternPaletteButton<TActivity> : Component
    where TActivity : PatternActivity
{
    public ColorCheck colorrCheck = new();

    /// <summary>The sound of the colour's name; none is said when empty.</summary>
    public string colorSound = "";

    protected TActivity? Activity { get; private set; }

    public virtual void OnMouse()
    {
        if (Activity is null)
        {
            Log.Warning($"The palette button '{GameObject.Path}' has no {typeof(TActivity).Name} in the scene; the colour is not picked");
        }
        else
        {
            Activity.CurrentColor(colorrCheck);
        }

        if (colorSound.Length > 0)
        {
            SoundManagerCMOS.Play(this, colorSound);
        }
    }

    protected override void Awake() => Activity = Engine.Scenes.FindFirstObjectOfType<TActivity>();
}
