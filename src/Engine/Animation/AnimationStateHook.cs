using Engine.Scene;

namespace Engine.Animation;

/// <summary>A behaviour attached to one state of an animation controller; told when that state is entered and left.</summary>
/// <remarks>Place it on the controller's object and name the state in <see cref="StateName"/>.</remarks>
public abstract class AnimationStateHook : Behaviour
{
    [Content.Authored]
    private string _stateName = "";

    /// <summary>The state this hook belongs to.</summary>
    public string StateName
    {
        get => _stateName;
        set => _stateName = value;
    }

    /// <summary>The controller entered this hook's state.</summary>
    public virtual void OnStateEnter(AnimationController controller)
    {
    }

    /// <summary>The controller left this hook's state.</summary>
    public virtual void OnStateExit(AnimationController controller)
    {
    }
}
