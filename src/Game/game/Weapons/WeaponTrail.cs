using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game;

/// <summary>A ribbon behind a weapon's blade while its fighter runs a stroke, so the swing reads as one sweep.</summary>
/// <remarks>
/// It sits most of the way from the grip to the tip, on the weapon's longest axis, and a little narrower than half the blade.
/// It emits only while the stroke runs and the weapon can still hit; what it left fades on game time.
/// </remarks>
public sealed class WeaponTrail : Behaviour
{
    private const float AlongBlade = 0.75f;
    private const float Lifetime = 0.25f;
    private static readonly Color Head = new(1f, 1f, 1f, 0.55f);

    private Character? _character;
    private WeaponBase? _weapon;
    private TrailRenderer? _trail;

    public TrailRenderer? Trail => _trail;

    /// <summary>Gives every weapon of <paramref name="character"/> its trail (once).</summary>
    public static void AttachTo(Character character)
    {
        foreach (WeaponBase weapon in character.Weapons)
        {
            if (!weapon.IsAlive() || weapon.GetComponentInChildren<WeaponTrail>() is not null) continue;
            if (weapon.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || mesh.VertexCount == 0) continue;
            (Vector3 tip, float length) = Blade(MeshBounds.Around(mesh.Vertices));
            var obj = new SceneObject("Trail");
            obj.Transform.SetParent(weapon.Transform, keepWorld: false);
            obj.Transform.LocalPosition = tip * AlongBlade;
            WeaponTrail trail = obj.AddComponent<WeaponTrail>();
            trail._character = character;
            trail._weapon = weapon;
            trail._trail = obj.AddComponent<TrailRenderer>();
            trail._trail.CastShadows = false;
            trail._trail.Time = Lifetime;
            trail._trail.MinVertexDistance = 0.03f;
            trail._trail.StartWidth = length * 0.4f;
            trail._trail.EndWidth = 0f;
            trail._trail.StartColor = Head;
            trail._trail.EndColor = Head.WithAlpha(0f);
            trail._trail.Emitting = false;
        }
    }

    /// <summary>The end of the weapon's longest axis farther from its grip (the object's origin), and the weapon's length.</summary>
    internal static (Vector3 Tip, float Length) Blade(MeshBounds bounds)
    {
        Vector3 size = bounds.Size;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float low = bounds.Min[axis], high = bounds.Max[axis];
        Vector3 tip = bounds.Center;
        tip[axis] = MathF.Abs(high) >= MathF.Abs(low) ? high : low;
        return (tip, size[axis]);
    }

    protected override void Update()
    {
        if (_trail is null) return;
        _trail.Emitting = _character.IsAlive() && !_character.IsDead && _character.IsMoving && _weapon.IsAlive() && _weapon.CanAttack;
    }
}
