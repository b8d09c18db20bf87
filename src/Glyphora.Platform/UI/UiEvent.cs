namespace Glyphora.Platform.UI;

/// <summary>
/// Listeners of a UI event (a button's click): first the calls authored in the scene (<see cref="Persistent"/>),
/// then those added at run time, in the order they were added. Run-time listeners can be removed and replaced;
/// removing all of them leaves the authored calls. One that throws is reported and the rest still run.
/// </summary>
public sealed class UiEvent : IAuthoredCalls
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    /// <summary>The calls authored in the scene document.</summary>
    public List<PersistentCall> Persistent { get; } = [];

    Type? IAuthoredCalls.ValueType => null;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; <paramref name="onError"/> hears about each one that throws.</summary>
    public void Invoke(Action<Exception> onError)
    {
        foreach (var call in Persistent.ToArray())
        {
            try
            {
                call.Invoke(null, null);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }

        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
