using System.Numerics;
using App.Demo;
using Engine.Raylib.Content;
using Engine.Raylib.Window;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>
/// Lumps that share a material are drawn in one call, each still with its own transform, palette colour and damage;
/// hiding one does not rebuild the batch, changing one's mesh does, and what is off screen is not drawn.
/// </summary>
public sealed class MeshBatchingTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private const int Columns = 12;
    private const int Rows = 6;
    private const float Spacing = 0.7f;
    private const float Tolerance = 6f / 255f;
    private static readonly EngineColor[] Palette = [new(0.9f, 0.2f, 0.1f), new(0.1f, 0.8f, 0.3f), new(0.2f, 0.3f, 0.9f), new(0.9f, 0.9f, 0.2f)];
    private static readonly EngineColor DamageColor = new(0.55f, 0.10f, 0.08f);

    private readonly TestWorld _world = new();
    private readonly List<SceneObject> _lumps = new();
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"batching-{Guid.NewGuid():N}.png");
    private GameWindow? _window;
    private Camera? _camera;
    private Light? _light;

    public void Dispose()
    {
        _window?.Dispose();
        _world.Dispose();
        File.Delete(_shot);
    }

    [WindowFact]
    public void LumpsOfOneMaterial_AreOneDrawCall_EachWithItsOwnPlaceColourAndDamage()
    {
        GameWindow window = Open();
        BuildLumps();
        SceneObject tinted = _lumps[5];
        var tint = new MaterialPropertyBlock();
        tinted.GetComponent<MeshRenderer>()!.GetPropertyBlock(tint);
        // A value the batch cannot carry per lump: this lump is drawn on its own, with it.
        tint.SetColor("_Color", new EngineColor(0.5f, 0.5f, 0.5f));
        tinted.GetComponent<MeshRenderer>()!.SetPropertyBlock(tint);

        Texture2D shot = Shoot(window);

        Assert.Equal(2, window.Renderer.MeshDrawCalls);
        Assert.Equal(_lumps.Count - 1, window.Renderer.Batcher.RendererCount);
        foreach (int i in new[] { 0, 1, 2, 3, 13, 40, _lumps.Count - 1 }) AssertNear(Expected(i), PixelOf(shot, _lumps[i]), $"lump {i}");
        EngineColor five = Expected(5);
        AssertNear(new EngineColor(five.R * 0.5f, five.G * 0.5f, five.B * 0.5f), PixelOf(shot, tinted), "tinted lump");
    }

    [WindowFact]
    public void HidingALump_KeepsTheBatch_ChangingOrDestroyingOne_RebuildsIt()
    {
        GameWindow window = Open();
        BuildLumps();
        Shoot(window);
        Drawing.MeshBatch batch = Assert.Single(window.Renderer.Batcher.Batches);
        int builds = batch.Builds;
        EngineColor sky = PixelAt(Shoot(window), new Vector3(4f, Height - 4f, 0f));

        _lumps[0].SetActive(false);
        Texture2D hidden = Shoot(window);
        AssertNear(sky, PixelOf(hidden, _lumps[0]), "hidden lump shows what is behind it");
        AssertNear(Expected(1), PixelOf(hidden, _lumps[1]), "its neighbour");
        Assert.Equal(builds, batch.Builds);

        // Moved above the wall, a lump shows at its new place and leaves the sky at its old one, without a rebuild.
        Vector3 from = _lumps[1].Transform.Position;
        _lumps[1].Transform.Position = from + new Vector3(0f, 3f, 0f);
        Texture2D moved = Shoot(window);
        AssertNear(Expected(1), PixelOf(moved, _lumps[1]), "moved lump");
        AssertNear(sky, PixelAt(moved, _camera!.WorldToScreenPoint(from)), "moved lump's old place");
        Assert.Equal(builds, batch.Builds);
        _lumps[1].Transform.Position = from;

        // A renderer switched off hides its lump the same way.
        MeshRenderer switchedOff = _lumps[2].GetComponent<MeshRenderer>()!;
        switchedOff.Enabled = false;
        AssertNear(sky, PixelOf(Shoot(window), _lumps[2]), "switched-off renderer");
        Assert.Equal(builds, batch.Builds);
        switchedOff.Enabled = true;

        // A cube half the size: the lump's centre still shows it, its old corner now shows the sky.
        _lumps[0].SetActive(true);
        _lumps[0].GetComponent<MeshFilter>()!.SharedMesh = DemoMeshes.VoxelCube(0.25f);
        Texture2D smaller = Shoot(window);
        Assert.Equal(builds + 1, batch.Builds);
        AssertNear(Expected(0), PixelOf(smaller, _lumps[0]), "shrunk lump's centre");
        AssertNear(sky, PixelOf(smaller, _lumps[0], new Vector3(0.2f, 0.2f, 0.25f)), "shrunk lump's old corner");

        EngineObject.DestroyImmediate(_lumps[2]);
        Shoot(window);
        Assert.Equal(_lumps.Count - 1, window.Renderer.Batcher.RendererCount);
        Assert.Equal(builds + 2, batch.Builds);

        // Left with nothing to draw, a lump keeps its place in the batch (a fighter's lump inside its bone does).
        _lumps[3].GetComponent<MeshFilter>()!.SharedMesh = new Mesh("Nothing");
        Texture2D emptied = Shoot(window);
        Assert.Equal(_lumps.Count - 1, window.Renderer.Batcher.RendererCount);
        AssertNear(sky, PixelOf(emptied, _lumps[3]), "emptied lump shows what is behind it");
        AssertNear(Expected(4), PixelOf(emptied, _lumps[4]), "its neighbour");
    }

    [WindowFact]
    public void ABatchedLump_ShowsLaterChangesToItsOwnValuesAndToItsMaterials()
    {
        GameWindow window = Open();
        BuildLumps();
        Shoot(window);

        // Its own values: lump 0 is damaged as lump 1 is.
        MeshRenderer first = _lumps[0].GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        first.GetPropertyBlock(block);
        block.SetFloat("_HitPointRate", 0f);
        first.SetPropertyBlock(block);
        Texture2D shot = Shoot(window);
        AssertNear(new EngineColor(Palette[0].R * DamageColor.R, Palette[0].G * DamageColor.G, Palette[0].B * DamageColor.B), PixelOf(shot, _lumps[0]), "lump 0 damaged");

        // A value of the material that no lump sets for itself: a hit a moment ahead of the clock flashes them all.
        Engine.Rendering.Material material = first.SharedMaterial!;
        material.SetFloat("_HitFlashTime", GameTime.UnscaledTime + 1f);
        shot = Shoot(window);
        var flashed = EngineColor.Lerp(Expected(2), EngineColor.White, 0.85f);
        AssertNear(flashed, PixelOf(shot, _lumps[2]), "lump 2 flashed by its material");
        Assert.Single(window.Renderer.Batcher.Batches);
    }

    [WindowFact]
    public void WhatLiesOffScreen_IsNotDrawn()
    {
        GameWindow window = Open();
        BuildLumps();
        var big = new SceneObject("Big");
        big.AddComponent<MeshFilter>().SharedMesh = TestMeshes.Grid(80, 80, 0.02f, new Vector3(-4f, -3f, -1f));
        big.AddComponent<MeshRenderer>();
        window.Run(maxFrames: 2);
        Assert.Equal(2, window.Renderer.MeshDrawCalls);

        big.Transform.Position = new Vector3(0f, 0f, 20f);
        window.Run(maxFrames: 1);
        Assert.Equal(1, window.Renderer.MeshDrawCalls);

        foreach (SceneObject lump in _lumps) lump.Transform.Position += new Vector3(30f, 0f, 0f);
        window.Run(maxFrames: 1);
        Assert.Equal(0, window.Renderer.MeshDrawCalls);
    }

    [WindowFact]
    public void SeeThroughLumps_AreBatchedApart_AndDrawnOverTheSolidOnesBehindThem()
    {
        GameWindow window = Open();
        // The glass comes first in the scene and nearer the camera: drawn first, the solid lump would cover it.
        var glass = new Engine.Rendering.Material(ShaderNames.Voxel, "Glass")
        {
            MainTexture = DemoMeshes.Palette(Palette),
            Transparent = true,
            Color = new EngineColor(1f, 1f, 1f, 0.5f),
        };
        var solid = new Engine.Rendering.Material(ShaderNames.Voxel, "Solid") { MainTexture = DemoMeshes.Palette(Palette) };
        SceneObject front = Lump(glass, new Vector3(0f, 0f, 1f), 0);
        Lump(solid, Vector3.Zero, 1);

        Texture2D shot = Shoot(window);

        Assert.Equal(2, window.Renderer.Batcher.Batches.Count);
        EngineColor a = Palette[0], b = Palette[1];
        AssertNear(new EngineColor((a.R + b.R) * 0.5f, (a.G + b.G) * 0.5f, (a.B + b.B) * 0.5f), PixelOf(shot, front), "glass over solid");
    }

    [WindowFact]
    public void AStretchedLump_IsLitAlike_InItsBatchAndOnItsOwn()
    {
        GameWindow window = Open();
        // The light travels along -x with no ambient: a face shows its albedo times its normal's x.
        _light!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var material = new Engine.Rendering.Material(ShaderNames.Voxel, "Lumps") { MainTexture = DemoMeshes.Palette(Palette) };
        SceneObject batched = Stretched(Lump(material, new Vector3(0f, 1f, 0f), 0));
        SceneObject alone = Stretched(Lump(material, new Vector3(0f, -1f, 0f), 0));
        var block = new MaterialPropertyBlock();
        MeshRenderer aloneRenderer = alone.GetComponent<MeshRenderer>()!;
        aloneRenderer.GetPropertyBlock(block);
        block.SetColor("_Color", EngineColor.White);
        aloneRenderer.SetPropertyBlock(block);

        Texture2D shot = Shoot(window);

        Assert.Equal(2, window.Renderer.MeshDrawCalls);
        // Stretched three times along z, the face's normal goes by the inverse transpose to (0.95, 0, 0.32),
        // not to (0.32, 0, 0.95) as the transform itself would turn it.
        float facing = 3f / MathF.Sqrt(10f);
        EngineColor albedo = Palette[0];
        var expected = new EngineColor(albedo.R * facing, albedo.G * facing, albedo.B * facing);
        AssertNear(expected, PixelOf(shot, batched), "batched lump");
        AssertNear(expected, PixelOf(shot, alone), "lone lump");
    }

    /// <summary>Gives <paramref name="lump"/> one square face through its origin, facing (1, 0, 1), and stretches it along z.</summary>
    private static SceneObject Stretched(SceneObject lump)
    {
        const float h = 0.25f;
        Vector3 across = new Vector3(1f, 0f, -1f) * (h / MathF.Sqrt(2f)), up = new(0f, h, 0f);
        Vector3 normal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var mesh = new Mesh("Slanted")
        {
            Vertices = [across + up, -across + up, across - up, -across - up],
            Normals = [normal, normal, normal, normal],
            Uv = new Vector2[4],
            Uv2 = [new(0f, 3f), new(1f, 3f), new(0f, 2f), new(1f, 2f)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        mesh.RecalculateBounds();
        lump.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        lump.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        return lump;
    }

    private static SceneObject Lump(Engine.Rendering.Material material, Vector3 position, int paletteIndex)
    {
        var lump = new SceneObject("Lump");
        lump.Transform.Position = position;
        lump.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.VoxelCube(0.5f);
        MeshRenderer renderer = lump.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetVector("_VoxelUV", DemoMeshes.PaletteUv(paletteIndex, Palette.Length));
        renderer.SetPropertyBlock(block);
        return lump;
    }

    private GameWindow Open()
    {
        _window = GameWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Audio = false }, out string? error);
        Assert.True(_window is not null, error);
        _window.Attach(_world.World);
        GraphicsSettings.RenderPipeline = new RenderPipelineAsset { RenderScale = 1f, MsaaSampleCount = 1 };
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, 10f);
        _camera = cameraObject.AddComponent<Camera>();
        // Straight down -z with no ambient: a front face shows exactly its albedo.
        Light light = _light = new SceneObject("Light").AddComponent<Light>();
        light.Color = EngineColor.White;
        light.Intensity = 1f;
        light.AmbientColor = new EngineColor(0f, 0f, 0f);
        return _window;
    }

    /// <summary>A wall of lumps, each with its own mesh, palette colour and (every third) full damage.</summary>
    private void BuildLumps()
    {
        var material = new Engine.Rendering.Material(ShaderNames.Voxel, "Lumps") { MainTexture = DemoMeshes.Palette(Palette) };
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < Columns * Rows; i++)
        {
            var lump = new SceneObject($"Lump {i}");
            lump.Transform.Position = new Vector3((i % Columns - (Columns - 1) * 0.5f) * Spacing, (i / Columns - (Rows - 1) * 0.5f) * Spacing, 0f);
            lump.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.VoxelCube(0.5f);
            MeshRenderer renderer = lump.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            block.Clear();
            block.SetVector("_VoxelUV", DemoMeshes.PaletteUv(i % Palette.Length, Palette.Length));
            block.SetFloat("_HitPointRate", i % 3 == 1 ? 0f : 1f);
            renderer.SetPropertyBlock(block);
            _lumps.Add(lump);
        }
    }

    private static EngineColor Expected(int i)
    {
        EngineColor albedo = Palette[i % Palette.Length];
        return i % 3 == 1 ? new EngineColor(albedo.R * DamageColor.R, albedo.G * DamageColor.G, albedo.B * DamageColor.B) : albedo;
    }

    private Texture2D Shoot(GameWindow window)
    {
        window.Renderer.RequestScreenshot(_shot);
        window.Run(maxFrames: 1);
        Assert.Null(window.Renderer.LastScreenshotError);
        return RaylibContentLoaders.DecodePng("shot", File.ReadAllBytes(_shot));
    }

    private EngineColor PixelOf(Texture2D shot, SceneObject lump, Vector3 offset = default) =>
        PixelAt(shot, _camera!.WorldToScreenPoint(lump.Transform.Position + offset));

    private static EngineColor PixelAt(Texture2D shot, Vector3 screen) => shot.GetPixel((int)screen.X, shot.Height - 1 - (int)screen.Y);

    private static void AssertNear(EngineColor expected, EngineColor actual, string what)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= Tolerance && MathF.Abs(expected.G - actual.G) <= Tolerance
            && MathF.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
