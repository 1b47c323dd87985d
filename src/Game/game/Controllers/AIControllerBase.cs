using Engine.Scene;

namespace Game;

/// <summary>An AI controller that does nothing; a base for AI that needs no participant.</summary>
public class AIControllerBase : Behaviour, IAIController
{
    public virtual void Initialize()
    {
    }

    public virtual void ManualFixedUpdate()
    {
    }
}
