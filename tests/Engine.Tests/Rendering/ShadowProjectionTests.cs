using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// A camera at (0, 2.5, 10) looking at the origin over a ground plane, a light falling steeply from the front left:
/// the light's box holds the casters and the ground their shadows fall on, and moves only by whole texels.
/// </summary>
public sealed class ShadowProjectionTests : IDisposable
{
    private const int MapSize = 1024;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.5f));

    private readonly TestWorld _world = new();
    private readonly Camera _camera;

    public ShadowProjectionTests()
    {
        _world.World.Screen.Width = 1280;
        _world.World.Screen.Height = 720;
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 2.5f, 10f);
        _camera.FieldOfView = 40f;
        _camera.LookAt(Vector3.Zero);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Casters_AndTheGroundUnderThemAlongTheLight_LieInTheBox_TheGroundDeeper()
    {
        var fighter = MeshBounds.FromMinMax(new Vector3(-0.4f, 0f, -0.3f), new Vector3(0.4f, 1.8f, 0.3f));
        Assert.True(ShadowProjection.TryFit(LightDirection, _camera, fighter, 30f, MapSize, out ShadowProjection shadow));

        Vector3 head = new(0f, 1.8f, 0f);
        // Where the light through the head meets the ground.
        Vector3 shadowOfHead = head + LightDirection * (head.Y / -LightDirection.Y);
        Vector3 inHead = Clip(shadow, head), onGround = Clip(shadow, shadowOfHead);
        foreach (Vector3 p in new[] { inHead, onGround, Clip(shadow, fighter.Min), Clip(shadow, fighter.Max) })
            Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1f, $"outside the box: {p}");
        Assert.Equal(inHead.X, onGround.X, 3);
        Assert.Equal(inHead.Y, onGround.Y, 3);
        Assert.True(onGround.Z > inHead.Z);
        Assert.True(shadow.TexelSize > 0f && shadow.TexelSize < 0.01f, $"texel {shadow.TexelSize} m");
    }

    [Theory]
    [InlineData(0f, 0f, 200f)]    // far behind the camera
    [InlineData(300f, 0f, 0f)]    // far off to the side
    [InlineData(0f, 0f, -80f)]    // beyond the shadow distance
    public void CastersThatCannotShadowAnythingInView_GiveNoBox(float x, float y, float z)
    {
        var caster = new MeshBounds(new Vector3(x, y, z), Vector3.One);
        Assert.False(ShadowProjection.TryFit(LightDirection, _camera, caster, 30f, MapSize, out _));
    }

    [Fact]
    public void MovingCasters_ShiftTheBoxByWholeTexels()
    {
        var fighter = MeshBounds.FromMinMax(new Vector3(-0.4f, 0f, -0.3f), new Vector3(0.4f, 1.8f, 0.3f));
        Assert.True(ShadowProjection.TryFit(LightDirection, _camera, fighter, 30f, MapSize, out ShadowProjection before));
        var moved = new MeshBounds(fighter.Center + new Vector3(0.0137f, 0f, 0f), fighter.Size);
        Assert.True(ShadowProjection.TryFit(LightDirection, _camera, moved, 30f, MapSize, out ShadowProjection after));

        Assert.Equal(before.TexelSize, after.TexelSize);
        Vector3 a = Clip(before, Vector3.Zero), b = Clip(after, Vector3.Zero);
        // Clip space spans two units over the map's side.
        float shiftX = (a.X - b.X) * MapSize / 2f, shiftY = (a.Y - b.Y) * MapSize / 2f;
        Assert.Equal(MathF.Round(shiftX), shiftX, 2);
        Assert.Equal(MathF.Round(shiftY), shiftY, 2);
    }

    private static Vector3 Clip(ShadowProjection shadow, Vector3 world)
    {
        Vector4 p = Vector4.Transform(new Vector4(world, 1f), shadow.ViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
