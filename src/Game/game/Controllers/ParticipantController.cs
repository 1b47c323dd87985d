/*
 * Turns normalized screen positions into paths for a character's line movers, and passes movement,
 * arm swing and facing on to that character. BeginInput clears the old paths and fixes two
 * offsets, each ContinuousInput uses them to append one weapon point and one spine point, and
 * StartMove sets the movers going; subclasses then call MoveOnLine step by step to advance. A
 * stroke must therefore open with BeginInput, or its points are shifted by the offsets of an
 * earlier one.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Utilities;

namespace Game;

/// <summary>
/// What the player and the enemies share: a stroke in normalized screen positions becomes a weapon path that starts at
/// the move origin and a spine path of the same shape that starts at the spine; the fighter faces its nearest opponent.
/// </summary>
public class ParticipantController : ControllerBase
{
    private static readonly Engine.Mathematics.Plane StrokePlane = new(new Vector3(0f, 0f, -1f), Vector3.Zero);

    [Authored] private Participant? _participant;
    [Authored] private float _movableMinHeight = 1f;
    [Authored] private float _enabledLookRotationByAxisMagThreshold = 0.1f;
    [Authored] private bool _enabledSwing;
    /// <summary>
    /// Multiplies time inside the sine, so a larger value swings faster: 1 gives a full cycle in 2
    /// seconds, 2 gives one in 1 second.
    /// </summary>
    [Authored] private float _autoSwingPeriod = 1f;
    [Authored] protected bool _isDebugInput;
    [Authored] private float _debugInputAxisY;
    [Authored] private float _debugInputAxisZ;

    private List<Participant> _targetParticipants = new();
    private Vector3 _moveOriginWhenBeginInput;
    private Vector3 _movePositionOffset;
    private Vector3 _spineToMoveOriginOffset;
    private float _currentSwingRate;

    public Participant? ControlParticipant => _participant;

    public Character? ControlCharacter => _participant?.Character;

    public bool IsDead => ControlCharacter?.IsDead ?? false;

    public IReadOnlyList<Participant> TargetParticipants => _targetParticipants;

    public float CurrentSwingRate => _currentSwingRate;

    /// <summary>A stroke began: its paths were cleared and started at the fighter.</summary>
    public event Action? OnBeganInput;

    /// <summary>The fighter set off along its stroke.</summary>
    public event Action? OnStartedMove;

    public override void Initialize()
    {
        if (_participant is null) throw new InvalidOperationException($"[ParticipantController.Initialize] {SceneObject.Path}: no participant");
        _participant.Initialize();
        // Call Initialize once per controller: a second call would subscribe the handler again,
        // while OnDestroy removes it a single time.
        _participant.OnReceivedDamage += OnReceivedDamageHandler;
    }

    /// <summary>
    /// Keeps the caller's list itself, so later changes to that list show up here.
    /// </summary>
    public void SetTargetParticipants(List<Participant> targetParticipants) => _targetParticipants = targetParticipants;

    /// <summary>Turns toward the nearest living target (the earlier one on a tie); an opponent level in x counts as to the right.</summary>
    /// <remarks>Dead targets score like a dead self, +infinity, so a fighter never turns its back on a living opponent for a corpse.</remarks>
    public void LookToTargetParticipant()
    {
        Character? self = ControlCharacter;
        if (self is null || _targetParticipants.Count == 0) return;
        Vector3 spine = self.SpinePosition;
        Participant? target = ListUtilities.MatchMin(_targetParticipants, p =>
            self.IsDead || p?.Character is null || p.Character.IsDead ? float.PositiveInfinity : Vector3.Distance(spine, p.Character.SpinePosition));
        if (target?.Character is not { } other) return;
        self.SetRootRotation(other.SpinePosition.X < spine.X ? -1f : 1f);
    }

    protected void Action(Vector3 axis)
    {
        Move(axis);
        float swing = _enabledSwing ? _currentSwingRate : 0f;
        // The x slot carries the swing, not axis.X; horizontal input acts through Move and
        // LookByAxis instead.
        ControlCharacter?.MoveIKTargets(new Vector3(swing, axis.Y, axis.Z));
        LookByAxis(axis);
    }

    protected void DebugAction()
    {
        float swing = _enabledSwing ? _currentSwingRate : 0f;
        ControlCharacter?.MoveIKTargets(new Vector3(swing, _debugInputAxisY, _debugInputAxisZ));
    }

    protected void MoveOnLine() => ControlCharacter?.MoveOnLine();

    protected void Move(Vector3 axis) => _participant?.Move(new Vector3(axis.X, axis.Y, 0f));

    protected Vector3 GetMoveOriginPosition() => ControlCharacter?.MoveOriginPosition ?? Vector3.Zero;

    protected void BeginInput(Vector3 normalizedInputPosition)
    {
        Character character = RequireCharacter();
        character.StopMoveAndClearLineMovers();
        Vector3 w = CalcInputWorldPosition(normalizedInputPosition);
        Vector3 o = GetMoveOriginPosition();
        _moveOriginWhenBeginInput = o;
        // Subtracting this offset makes the path start at the fighter wherever the press lands.
        // With a press at (2, 3, 0) and the origin at (1, 1.5, 0) it is (1, 1.5, 0); a later
        // pointer at (4, 3, 0) then gives the weapon point (3, 1.5, 0). Its z part keeps the path
        // at the origin's depth although the pointer is read on the plane z = 0.
        _movePositionOffset = w - o;
        Vector3 s = character.SpinePosition;
        character.AddPositionToSpineLineMover(s);
        _spineToMoveOriginOffset = _moveOriginWhenBeginInput - s;
        ContinuousInput(normalizedInputPosition);
        // Raised last, so listeners find the first points in place, and a press that throws raises
        // nothing.
        OnBeganInput?.Invoke();
    }

    protected void ContinuousInput(Vector3 normalizedInputPosition)
    {
        Character character = RequireCharacter();
        Vector3 w = CalcInputWorldPosition(normalizedInputPosition);
        // The lowest height a weapon point may have, scaled with the character. At 1 and scale 2,
        // a point at y = 0.4 is raised to 2. The spine point is derived from the raised point, so
        // both paths keep the same shape.
        float h = _movableMinHeight * character.Transform.LossyScale.X;
        var p = new Vector3(w.X - _movePositionOffset.X, MathF.Max(w.Y - _movePositionOffset.Y, h), w.Z - _movePositionOffset.Z);
        character.AddPositionToWeaponMover(p);
        character.AddPositionToSpineLineMover(p - _spineToMoveOriginOffset);
    }

    protected void EndInput(Vector3 normalizedInputPosition)
    {
        // The release position has to join the path before the movers start, or the stroke would
        // end at the previous sample.
        ContinuousInput(normalizedInputPosition);
        StartMove();
    }

    protected void EndInput() => StartMove();

    protected Vector3 GetInputScreenPosition(Vector3 worldPosition)
    {
        Camera camera = Camera.Main ?? throw new InvalidOperationException("[ParticipantController.GetInputScreenPosition] no main camera");
        return camera.WorldToScreenPoint(worldPosition);
    }

    protected virtual void OnReceivedDamageHandler(bool isMovingOtherCharacter)
    {
    }

    protected void StartMove()
    {
        ControlCharacter?.StartMoveLineMovers();
        LookToTargetParticipant();
        OnStartedMove?.Invoke();
    }

    protected override void FixedUpdate() => _currentSwingRate = MathF.Sin(MathF.PI * _autoSwingPeriod * GameTime.FixedTime);

    protected override void OnDestroy()
    {
        // Without this the participant's event would keep a reference to the destroyed controller
        // and go on calling it.
        if (_participant is not null) _participant.OnReceivedDamage -= OnReceivedDamageHandler;
    }

    /// <summary>
    /// Scales fractions to pixels, so (0.5, 0.5) on a 1920 by 1080 screen becomes (960, 540), and
    /// follows the camera ray to the stroke plane. With no main camera or no hit it throws rather
    /// than return a made-up point; callers that draw strokes catch that exception type and drop
    /// the stroke.
    /// </summary>
    private Vector3 CalcInputWorldPosition(Vector3 n)
    {
        Camera? camera = Camera.Main;
        if (camera is not null)
        {
            Ray ray = camera.ScreenPointToRay(new Vector3(n.X * Screen.Width, n.Y * Screen.Height, 0f));
            if (StrokePlane.Raycast(ray, out float distance)) return ray.GetPoint(distance);
        }
        throw new InvalidOperationException("[ParticipantController.CalcInputWorldPosition] invalid world position");
    }

    private void LookByAxis(Vector3 axis)
    {
        if (MathF.Abs(axis.X) >= _enabledLookRotationByAxisMagThreshold) ControlCharacter?.SetRootRotation(axis.X);
    }

    private Character RequireCharacter() =>
        ControlCharacter ?? throw new InvalidOperationException($"[ParticipantController] {SceneObject.Path}: no character");
}
