namespace Glyphora.Platform.Core;

public enum SceneState
{
    /// <summary>Being built: objects exist but no hook has run.</summary>
    Loading,

    /// <summary>Loaded: its objects get their hooks and frames.</summary>
    Running,

    /// <summary>Unloaded: its objects are destroyed.</summary>
    Unloaded,
}
