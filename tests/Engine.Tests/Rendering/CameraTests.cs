/*
 * Pins down how Camera converts between world, screen and viewport space, and how the main camera
 * is chosen. The constructor fixes the screen at 800 by 600, and the expected pixels follow from
 * that size: the centre is (400, 300) and the aspect ratio 4:3. CreateCamera places a camera in
 * the current world, and AssertNear compares points by distance. Screen coordinates start at the
 * bottom left with y upward, and a screen point's Z is the depth along the view direction in world
 * units.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Plane = Engine.Mathematics.Plane;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Largest distance still taken as equal. Tests that go through larger numbers pass a wider
    /// margin of their own.
    /// </summary>
    private const float Tolerance = 1e-3f;
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit creates the class anew for each case, so each one gets its own world with this screen
    /// size.
    /// </summary>
    public CameraTests()
    {
        _world.World.Screen.Width = 800;
        _world.World.Screen.Height = 600;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The main camera tag is the default, so a test that needs a camera Camera.Main must pass over
    /// has to name another tag.
    /// </summary>
    private static Camera CreateCamera(Vector3 position, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void CameraOnPlusZ_LooksAtTheOrigin_WithScreenRightAlongPlusXAndUpAlongPlusY()
    {
        Camera camera = CreateCamera(new Vector3(0, 0, 10));

        AssertNear(new Vector3(400, 300, 10), camera.WorldToScreenPoint(Vector3.Zero));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 400 && MathF.Abs(right.Y - 300) < Tolerance, $"+x went to {right}");
        Assert.True(up.Y > 300 && MathF.Abs(up.X - 400) < Tolerance, $"+y went to {up}");
        AssertNear(-Vector3.UnitZ, camera.LookDirection);
    }

    [Fact]
    public void WorldToScreenPoint_PutsTheEdgeOfTheFieldOfViewOnTheScreenEdge_AndGivesDepthInWorldUnits()
    {
        Camera camera = CreateCamera(new Vector3(0, 0, 10));
        // Half the visible height at depth 4, from half of the 60 degree default field of view: 4
        // * tan(30°) is about 2.309. Times 800/600, the half width is about 3.079.
        float halfHeight = 4f * MathF.Tan(30f * VectorMath.Deg2Rad);

        Vector3 topRight = camera.WorldToScreenPoint(new Vector3(halfHeight * 800f / 600f, halfHeight, 6));
        // The camera stands at z = 10 and looks toward -z, so a point at z = 12 lies 2 units
        // behind it and must give a negative depth, not a mirrored positive one.
        Vector3 behind = camera.WorldToScreenPoint(new Vector3(0, 0, 12));

        AssertNear(new Vector3(800, 600, 4), topRight);
        Assert.Equal(-2f, behind.Z, Tolerance);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 20f, -35f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -10f, 25f)]
    public void ScreenPointToRay_ThroughAPixel_MeetsTheWorldWhereThatPixelShowsIt(bool orthographic, float pitch, float yaw)
    {
        Camera camera = CreateCamera(new Vector3(3, 2, 12));
        camera.Orthographic = orthographic;
        camera.Transform.Rotation = Rotation.Euler(pitch, yaw, 0);
        // The plane faces the camera 10 units ahead, so a ray through any pixel meets it at depth
        // 10, whatever the rotation. That is the Z expected below.
        var ground = new Plane(camera.LookDirection, camera.Transform.Position + camera.LookDirection * 10f);

        // Two opposite corners, an odd spot and the centre. The third pixel has a Z of 7, which
        // must not influence the ray.
        foreach (Vector3 pixel in new Vector3[] { new(0, 0, 0), new(800, 600, 0), new(123, 456, 7), new(400, 300, 0) })
        {
            Ray ray = camera.ScreenPointToRay(pixel);
            Assert.Equal(1f, ray.Direction.Length(), Tolerance);
            // The ray starts on the near plane rather than at the camera's position, measured
            // along the view direction and not along the ray.
            Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.LookDirection), Tolerance);
            Assert.True(ground.Raycast(ray, out float distance));

            Vector3 seen = camera.WorldToScreenPoint(ray.GetPoint(distance));
            AssertNear(new Vector3(pixel.X, pixel.Y, 10f), seen, 0.05f);
            AssertNear(ray.GetPoint(distance), camera.ScreenToWorldPoint(pixel with { Z = 10f }), 0.01f);
        }
    }

    [Fact]
    public void Orthographic_MapsTheSizeToHalfTheScreenHeight_AndCastsParallelRays()
    {
        Camera camera = CreateCamera(new Vector3(0, 0, 10));
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;

        // Size 2 is half the visible height, so y = 2 lands on the top edge at 600 and x = 2 *
        // 800/600 on the right edge at 800. The depth is 10 - 7 = 3.
        AssertNear(new Vector3(800, 600, 3), camera.WorldToScreenPoint(new Vector3(2f * 800f / 600f, 2f, 7f)));
        AssertNear(camera.ScreenPointToRay(new Vector3(0, 0, 0)).Direction, camera.ScreenPointToRay(new Vector3(800, 600, 0)).Direction);
        // The origin shows the near plane at 0.3 in front of the camera: 10 - 0.3 = 9.7.
        AssertNear(new Vector3(0, 2, 9.7f), camera.ScreenPointToRay(new Vector3(400, 600, 0)).Origin);
    }

    [Fact]
    public void ViewportAndScreenPoints_ConvertBySize_KeepingZ()
    {
        Camera camera = CreateCamera(Vector3.Zero);

        AssertNear(new Vector3(0.25f, 0.5f, 3f), camera.ScreenToViewportPoint(new Vector3(200, 300, 3)));
        AssertNear(new Vector3(800, 150, -1f), camera.ViewportToScreenPoint(new Vector3(1f, 0.25f, -1f)));
        AssertNear(camera.ScreenPointToRay(new Vector3(200, 300, 0)).Direction, camera.ViewportPointToRay(new Vector3(0.25f, 0.5f, 0)).Direction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewAndProjection_MapTheNearAndFarPlanesToTheGlDepthRange_AndTheViewEdgeToOne(bool orthographic)
    {
        Camera camera = CreateCamera(new Vector3(1, 2, 3));
        camera.Transform.Rotation = Rotation.Euler(10, 40, 0);
        camera.Orthographic = orthographic;
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // first.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        // Goes from viewport to world through the camera, then back through the matrices. The
        // division by W is what turns clip coordinates into the -1 to 1 range.
        Vector3 Ndc(Vector3 viewport)
        {
            Vector4 clip = Vector4.Transform(camera.ViewportToWorldPoint(viewport), viewProjection);
            return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        }

        AssertNear(new Vector3(1, 1, -1), Ndc(new Vector3(1, 1, camera.NearClipPlane)));
        // Viewport (0, 0.5) is the middle of the left edge, hence (-1, 0). The margin is wider
        // because rounding grows at the far plane's distance.
        AssertNear(new Vector3(-1, 0, 1), Ndc(new Vector3(0, 0.5f, camera.FarClipPlane)), 0.01f);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraOnAnActiveObjectTaggedMainCamera()
    {
        Assert.Null(Camera.Main);
        CreateCamera(Vector3.Zero, tag: "Untagged");
        Camera disabled = CreateCamera(Vector3.Zero);
        disabled.Enabled = false;
        var parent = new SceneObject("Rig");
        Camera nested = CreateCamera(Vector3.Zero);
        nested.Transform.SetParent(parent.Transform);
        Camera later = CreateCamera(Vector3.Zero);

        // The untagged and the disabled camera were created earlier and must be skipped. Nested
        // comes before later, so it wins while its parent is active.
        Assert.Same(nested, Camera.Main);
        parent.SetActive(false);
        Assert.Same(later, Camera.Main);
        Engine.Scene.EngineObject.DestroyImmediate(later.SceneObject);
        // What remains is untagged, disabled or under an inactive parent, so there is no main
        // camera, and the result is null.
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void FieldOfView_OutsideZeroTo180_IsRejected(float degrees)
    {
        Camera camera = CreateCamera(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
        // The rejected value must not be stored: the default of 60 is still there. NaN needs its
        // own case because plain less-than and greater-than checks are false for it.
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void LookAt_TurnsTheViewTowardTheTarget()
    {
        Camera camera = CreateCamera(new Vector3(5, 5, 5));
        camera.LookAt(new Vector3(1, 2, 3));

        Vector3 target = camera.WorldToScreenPoint(new Vector3(1, 2, 3));
        // The target must appear in the screen centre, at a depth equal to its distance: the
        // offset (4, 3, 2) gives the square root of 29, about 5.385.
        AssertNear(new Vector3(400, 300, Vector3.Distance(new Vector3(5, 5, 5), new Vector3(1, 2, 3))), target);
    }
}
