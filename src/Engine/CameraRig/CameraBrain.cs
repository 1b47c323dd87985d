using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.CameraRig;

/// <summary>On the main camera: each physics step it updates the live virtual camera of highest priority and gives the camera its pose, lens and shake.</summary>
/// <remarks>
/// Among equal priorities the one enabled last wins. The shake comes from an <see cref="ImpulseListener"/> on the same
/// object. The camera moves on physics steps, like the bodies it frames, so the pose that strokes are projected
/// through is the same at any frame rate; with <see cref="IgnoreTimeScale"/> it damps on real time in LateUpdate.
/// </remarks>
public sealed class CameraBrain : Behaviour
{
    [Authored] private bool _ignoreTimeScale;

    private readonly List<VirtualCamera> _cameras = new();

    /// <summary>Virtual cameras damp on real time, every frame, instead of game time.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>The virtual camera in control, or null.</summary>
    public VirtualCamera? ActiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (VirtualCamera c in _cameras)
                if (c.IsActiveAndEnabled && (best is null || c.Priority >= best.Priority)) best = c;
            return best;
        }
    }

    internal void Register(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    protected override void FixedUpdate()
    {
        if (!_ignoreTimeScale) Apply(GameTime.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (_ignoreTimeScale) Apply(GameTime.UnscaledDeltaTime);
    }

    private void Apply(float deltaTime)
    {
        _cameras.RemoveAll(static c => c.IsDestroyed);
        Camera? camera = GetComponent<Camera>();
        VirtualCamera? active = ActiveCamera;
        if (active is not null)
        {
            float aspect = camera?.Aspect ?? 1f;
            active.UpdateState(deltaTime, aspect);
            System.Numerics.Vector3 shake = GetComponent<ImpulseListener>() is { IsActiveAndEnabled: true } listener ? listener.CurrentOffset() : default;
            Transform.SetPositionAndRotation(active.Transform.Position + shake, active.Transform.Rotation);
            if (camera is not null) camera.FieldOfView = active.FieldOfView;
        }
    }
}
