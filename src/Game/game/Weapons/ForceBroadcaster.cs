namespace Game;

/// <summary>Hands radial pushes to whoever listens.</summary>
public sealed class ForceBroadcaster
{
    public event Action<RadialForceData>? OnReceivedRadialForce;

    public void SendRadialForce(RadialForceData radialForceData) => OnReceivedRadialForce?.Invoke(radialForceData);
}
