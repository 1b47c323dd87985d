using Engine.Scene;

namespace Game.Tests.Game.Characters;

/// <summary>Replays a character's stroke one physics step at a time, as the controllers do.</summary>
internal sealed class StrokeDriver : Behaviour
{
    public Character? Character { get; set; }

    protected override void FixedUpdate()
    {
        if (Character is not null && Character.CanContinuousMove) Character.MoveOnLine();
    }
}
