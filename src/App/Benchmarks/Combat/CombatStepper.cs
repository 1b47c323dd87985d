using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game;

namespace App.Benchmarks.Combat;

/// <summary>Steps the attacker and its standing target as their controllers would, and samples the attacker while a stroke runs.</summary>
public sealed class CombatStepper : Behaviour
{
    private readonly List<float> _angles = new();
    private Quaternion? _chased;
    private Participant? _attacker;
    private Participant? _target;
    private bool _measuring;

    /// <summary>The stroke being measured has run to its end.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Blade tip height over the attacker's spine when measuring began, and at the latest step.</summary>
    public float TipStart { get; private set; }

    public float TipEnd { get; private set; }

    /// <summary>Degrees between the shoulder and the target it chased, one per replayed step.</summary>
    public IReadOnlyList<float> Angles => _angles;

    public void Begin(Participant attacker, Participant target)
    {
        _attacker = attacker;
        _target = target;
    }

    public void StartMeasuring()
    {
        _measuring = true;
        Arrived = false;
        _angles.Clear();
        TipStart = TipEnd = TipHeight(_attacker!.Character!);
    }

    public void StopMeasuring() => _measuring = false;

    /// <summary>The blade tip's height over the spine, so the swing is read apart from the body's own travel.</summary>
    public static float TipHeight(Character c) => BladeTip(c).Y - c.SpinePosition.Y;

    /// <summary>The far end of the weapon's box from its grip, in world space.</summary>
    public static Vector3 BladeTip(Character c)
    {
        if (c.Weapons.Count == 0 || !c.Weapons[0].IsAlive()) return c.SpinePosition;
        WeaponBase weapon = c.Weapons[0];
        if (weapon.GetComponent<BoxCollider>() is not { } box) return weapon.Transform.Position;
        Vector3 half = box.Size * 0.5f;
        int axis = half.X >= half.Y && half.X >= half.Z ? 0 : half.Y >= half.Z ? 1 : 2;
        Vector3 along = axis == 0 ? new Vector3(half.X, 0f, 0f) : axis == 1 ? new Vector3(0f, half.Y, 0f) : new Vector3(0f, 0f, half.Z);
        Vector3 a = box.Center + along, b = box.Center - along;
        return weapon.Transform.TransformPoint(a.LengthSquared() >= b.LengthSquared() ? a : b);
    }

    protected override void FixedUpdate()
    {
        if (_attacker is null || _target is null) return;
        if (!_target.Character!.IsDead) Stand(_target);
        Character c = _attacker.Character!;
        // The body is read after the step that chased the target set before it.
        if (_measuring && _chased is { } chased && c.RightShoulderBody.IsAlive())
            _angles.Add(AngleBetween(c.RightShoulderFrame, chased));
        _chased = null;
        if (_measuring) TipEnd = TipHeight(c);
        if (!c.CanContinuousMove)
        {
            Stand(_attacker);
            if (_measuring && c.HasMovePosition) Arrived = c.IsArrived;
            return;
        }
        _attacker.MoveOnLine();
        if (_measuring) _chased = c.TargetShoulderRotation;
    }

    private static void Stand(Participant p)
    {
        p.Move(Vector3.Zero);
        p.MoveIKTargets(Vector3.Zero);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * VectorMath.Rad2Deg;
    }
}
