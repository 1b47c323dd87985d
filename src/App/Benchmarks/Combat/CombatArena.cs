using System.Numerics;
using App.Demo;
using Engine;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game;

namespace App.Benchmarks.Combat;

/// <summary>
/// A floor with one fighter facing a standing target, the services a fight needs, and a stepper that drives both as
/// their controllers would; strokes of the combat table are fed as a player's drawn stroke is.
/// </summary>
public sealed class CombatArena
{
    public const string TargetFighter = "Knight";
    public const float TargetDistance = 1.4f;
    // A drawn stroke stays above the floor, so a low swing does not drive the spine into it.
    private const float MinWeaponHeight = 0.25f;

    private CombatArena(Participant attacker, Participant target, CombatStepper stepper, float facing)
    {
        Attacker = attacker;
        Target = target;
        Stepper = stepper;
        Facing = facing;
    }

    public Participant Attacker { get; }

    public Participant Target { get; }

    public CombatStepper Stepper { get; }

    /// <summary>+1 when the attacker faces +x, −1 when it faces −x.</summary>
    public float Facing { get; }

    /// <summary>Builds the arena in the current world; fighters are loaded as "Fighters/" + name.</summary>
    public static CombatArena Build(World world, string fighter, float facing)
    {
        DemoStage.Build("Stage", 40f, 24f, new Color(0.55f, 0.50f, 0.42f));
        FighterSpawn.PrepareServices();

        Participant attacker = FighterSpawn.Spawn<Player>(world, fighter, Vector3.Zero, facing);
        Participant target = FighterSpawn.Spawn<Enemy>(world, TargetFighter, new Vector3(facing * TargetDistance, 0f, 0f), -facing);
        CombatStepper stepper = new SceneObject("Stepper").AddComponent<CombatStepper>();
        stepper.Begin(attacker, target);
        return new CombatArena(attacker, target, stepper, facing);
    }

    /// <summary>The stroke's points as a player's drawn points: the weapon path from the move origin, the spine path beside it.</summary>
    public void Feed(CombatStroke stroke)
    {
        Character c = Attacker.Character!;
        c.StopMoveAndClearLineMovers();
        Vector3 spine = c.SpinePosition with { Z = 0f };
        Vector3 origin = c.MoveOriginPosition with { Z = 0f };
        Vector3 spineToOrigin = origin - spine;
        c.AddPositionToSpineLineMover(spine);
        AddSample(c, origin, spineToOrigin);
        foreach (Vector2 p in stroke.Points) AddSample(c, origin + new Vector3(p.X * Facing, p.Y, 0f), spineToOrigin);
        c.StartMoveLineMovers();
    }

    private static void AddSample(Character c, Vector3 weaponPoint, Vector3 spineToOrigin)
    {
        Vector3 p = weaponPoint with { Y = MathF.Max(weaponPoint.Y, MinWeaponHeight) };
        c.AddPositionToWeaponMover(p);
        c.AddPositionToSpineLineMover(p - spineToOrigin);
    }
}
