using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Ray casts and collision settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>The layer that ray casts skip unless asked for it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Touches nothing and no default ray finds it: objects parked out of the simulation.</summary>
    public const int ParkedLayer = LayerCollisionMatrix.ParkedLayer;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/> and <see cref="ParkedLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~((1 << IgnoreRaycastLayer) | (1 << ParkedLayer));

    /// <summary>The current world's physics scene.</summary>
    public static PhysicsScene Scene => World.Current.Physics;

    /// <summary>Acceleration of gravity, metres per second squared.</summary>
    public static Vector3 Gravity
    {
        get => Scene.Gravity;
        set => Scene.Gravity = value;
    }

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => Scene.QueriesHitTriggers;
        set => Scene.QueriesHitTriggers = value;
    }

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Scene.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>The nearest hit of <paramref name="ray"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Whether <paramref name="ray"/> hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out _);

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch each other.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => Scene.Layers.Set(a, b, collide);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public static bool GetLayerCollision(int a, int b) => Scene.Layers.Collides(a, b);

    /// <summary>Keeps layers <paramref name="a"/> and <paramref name="b"/> apart (or lets them touch again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Scene.Layers.Set(a, b, !ignore);
}
