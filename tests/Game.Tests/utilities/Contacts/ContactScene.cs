using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Utilities.Contacts;

/// <summary>A trigger volume at the origin and a kinematic box that the test moves in and out, one 0.02 s step per frame.</summary>
internal sealed class ContactScene
{
    public const float Step = 0.02f;

    public ContactScene(TestWorld world, bool zoneHasCollider = true)
    {
        World = world;
        Zone = new SceneObject("Zone");
        if (zoneHasCollider)
        {
            BoxCollider box = Zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f);
            box.IsTrigger = true;
        }
        Visitor = new SceneObject("Visitor");
        Visitor.Transform.Position = Outside;
        Visitor.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Visitor.AddComponent<RigidBody>().IsKinematic = true;
    }

    public static Vector3 Outside => new(10f, 0f, 0f);

    public TestWorld World { get; }

    public SceneObject Zone { get; }

    public SceneObject Visitor { get; }

    /// <summary>Puts the visitor inside the zone for <paramref name="steps"/> steps, then outside for one.</summary>
    public void Visit(int steps)
    {
        Visitor.Transform.Position = Vector3.Zero;
        World.Step(steps, Step);
        Visitor.Transform.Position = Outside;
        World.Step(1, Step);
    }
}
