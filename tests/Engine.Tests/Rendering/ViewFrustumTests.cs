using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>A camera on +z looking down -z (60° tall view, 4:3, near 0.3, far 100) keeps what it may see and drops the rest.</summary>
public sealed class ViewFrustumTests : IDisposable
{
    private readonly TestWorld _world = new();

    public ViewFrustumTests()
    {
        _world.World.Screen.Width = 800;
        _world.World.Screen.Height = 600;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, 12f, 1f, false)]     // behind the camera
    [InlineData(0f, 0f, 9.9f, 0.1f, false)]  // between the eye and the near plane
    [InlineData(0f, 0f, 9.5f, 0.1f, true)]   // just past the near plane
    [InlineData(0f, 0f, -95f, 1f, false)]    // beyond the far plane
    [InlineData(9f, 0f, 0f, 1f, false)]      // right of the view at 10 m (half width 7.7 m)
    [InlineData(-9f, 0f, 0f, 1f, false)]     // left of it
    [InlineData(0f, 7f, 0f, 1f, false)]      // above (half height 5.8 m)
    [InlineData(0f, -7f, 0f, 1f, false)]     // below
    [InlineData(8f, 0f, 0f, 1f, true)]       // off screen but reaching into it
    [InlineData(0f, 0f, 0f, 300f, true)]     // around the camera
    public void Intersects_KeepsBoxesThatReachIntoTheView(float x, float y, float z, float size, bool expected)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100f;

        Assert.Equal(expected, ViewFrustum.Of(camera).Intersects(new MeshBounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void TransformedBounds_HoldTheTurnedScaledAndMovedBox()
    {
        var box = new MeshBounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 1f));
        Matrix4x4 m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 0f, 90f)) * Matrix4x4.CreateTranslation(0f, 0f, 5f);

        MeshBounds moved = box.Transformed(m);

        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 5f), moved.Center) < 1e-4f, $"centre {moved.Center}");
        Assert.True(Vector3.Distance(new Vector3(2f, 4f, 2f), moved.Size) < 1e-4f, $"size {moved.Size}");
    }
}
