using Engine.Scene;
using Engine.Time;

namespace Engine.Tweening;

/// <summary>Advances the world's tweens once per frame, in its Update; created on the first tween.</summary>
internal sealed class TweenRunner : Behaviour
{
    private static TweenRunner? _instance;

    private readonly List<Tween> _tweens = new();

    public static TweenRunner Current
    {
        get
        {
            if (_instance.IsAlive() && _instance.SceneObject.Scene == World.Current.Scene && _instance.IsActiveAndEnabled) return _instance;
            var obj = new SceneObject(nameof(TweenRunner)) { KeepAcrossLoads = true };
            _instance = obj.AddComponent<TweenRunner>();
            return _instance;
        }
    }

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count;

    public void Add(Tween tween) => _tweens.Add(tween);

    protected override void Update()
    {
        float scaled = GameTime.DeltaTime;
        float unscaled = GameTime.UnscaledDeltaTime;
        // Tweens added by completion callbacks wait for the next frame.
        int frame = GameTime.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(scaled, unscaled, frame);
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
