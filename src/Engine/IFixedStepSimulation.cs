namespace Engine;

/// <summary>A simulation advanced by the world's fixed-step loop and nowhere else.</summary>
public interface IFixedStepSimulation : IDisposable
{
    /// <summary>Advances the simulation by one fixed step.</summary>
    void Step(float dt);

    /// <summary>Raises the contact and joint callbacks gathered during the last step.</summary>
    void DispatchCallbacks();
}
