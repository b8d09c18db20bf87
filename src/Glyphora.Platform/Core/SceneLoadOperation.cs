using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Core;

/// <summary>
/// A scene load in progress. Progress is 0 when asked, 0.9 once the scene is built (on the frame it was asked),
/// and 1 when it has replaced the active scene (on the next frame).
/// </summary>
public sealed class SceneLoadOperation : IPendingOperation
{
    internal SceneLoadOperation(string sceneName, Action<Scene>? build, int buildIndex)
    {
        SceneName = sceneName;
        Build = build;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The loaded scene, once built.</summary>
    public Scene? Scene { get; internal set; }

    internal Action<Scene>? Build { get; }

    internal int BuildIndex { get; }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}
