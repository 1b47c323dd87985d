using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>A scene object that takes part in a level and knows the controller that drives it.</summary>
public class Actor : Behaviour, IActor
{
    private ControllerBase? _controllerBase;

    public ControllerBase? OwnController => _controllerBase;

    public void SetController(ControllerBase? controller) => _controllerBase = controller;

    public virtual void Initialize()
    {
    }

    public virtual void Initialize(ControllerBase controllerBase)
    {
    }

    public virtual void AnyDamage(DamageData damageData)
    {
    }
}
