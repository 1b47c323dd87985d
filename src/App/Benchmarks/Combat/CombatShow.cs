using Engine.Scene;

namespace App.Benchmarks.Combat;

/// <summary>Feeds strokes of the combat table to an arena's attacker in turn, with a pause before each, for watching them in a window.</summary>
public sealed class CombatShow : Behaviour
{
    private const int PauseSteps = 120;
    private CombatArena? _arena;
    private IReadOnlyList<CombatStroke> _strokes = Array.Empty<CombatStroke>();
    private int _next;
    private int _wait = PauseSteps;

    public void Begin(CombatArena arena, IReadOnlyList<CombatStroke> strokes)
    {
        _arena = arena;
        _strokes = strokes;
    }

    // Counted in physics steps: a window's first frames can be long.
    protected override void FixedUpdate()
    {
        if (_arena is null || _strokes.Count == 0) return;
        if (_arena.Attacker.Character!.CanContinuousMove)
        {
            _wait = PauseSteps;
            return;
        }
        if (--_wait > 0) return;
        _arena.Feed(_strokes[_next]);
        _next = (_next + 1) % _strokes.Count;
        _wait = int.MaxValue;
    }
}
