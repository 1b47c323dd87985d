namespace Game;

/// <summary>A controller that plays by itself.</summary>
public interface IAIController
{
    void Initialize();

    void ManualFixedUpdate();
}
