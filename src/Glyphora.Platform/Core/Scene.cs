namespace Glyphora.Platform.Core;

/// <summary>A tree of objects loaded together. Objects in a scene that is still loading wake when it starts running.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name, int buildIndex, SceneState state)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        State = state;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for scenes from elsewhere.</summary>
    public int BuildIndex { get; }

    public SceneState State { get; internal set; }

    public bool IsRunning => State == SceneState.Running;

    /// <summary>The root objects in order; this order leads the update order.</summary>
    public IEnumerable<GameObject> RootObjects => RootTransforms.Select(t => t.GameObject);

    public int RootCount => RootTransforms.Count;

    internal List<Transform> RootTransforms { get; } = [];

    public override string ToString() => Name;
}
