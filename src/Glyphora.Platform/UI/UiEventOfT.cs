namespace Glyphora.Platform.UI;

/// <summary>Listeners of a UI event that carries a value (a field's text, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : IAuthoredCalls
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    /// <summary>The calls authored in the scene document; see <see cref="PersistentCall"/>.</summary>
    public List<PersistentCall> Persistent { get; } = [];

    Type? IAuthoredCalls.ValueType => typeof(T);

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, Action<Exception> onError)
    {
        foreach (var call in Persistent.ToArray())
        {
            try
            {
                call.Invoke(typeof(T), value);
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
                listener(value);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
