using System.Numerics;
using Engine.Scene;
using Game;
using MeshVoxelization;

namespace App.Duel;

/// <summary>One side of the duel: its participant, its scripted strokes and what happened to it.</summary>
public sealed class DuelFighter
{
    // Weapon points are kept above this height, as a drawn stroke is, so a low swing does not drive the spine into the floor.
    private const float MinWeaponHeight = 0.25f;

    private readonly List<Vector3> _offsets = new();
    private int _nextStroke;

    public DuelFighter(string name, Participant participant, IReadOnlyList<DuelStroke> strokes)
    {
        if (participant.Character is null) throw new ArgumentException($"{name} has no character", nameof(participant));
        if (strokes.Count == 0) throw new ArgumentException($"{name} has no strokes", nameof(strokes));
        Name = name;
        Participant = participant;
        Strokes = strokes;
    }

    public string Name { get; }

    public Participant Participant { get; }

    public Character Character => Participant.Character!;

    public IReadOnlyList<DuelStroke> Strokes { get; }

    /// <summary>The stroke being replayed, or null between strokes.</summary>
    public DuelStroke? CurrentStroke { get; private set; }

    public int Hits { get; internal set; }

    public int HitsThisStroke { get; internal set; }

    public int LumpsLost { get; internal set; }

    public List<string> BonesLost { get; } = new();

    public bool IsDead => Character.IsDead;

    public DestructibleVoxelSkinnedMesh? Mesh => Character.ControlDestructibleVoxelSkinnedMesh;

    public Vector3 SpinePosition => Character.SpinePosition;

    /// <summary>Where strokes are aimed: the chest while it is on, the spine otherwise.</summary>
    public Vector3 AimPoint => FindBone(Engine.Animation.HumanoidBone.Chest) is { } chest && chest.IsAlive() ? chest.Position : SpinePosition;

    /// <summary>Turns toward <paramref name="opponent"/> and feeds the next stroke to the line movers, as a drawn stroke would be fed.</summary>
    public void BeginNextStroke(DuelFighter opponent, DuelSettings settings, Func<float> random)
    {
        float facing = opponent.SpinePosition.X < SpinePosition.X ? -1f : 1f;
        Participant.SetRotation(facing);
        DuelStroke stroke = Strokes[_nextStroke];
        _nextStroke = (_nextStroke + 1) % Strokes.Count;
        // Close in (or back off) so the stroke's far end lands the stand-off short of the opponent, at its height.
        Vector3 origin0 = Character.MoveOriginPosition;
        Vector3 target = opponent.AimPoint;
        float gap = MathF.Abs(target.X - origin0.X) - settings.StandOff;
        float approach = Math.Clamp(gap - stroke.Forward, -settings.MaxRetreat, settings.MaxApproach);
        float lift = Math.Clamp(target.Y - origin0.Y, -settings.MaxLift, settings.MaxLift);
        stroke.WorldOffsets(facing, approach, lift, settings.PointJitter, random, _offsets);

        Character c = Character;
        c.StopMoveAndClearLineMovers();
        Vector3 spine = c.SpinePosition;
        Vector3 origin = c.MoveOriginPosition;
        Vector3 spineToOrigin = origin - spine;
        c.AddPositionToSpineLineMover(spine with { Z = 0f });
        AddSample(c, origin, spineToOrigin);
        foreach (Vector3 d in _offsets) AddSample(c, origin + d, spineToOrigin);
        c.StartMoveLineMovers();
        CurrentStroke = stroke;
        HitsThisStroke = 0;
    }

    /// <summary>One physics step: replay the stroke while it lasts, stand otherwise.</summary>
    public void Step()
    {
        if (Character.CanContinuousMove)
        {
            Participant.MoveOnLine();
            return;
        }
        Participant.Move(Vector3.Zero);
        Participant.MoveIKTargets(Vector3.Zero);
    }

    /// <summary>Ends the current stroke (arrived or cut short) and clears both paths.</summary>
    public void EndStroke()
    {
        Participant.AbortMove();
        CurrentStroke = null;
    }

    public Transform? FindBone(Engine.Animation.HumanoidBone bone) =>
        Character.ControlDestructibleVoxelRagdoll?.ActiveRagdollController?.FindBoneTransform(bone);

    private static void AddSample(Character c, Vector3 weaponPoint, Vector3 spineToOrigin)
    {
        // Drawn strokes lie in the plane z = 0; keeping to it also pulls a fighter that was knocked aside back into line.
        Vector3 p = new(weaponPoint.X, MathF.Max(weaponPoint.Y, MinWeaponHeight), 0f);
        c.AddPositionToWeaponMover(p);
        c.AddPositionToSpineLineMover(p - (spineToOrigin with { Z = 0f }));
    }
}
