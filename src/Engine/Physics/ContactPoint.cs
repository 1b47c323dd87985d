using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a solid contact, seen from the collider that receives the report.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal pointing from the other collider toward this one.</param>
/// <param name="Separation">Distance between the surfaces; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
