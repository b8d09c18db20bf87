namespace Glyphora.Platform.UI;

/// <summary>
/// Listeners of a UI event (a button's click), called in the order they were added. Listeners can be removed and
/// replaced; one that throws is logged by the caller and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; <paramref name="onError"/> hears about each one that throws.</summary>
    public void Invoke(Action<Exception> onError)
    {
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
