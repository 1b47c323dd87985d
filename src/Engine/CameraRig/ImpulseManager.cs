/*
 * Holds the shakes in progress and sums their displacement at a point. ImpulseSource adds through
 * Current, which creates the manager on demand, while ImpulseListener reads through TryGetCurrent,
 * so listening alone does not create one. Update prunes finished impulses so the list does not
 * keep growing.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.CameraRig;

/// <summary>The world's live impulses; listeners sum them. Created with the first impulse.</summary>
internal sealed class ImpulseManager : Behaviour
{
    private static ImpulseManager? _instance;

    private readonly List<Impulse> _impulses = new();

    /// <summary>
    /// An instance that is no longer alive, or sits in another scene than the current world's,
    /// counts as absent; Current then builds a new one and overwrites the static field.
    /// </summary>
    public static ImpulseManager? TryGetCurrent() =>
        World.HasCurrent && _instance.IsAlive() && _instance.SceneObject.Scene == World.Current.Scene ? _instance : null;

    public static ImpulseManager Current
    {
        get
        {
            if (TryGetCurrent() is { } existing) return existing;
            var obj = new SceneObject(nameof(ImpulseManager)) { KeepAcrossLoads = true };
            _instance = obj.AddComponent<ImpulseManager>();
            return _instance;
        }
    }

    /// <summary>Impulses that have not yet died out.</summary>
    public int ActiveCount
    {
        get
        {
            Prune();
            return _impulses.Count;
        }
    }

    public void Add(in Impulse impulse) => _impulses.Add(impulse);

    public void Clear() => _impulses.Clear();

    /// <summary>The summed displacement of every live impulse felt at <paramref name="position"/>.</summary>
    public Vector3 Sample(Vector3 position)
    {
        Vector3 sum = Vector3.Zero;
        float gameTime = GameTime.Time;
        float realTime = GameTime.UnscaledTime;
        // Each impulse is timed on the clock its StartTime was taken from; one that is over but
        // not yet pruned adds zero.
        foreach (Impulse impulse in _impulses) sum += impulse.Sample(position, impulse.IgnoreTimeScale ? realTime : gameTime);
        return sum;
    }

    protected override void Update() => Prune();

    private void Prune()
    {
        float gameTime = GameTime.Time;
        float realTime = GameTime.UnscaledTime;
        int write = 0;
        // Compacts in place and keeps the order: if only the second and fourth of four impulses
        // are live, they move to slots 0 and 1 and the last two slots are removed.
        for (int read = 0; read < _impulses.Count; read++)
        {
            Impulse impulse = _impulses[read];
            if (!impulse.IsOver(impulse.IgnoreTimeScale ? realTime : gameTime)) _impulses[write++] = impulse;
        }
        _impulses.RemoveRange(write, _impulses.Count - write);
    }
}
