namespace Glyphora.Activities.Draw;

/// <summary>The checkpoint line of the main tracer and of the revealing tracer; the first one awake in the scene is <see cref="Instance"/>.</summary>
public sealed class Circlecol : CheckpointLine
{
    private static Circlecol? instance;

    static Circlecol() => SingleInstances.Add(() => instance = null);

    /// <summary>The first checkpoint line of the scene, remembered until its object is destroyed.</summary>
    public static Circlecol? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            instance = this;
        }
    }

    protected override void Start() => LayOut(collidersOff: false);
}
