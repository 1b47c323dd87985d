using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.Time;

namespace App.Demo;

/// <summary>Moves its object round a circle in the x-y plane on game time, so a trail has something to follow.</summary>
public sealed class DemoOrbit : Behaviour
{
    [Authored] private Vector3 _center;
    [Authored] private float _radius = 0.6f;
    [Authored] private float _turnsPerSecond = 0.5f;

    public Vector3 Center { get => _center; set => _center = value; }

    public float Radius { get => _radius; set => _radius = value; }

    public float TurnsPerSecond { get => _turnsPerSecond; set => _turnsPerSecond = value; }

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        float angle = GameTime.Time * _turnsPerSecond * MathF.Tau;
        Transform.Position = _center + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * _radius;
    }
}
