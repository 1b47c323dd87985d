using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Logging;

namespace Engine.UI;

/// <summary>An event with one value: authored calls (given the value when their method takes one) and listeners added by code.</summary>
/// <remarks>Invoking runs the authored calls in order, then the listeners in the order they were added. A listener that throws is logged and the rest still run.</remarks>
public class UIEvent<T>
{
    [Authored] private List<UIEventCall> _calls = new();

    // Listeners added by code live beside the event, so a cloned event starts without them.
    private static readonly ConditionalWeakTable<UIEvent<T>, List<Action<T>>> Listeners = new();

    private List<Action<T>> OwnListeners => Listeners.GetValue(this, static _ => new List<Action<T>>());

    public int PersistentCallCount => _calls.Count;

    public int ListenerCount => Listeners.TryGetValue(this, out var list) ? list.Count : 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        OwnListeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => OwnListeners.Remove(listener);

    public void RemoveAllListeners() => OwnListeners.Clear();

    public void AddPersistentCall(UIEventCall call) => _calls.Add(call);

    public void Invoke(T value)
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i].Invoke(value, typeof(T));
        if (!Listeners.TryGetValue(this, out var own) || own.Count == 0) return;
        Action<T>[] listeners = own.ToArray(); // listeners may add or remove listeners
        foreach (Action<T> listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Error($"[UIEvent] listener threw: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
