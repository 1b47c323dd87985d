using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>Spins its object each physics step by a fixed Euler step in its local axes.</summary>
/// <remarks>The three angles compose as every Euler rotation in the engine does: about z, then x, then y.</remarks>
public sealed class AutoRotation : Behaviour
{
    [Authored] private Vector3 _deltaRotationDegree;

    protected override void FixedUpdate() =>
        Transform.LocalRotation = Transform.LocalRotation * Rotation.Euler(_deltaRotationDegree);
}
