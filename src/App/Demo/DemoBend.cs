using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Time;

namespace App.Demo;

/// <summary>Swings its object about z on game time, to bend a skinned mesh's bone.</summary>
public sealed class DemoBend : Behaviour
{
    [Authored] private float _amplitude = 35f;
    [Authored] private float _period = 2f;

    public float Amplitude { get => _amplitude; set => _amplitude = value; }

    protected override void Update() =>
        Transform.LocalRotation = Rotation.Euler(0f, 0f, _amplitude * MathF.Sin(GameTime.Time * MathF.Tau / _period));
}
