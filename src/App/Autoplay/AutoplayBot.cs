using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Game;

namespace App.Autoplay;

/// <summary>
/// Plays for the player through the scripted pointer only: when its fighter stands ready, it presses near it, drags a
/// stroke through the nearest living enemy and releases. It reads the level to aim, and never calls the game's controls.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    private const int DragFrames = 12;
    private const float Reach = 1.6f;
    private const float Lift = 0.6f;
    private const float CooldownSeconds = 0.35f;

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

        Vector2 from = Screen2(camera, self.SpinePosition);
        Vector2 to = Screen2(camera, AimPoint(target));
        Vector2 toward = (to - from) * Reach;
        // Up over the target first, then down through it, so the blade sweeps rather than pokes.
        Vector2 lift = new(0f, Lift * toward.Length());
        Pointer.Press(from);
        Pointer.DragTo(from + toward * 0.6f + lift, DragFrames / 2);
        Pointer.DragTo(from + toward, DragFrames / 2);
        Pointer.Release();
        _strokes++;
        _readyAt = GameTime.Time + CooldownSeconds;
    }

    // The head is the quickest way to end a fighter; its spine when the head is gone.
    private static Vector3 AimPoint(Character target)
    {
        Transform? head = target.ControlDestructibleVoxelRagdoll?.ActiveRagdollController?.FindBoneTransform(Engine.Animation.HumanoidBone.Head);
        return head.IsAlive() ? head.Position : target.SpinePosition;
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
