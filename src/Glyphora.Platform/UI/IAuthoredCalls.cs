namespace Glyphora.Platform.UI;

/// <summary>A UI event with calls authored in a scene, whatever value it carries.</summary>
internal interface IAuthoredCalls
{
    List<PersistentCall> Persistent { get; }

    /// <summary>The type of the value the event passes to its listeners, or null for none.</summary>
    Type? ValueType { get; }

    /// <summary>Listeners added at run time, which a scene document cannot hold.</summary>
    int ListenerCount { get; }
}
