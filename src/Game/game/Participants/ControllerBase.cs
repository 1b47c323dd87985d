using Engine.Scene;

namespace Game;

/// <summary>What drives an actor: the player's pointer, a replayed stroke or the enemy AI.</summary>
public abstract class ControllerBase : Behaviour
{
    public virtual void Initialize()
    {
    }
}
