using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>
/// A component of which one copy lives at a time: the first one awake becomes <see cref="Instance"/>, a later copy
/// removes itself in its Awake. By default the instance's object is kept across scene loads and a later copy takes its
/// whole object with it.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    /// <summary>The live copy, or null before one is awake and after it is destroyed.</summary>
    public static T? Instance { get; private set; }

    /// <summary>False for a copy that belongs to its scene: only the component is removed and nothing is kept.</summary>
    protected virtual bool KeptAcrossLoads => true;

    internal static void ResetInstance() => Instance = null;

    protected override void Awake() => Claim();

    /// <summary>Becomes the instance, or removes this copy when another is alive; true when this copy is the instance.</summary>
    protected bool Claim()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            if (KeptAcrossLoads)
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
