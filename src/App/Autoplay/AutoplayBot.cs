using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Game;

namespace App.Autoplay;

/// <summary>
/// Plays for the player through the scripted pointer only: when its fighter stands ready, it presses on it, draws a
/// stroke toward the nearest living enemy (a step closer, or an attack once in reach) and releases. It reads the level
/// to aim, and never calls the game's controls.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    private const int DragFrames = 12;
    private const float Reach = 1.4f;
    private const float StandOff = 1.0f;
    private const float MaxStep = 1.0f;
    private const float CooldownSeconds = 1.0f;

    private const float OverreachPixels = 40f;
    private const float MinSqueeze = 0.25f;

    private static readonly string[] AttackStrokes =
    {
        "Strokes/SlashDown", "Strokes/SlashAcross", "Strokes/Overhead", "Strokes/Uppercut", "Strokes/DoubleSlash", "Strokes/Thrust",
    };

    private float _readyAt;
    private int _strokes;

    public ScriptedPointerSource? Pointer { get; set; }

    public Main? Driver { get; set; }

    public int Strokes => _strokes;

    protected override void Update()
    {
        if (Pointer is null || Driver is null || Pointer.PendingFrames > 0 || Pointer.IsScriptedDown) return;
        if (!Driver.GameStateMachine.EqualsCurrentState(Main.GameState.Playing)) return;
        if (GameTime.Time < _readyAt) return;
        Level? level = Driver.LevelManager?.CurrentLevel;
        Character? self = level?.PlayerController?.ControlCharacter;
        Camera? camera = Camera.Main;
        if (level is null || self is null || camera is null || self.IsDead || self.IsMoving) return;
        Character? target = NearestLivingEnemy(level, self.SpinePosition);
        if (target is null) return;

        // Far off, a flat stroke walks it up to the target; within reach it draws one of the recorded attacks,
        // mirrored toward the target, as the enemies do.
        Vector3 origin = self.MoveOriginPosition;
        Vector3 aim = AimPoint(target);
        float dx = aim.X - origin.X;
        float sign = dx >= 0f ? 1f : -1f;
        Vector2 from = Screen2(camera, origin);
        Pointer.Press(from);
        if (MathF.Abs(dx) > Reach)
        {
            var near = new Vector3(origin.X + sign * MathF.Min(MathF.Abs(dx) - StandOff, MaxStep), origin.Y, aim.Z);
            Pointer.DragTo(Screen2(camera, near), DragFrames);
        }
        else
        {
            RecordedInputPositionAsset stroke = ResourceStore.Current.Load<RecordedInputPositionAsset>(AttackStrokes[_strokes % AttackStrokes.Length]);
            // Squeezed across so the blade ends in the target rather than past it: a full-width stroke at close range
            // only shoves the target along the stage.
            float reachPixels = MathF.Abs(Screen2(camera, aim).X - from.X) + OverreachPixels;
            float widthPixels = StrokeWidth(stroke) * Screen.Width;
            float squeeze = widthPixels > reachPixels ? MathF.Max(reachPixels / widthPixels, MinSqueeze) : 1f;
            foreach (Vector3 q in stroke.NormalizedInputPositions)
                Pointer.DragTo(from + new Vector2(sign * q.X * squeeze * Screen.Width, q.Y * Screen.Height), 1);
        }
        Pointer.Release();
        _strokes++;
        _readyAt = GameTime.Time + CooldownSeconds;
    }

    // Head and chest end a fighter; the chest is the bigger mark, the spine when it is gone.
    private static Vector3 AimPoint(Character target)
    {
        Transform? chest = target.ControlDestructibleVoxelRagdoll?.ActiveRagdollController?.FindBoneTransform(Engine.Animation.HumanoidBone.Chest);
        return chest.IsAlive() ? chest.Position : target.SpinePosition;
    }

    private static float StrokeWidth(RecordedInputPositionAsset stroke)
    {
        float width = 0f;
        foreach (Vector3 q in stroke.NormalizedInputPositions) width = MathF.Max(width, MathF.Abs(q.X));
        return width;
    }

    private static Character? NearestLivingEnemy(Level level, Vector3 from)
    {
        Character? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
        {
            Character? c = enemy?.ControlCharacter;
            if (c is null || c.IsDead) continue;
            float d = Vector3.Distance(from, c.SpinePosition);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Vector2 Screen2(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(Math.Clamp(s.X, 1f, Screen.Width - 1f), Math.Clamp(s.Y, 1f, Screen.Height - 1f));
    }
}
