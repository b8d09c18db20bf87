using Glyphora.Platform.Core;

namespace Glyphora;

/// <summary>
/// A component of which one copy lives at a time: the first one awake becomes <see cref="Instance"/>, and a later
/// copy, while that one lives, removes its whole object in its Awake (or only itself, where
/// <see cref="CopyRemovesItsObject"/> says so). Controllers that live for the whole run keep their object across loads.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    static SingleInstance() => SingleInstances.Add(ResetInstance);

    /// <summary>The live copy, or null before one is awake and after it is destroyed.</summary>
    public static T? Instance { get; private set; }

    /// <summary>True while a copy is the instance and has not been destroyed.</summary>
    public static bool IsAlive => Instance is { IsDestroyed: false };

    /// <summary>True for controllers that live for the whole run rather than their scene.</summary>
    protected virtual bool KeptAcrossLoads => false;

    /// <summary>False where a later copy removes only itself and leaves the rest of its object.</summary>
    protected virtual bool CopyRemovesItsObject => true;

    private static void ResetInstance() => Instance = null;

    protected override void Awake() => Claim();

    /// <summary>Becomes the instance, or removes this copy when another is alive; true when this copy is the instance.</summary>
    protected bool Claim()
    {
        if (IsAlive && Instance != this)
        {
            if (CopyRemovesItsObject)
            {
                GameObject.Destroy();
            }
            else
            {
                Destroy();
            }

            return false;
        }

        Instance = (T)this;
        if (KeptAcrossLoads)
        {
            Engine.Scenes.KeepAcrossLoads(GameObject);
        }

        return true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
