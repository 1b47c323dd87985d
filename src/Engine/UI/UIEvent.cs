using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Logging;

namespace Engine.UI;

/// <summary>An event without arguments: authored calls (set by content, copied with templates) and listeners added by code.</summary>
/// <remarks>Invoking runs the authored calls in order, then the listeners in the order they were added. A listener that throws is logged and the rest still run.</remarks>
public class UIEvent
{
    [Authored] private List<UIEventCall> _calls = new();

    // Listeners added by code live beside the event, so a cloned event starts without them.
    private static readonly ConditionalWeakTable<UIEvent, List<Action>> Listeners = new();

    private List<Action> OwnListeners => Listeners.GetValue(this, static _ => new List<Action>());

    /// <summary>Number of authored calls.</summary>
    public int PersistentCallCount => _calls.Count;

    public int ListenerCount => Listeners.TryGetValue(this, out var list) ? list.Count : 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        OwnListeners.Add(listener);
    }

    public void RemoveListener(Action listener) => OwnListeners.Remove(listener);

    public void RemoveAllListeners() => OwnListeners.Clear();

    /// <summary>Adds an authored call, as content would.</summary>
    public void AddPersistentCall(UIEventCall call) => _calls.Add(call);

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i].Invoke(null, null);
        if (!Listeners.TryGetValue(this, out var own) || own.Count == 0) return;
        Action[] listeners = own.ToArray(); // listeners may add or remove listeners
        foreach (Action listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Error($"[UIEvent] listener threw: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
