/*
 * Opens a small real window on a test world and checks renderer state after a few frames: scene
 * resolution, mesh uploads and render textures alive on the device. Each test calls Open first,
 * which attaches the window to the world, then sets up content and runs a fixed number of frames
 * where drawing is needed.
 */
using System.Numerics;
using App.Demo;
using Engine.Raylib.Window;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Raylib.Tests;

/// <summary>Drawing checks that need a real GL context but no picture: resolutions, uploads and bad content.</summary>
public sealed class WindowDrawingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private GameWindow? _window;

    public void Dispose()
    {
        // The window is attached to the world, so it goes first. It is null if the test never got
        // as far as opening one.
        _window?.Dispose();
        _world.Dispose();
    }

    private GameWindow Open()
    {
        _window = GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 360, TargetFps = 0, Audio = false }, out string? error);
        Assert.True(_window is not null, error);
        _window.Attach(_world.World);
        return _window;
    }

    [WindowFact]
    public void SceneTexture_FollowsTheRenderScaleAndSampleCount_OfTheActivePipeline()
    {
        GameWindow window = Open();
        ShowcaseScene.Build(_world.World);

        GraphicsSettings.RenderPipeline = new RenderPipelineAsset { RenderScale = 0.5f, MsaaSampleCount = 1 };
        window.Run(maxFrames: 2);
        Assert.Equal((320, 180), window.Renderer.SceneResolution);

        // The render scale is still 0.5: four samples double each axis, so 320 x 180 becomes 640 x
        // 360.
        GraphicsSettings.RenderPipeline.MsaaSampleCount = 4;
        window.Run(maxFrames: 1);
        Assert.Equal((640, 360), window.Renderer.SceneResolution);
    }

    [WindowFact]
    public void Meshes_UploadOnceAndAgainAfterAChange_LargeOnesUnindexed_BrokenOnesReportedOnce()
    {
        GameWindow window = Open();
        new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
        // 260 x 260 is 67,600 vertices, more than the 65,536 a 16-bit index can address.
        // Unindexed, the upload holds one vertex per triangle index.
        Mesh big = TestMeshes.Grid(260, 260, 0.01f);
        Mesh broken = TestMeshes.Grid(2, 2, 0.01f);
        // The grid has four vertices, 0 to 3, so 99 points outside it.
        broken.Triangles = [0, 1, 99];
        Add("Big", big);
        Add("Broken", broken);

        window.Run(maxFrames: 3);
        Drawing.GpuMesh? gpu = window.Renderer.Meshes.Find(big);
        Assert.NotNull(gpu);
        Assert.False(gpu.Indexed);
        Assert.Equal(big.Triangles.Length, gpu.UploadedVertexCount);
        // Kept as a number now, because MarkChanged moves the mesh's version on and the last check
        // needs the old value.
        int version = gpu.Version;

        big.MarkChanged();
        window.Run(maxFrames: 1);
        Assert.Equal(big.Version, window.Renderer.Meshes.Find(big)!.Version);
        Assert.NotEqual(version, big.Version);
        // Both meshes are named Grid, but index 99 occurs just in the broken one; four frames were
        // drawn and one report is expected.
        Assert.Single(_world.LogLines.Errors, l => l.Contains("mesh 'Grid': triangle index 99"));
    }

    [WindowFact]
    public void RenderTextures_AreMadeClearedAndFreedOnTheDevice()
    {
        Open();
        var texture = new RenderTexture(64, 32, 24, RenderTextureFormat.ARGBHalf) { Name = "Half" };

        texture.Create();
        RenderTexture.Active = texture;
        Graphics.Clear(true, true, Color.Clear);
        RenderTexture.Active = null;
        Assert.Equal(1, _window!.Device.Count);

        texture.Destroy();
        Assert.Equal(0, _window.Device.Count);
    }

    private static void Add(string name, Mesh mesh)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>();
    }
}
