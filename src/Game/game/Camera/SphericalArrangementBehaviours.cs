using Engine.Scene;

namespace Utilities;

/// <summary>Base of the updaters a <see cref="SphericalArrangementController"/> steps; it works on the controller of its own object.</summary>
/// <remarks>A controller is added to the object when it has none.</remarks>
public abstract class SphericalArrangementBehaviours : Behaviour
{
    protected SphericalArrangementController? _sphericalArrangementController;

    /// <summary>One step, called by the controller each physics step.</summary>
    public virtual void ManualFixedUpdate()
    {
    }

    /// <summary>Fills the orbit line with the path the updater will travel.</summary>
    public virtual void UpdateOrbitLine()
    {
    }

    protected override void Awake() =>
        _sphericalArrangementController = GetComponent<SphericalArrangementController>()
            ?? SceneObject.AddComponent<SphericalArrangementController>();
}
