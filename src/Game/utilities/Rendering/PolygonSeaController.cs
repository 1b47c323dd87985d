/*
 * The sea follows its target in FixedUpdate, which also drives the fade timer. SetBaseColor moves
 * the current colour into the previous one, writes both to the renderer, and then either shows the
 * new colour at once or restarts the timer, whose events feed the rate that UpdateTransitionRate
 * writes. Shader writes go through one reused property block, which TryReadBlock refills from the
 * renderer before each change.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Utilities;

/// <summary>Keeps a sea surface under a moving target (along z only) and cross-fades the sea's base colour through its shader values.</summary>
public sealed class PolygonSeaController : Behaviour
{
    public const string TransitionRateProperty = "_TransitionRate";
    public const string BeforeBaseColorProperty = "_BeforeBaseColor";
    public const string BaseColorProperty = "_BaseColor";

    [Authored] private MeshRenderer? _seaRenderer;
    [Authored] private Transform? _offsetTarget;
    /// <summary>
    /// Read once, when the first SetBaseColor inside a scene creates the timer; later changes do
    /// not reach that timer.
    /// </summary>
    [Authored] private float _transitionDuration;
    private float _transitionRate;
    private Vector3 _initialPosition;
    private Vector3 _initialOffset;
    private Color _beforeBaseColor;
    private Color _currentBaseColor;
    private MaterialPropertyBlock? _materialPropertyBlock;
    private Timer? _transitionTimer;

    /// <summary>0 shows the previous base colour, 1 the current one.</summary>
    public float TransitionRate => _transitionRate;

    public Color BeforeBaseColor => _beforeBaseColor;

    public Color CurrentBaseColor => _currentBaseColor;

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        // Only the z part is used: a sea at z 10 and a target at z 4 give 6, so a target at z 50
        // puts the sea at 56.
        if (_offsetTarget.IsAlive()) _initialOffset = Transform.Position - _offsetTarget.Position;
        else Log.Warning($"[PolygonSeaController] {SceneObject.Path}: no offset target, the sea stays in place");
    }

    protected override void FixedUpdate()
    {
        // X and y are rewritten from the start position on each step, so moves made to them
        // elsewhere do not last.
        if (_offsetTarget.IsAlive())
            Transform.Position = new Vector3(_initialPosition.X, _initialPosition.Y, _offsetTarget.Position.Z + _initialOffset.Z);
        _transitionTimer?.ManualFixedUpdate();
    }

    /// <summary>Shows <paramref name="color"/>: at once the first time, afterwards by a cross-fade from the previous colour.</summary>
    public void SetBaseColor(Color color)
    {
        _materialPropertyBlock ??= new MaterialPropertyBlock();
        // Must run before the new colour is stored. The fade starts from the colour last
        // requested, even if that one was still fading in.
        _beforeBaseColor = _currentBaseColor;
        _currentBaseColor = color;
        if (TryReadBlock(out MeshRenderer? renderer))
        {
            _materialPropertyBlock.SetColor(BeforeBaseColorProperty, _beforeBaseColor);
            _materialPropertyBlock.SetColor(BaseColorProperty, _currentBaseColor);
            renderer.SetPropertyBlock(_materialPropertyBlock);
        }

        // A controller outside a running scene (a template being set up) only stores its colours.
        if (SceneObject.Scene is null) return;

        if (_transitionTimer is not null)
        {
            // Rate 0 is written before the start, so the previous colour shows until the timer
            // reports progress.
            _transitionRate = 0f;
            UpdateTransitionRate();
            _transitionTimer.Start();
            return;
        }
        // An existing timer marks that a colour was already shown in a scene. It is not started
        // here, so rate 1 shows the first colour directly.
        _transitionTimer = new Timer(_transitionDuration);
        _transitionTimer.OnUpdate += OnTransitionUpdateHandler;
        _transitionTimer.OnCompleted += OnTransitionCompletedHandler;
        _transitionRate = 1f;
        UpdateTransitionRate();
    }

    /// <summary>Writes the current transition rate into the sea renderer's shader values.</summary>
    public void UpdateTransitionRate()
    {
        _materialPropertyBlock ??= new MaterialPropertyBlock();
        if (!TryReadBlock(out MeshRenderer? renderer)) return;
        _materialPropertyBlock.SetFloat(TransitionRateProperty, _transitionRate);
        renderer.SetPropertyBlock(_materialPropertyBlock);
    }

    private void OnTransitionUpdateHandler(float progress)
    {
        _transitionRate = progress;
        UpdateTransitionRate();
    }

    private void OnTransitionCompletedHandler()
    {
        _transitionRate = 1f;
        UpdateTransitionRate();
    }

    private bool TryReadBlock([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MeshRenderer? renderer)
    {
        renderer = _seaRenderer;
        if (!renderer.IsAlive())
        {
            Log.Error($"[PolygonSeaController] {SceneObject.Path}: no sea renderer");
            return false;
        }
        // Reading first keeps the renderer's other shader values when the block is written back.
        // Callers must have created the block already.
        renderer.GetPropertyBlock(_materialPropertyBlock!);
        return true;
    }
}
