using Engine;
using Engine.Scene;

namespace Utilities;

/// <summary>Base of scene components of which one instance is expected: finds or remembers it and refuses a second one.</summary>
/// <remarks>Subclasses that have their own Awake call <c>base.Awake()</c> first.</remarks>
public abstract class SingletonComponent<T> : Behaviour where T : Component
{
    private static T? _instance;

    /// <summary>The remembered instance; when there is none or it was destroyed, the first active T in the scene (or null).</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = World.HasCurrent ? World.Current.Scene.FindFirst<T>() : null;
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = World.Current.Scene.FindFirst<T>();
        // Checked after the search too: an earlier T that has not woken yet is found first, and this one is the second.
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            throw new InvalidOperationException("[SingletonComponent.Awake] exists singleton instance");
        }
    }
}
