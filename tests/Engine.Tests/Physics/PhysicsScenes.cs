/*
 * Builds the floors and boxes that the physics tests share and steps their world at one fixed
 * rate. The builders take no world, so a test opens its TestWorld first, then builds, then calls
 * Steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests; every step is one 0.02 s fixed step, run single-threaded.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// Expected values in the tests are worked out from this step, such as a force of 10 on 2 kg
    /// giving 10 · 0.02 / 2 = 0.1 m/s.
    /// </summary>
    public const float Step = 0.02f;

    public static void Steps(this TestWorld w, int steps) => w.Step(steps, Step);

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static SceneObject Floor(float size = 20f)
    {
        var floor = new SceneObject("Floor");
        // Half the thickness of 1 below zero, which brings the top face to y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false, bool gravity = true,
        float mass = 1f, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        // Set after parenting, so the position is a world position even for a child.
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        RigidBody body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        body.Mass = mass;
        return obj;
    }

    /// <summary>A collider with no body.</summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }
}
