/*
 * Checks which transform a ray from a screen point through a camera returns. Scene builds the
 * shared camera and two boxes; each test then picks a pixel whose ray should meet a known
 * collider, or none.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Input;

public class CameraToInputRaycasterTests
{
    /// <summary>A camera on +z looking at the origin over an 800 × 600 screen, a box at the origin and one up and to the right.</summary>
    private static Camera Scene(TestWorld w)
    {
        w.World.Screen.Width = 800;
        w.World.Screen.Height = 600;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, 10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        new SceneObject("Centre").AddComponent<BoxCollider>();
        var corner = new SceneObject("Corner");
        corner.Transform.Position = new Vector3(3f, 2f, 0f);
        corner.AddComponent<BoxCollider>();
        return camera;
    }

    [Fact]
    public void ScreenCentre_HitsTheObjectInFront()
    {
        using var w = new TestWorld();
        Camera camera = Scene(w);

        // (400, 300) is the middle of the 800 × 600 screen, so the ray runs along the camera's
        // axis to the origin.
        Transform? hit = CameraToInputRaycaster.TryHitRay(camera, new Vector3(400f, 300f, 0f));

        Assert.Equal("Centre", hit?.SceneObject.Name);
    }

    [Fact]
    public void PointOverAnotherObject_HitsThatOne_AndEmptySkyHitsNothing()
    {
        using var w = new TestWorld();
        Camera camera = Scene(w);
        // Projecting a world point gives the pixel to aim at, so the test needs no field of view
        // worked out by hand.
        Vector3 cornerOnScreen = camera.WorldToScreenPoint(new Vector3(3f, 2f, 0.5f));

        Assert.Equal("Corner", CameraToInputRaycaster.TryHitRay(camera, cornerOnScreen)?.SceneObject.Name);
        Assert.Null(CameraToInputRaycaster.TryHitRay(camera, new Vector3(10f, 590f, 0f)));
    }

    [Fact]
    public void ColliderOfABody_ReturnsTheBodysTransform()
    {
        using var w = new TestWorld();
        Camera camera = Scene(w);
        var body = new SceneObject("Body");
        // At z = 3 the body stands between the camera at z = 10 and the Centre box, so the same
        // middle ray meets it first.
        body.Transform.Position = new Vector3(0f, 0f, 3f);
        body.AddComponent<RigidBody>().IsKinematic = true;
        var part = new SceneObject("Part");
        part.Transform.SetParent(body.Transform, keepWorld: false);
        part.AddComponent<SphereCollider>();

        // The sphere sits on the child Part, but the result is the transform of the object that
        // carries the rigid body.
        Assert.Same(body.Transform, CameraToInputRaycaster.TryHitRay(camera, new Vector3(400f, 300f, 0f)));
    }
}
