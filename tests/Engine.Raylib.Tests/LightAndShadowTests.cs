/*
 * Renders small scenes in a real window and compares single pixels of the screenshot with colours
 * worked out by hand. Open must come first: it makes the window, the camera and the light that the
 * other helpers and tests read from fields. A test then places its lumps, calls Shoot to draw one
 * frame and decode the picture, and looks up world points in it through PixelAt or GroundUnder.
 * Many checks run twice, for a lump drawn in a batch and for one drawn alone, because both ways
 * must give the same picture.
 */
using System.Numerics;
using App.Demo;
using Engine.Mathematics;
using Engine.Raylib.Content;
using Engine.Raylib.Window;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>The sky seen by direction, the light's shadows on the ground, and the flash of struck lumps, read back from the window.</summary>
public sealed class LightAndShadowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// Eight steps of an 8-bit channel, which leaves room for rounding but not for mistaking lit
    /// ground for shadow.
    /// </summary>
    private const float Tolerance = 8f / 255f;
    private static readonly EngineColor Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly EngineColor Ambient = new(0.2f, 0.2f, 0.2f);
    private static readonly EngineColor[] Palette = [new(0.9f, 0.2f, 0.1f), new(0.1f, 0.6f, 0.9f)];

    private readonly TestWorld _world = new();
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"light-{Guid.NewGuid():N}.png");
    private GameWindow? _window;
    private Camera? _camera;
    private Light? _light;

    /// <summary>
    /// The window goes before the world attached to it. File.Delete accepts a missing file, so a
    /// test that took no picture cleans up too.
    /// </summary>
    public void Dispose()
    {
        _window?.Dispose();
        _world.Dispose();
        File.Delete(_shot);
    }

    [WindowFact]
    public void Sky_BlendsUpToTheTopColour_AndDownIntoTheDrop_ByTheDirectionSeen()
    {
        GameWindow window = Open(new Vector3(0f, 0f, 10f), Vector3.Zero);
        SkyGradient sky = new SceneObject("Sky").AddComponent<SkyGradient>();
        sky.TopColor = new EngineColor(0.1f, 0.2f, 0.8f);
        sky.HorizonColor = new EngineColor(0.9f, 0.9f, 0.9f);
        sky.BottomColor = new EngineColor(0.4f, 0.3f, 0.2f);
        var lumps = new Engine.Rendering.Material(ShaderNames.Voxel, "Lumps") { MainTexture = DemoMeshes.Palette(Palette) };
        MeshRenderer lump = Lump(lumps, new Vector3(2f, 0f, 0f), 0);
        Texture2D shot = Shoot(window);

        // The sky is painted around what stands in front of it, not over it.
        EngineColor seen = PixelAt(shot, lump.Transform.Position);
        // The light falls straight down, so the lump's front has the ambient 0.2 alone: red 0.18
        // less green 0.04 leaves 0.14, just over the margin.
        Assert.True(seen.R - seen.G > 0.1f, $"the red lump before the sky: got {seen}");

        // The camera looks level with a 60° tall view: the top row looks 30° up (sine 0.5), the bottom 30° down.
        float edge = MathF.Sin(30f * VectorMath.Deg2Rad);
        // The picture's rows run from the top.
        AssertNear(sky.ColorAt(edge), shot.GetPixel(Width / 2, 0), "top of the screen");
        AssertNear(sky.ColorAt(-edge), shot.GetPixel(Width / 2, Height - 1), "bottom of the screen");
        AssertNear(sky.HorizonColor, shot.GetPixel(Width / 2, Height / 2), "the horizon");
    }

    [WindowFact]
    public void SolidCasters_ShadowTheGroundUnderThem_BatchedOrDrawnAlone_ButNotGlassOrRenderersThatCastNone()
    {
        GameWindow window = Open(new Vector3(0f, 6f, 8f), Vector3.Zero);
        Engine.Rendering.Material lumps = GroundAndLumps();
        var glass = new Engine.Rendering.Material(lumps) { Transparent = true, Color = new EngineColor(1f, 1f, 1f, 0.4f) };
        MeshRenderer batched = Lump(lumps, new Vector3(-3f, 1f, 0f), 0);
        MeshRenderer alone = DrawnAlone(Lump(lumps, new Vector3(-1f, 1f, 0f), 0));
        MeshRenderer castsNone = Lump(lumps, new Vector3(1f, 1f, 0f), 1);
        castsNone.CastShadows = false;
        Lump(glass, new Vector3(3f, 1f, 0f), 1);

        Texture2D shot = Shoot(window);

        Assert.True(window.Renderer.ShadowsDrawn);
        // One call for the batch and one for the lump drawn alone. The ground, the glass and the
        // lump with casting switched off add none.
        Assert.Equal(2, window.Renderer.ShadowDrawCalls);
        // Lit ground gets light 1 plus ambient 0.2, so 0.5 becomes 0.6; in shadow the ambient
        // alone leaves 0.1.
        EngineColor lit = Times(Grey, 1.2f), shadowed = Times(Grey, 0.2f);
        AssertNear(shadowed, GroundUnder(shot, -3f), "under the batched lump");
        AssertNear(shadowed, GroundUnder(shot, -1f), "under the lump drawn alone");
        AssertNear(lit, GroundUnder(shot, 1f), "under the lump that casts no shadow");
        AssertNear(lit, GroundUnder(shot, 3f), "under the glass");
        // The cubes are 0.5 wide and lit from straight above, so their shadows end at x = -2.75
        // and -1.25 and leave this point lit.
        AssertNear(lit, GroundUnder(shot, -2f), "between two shadows");

        // Without shadow strength the light draws no map, and the ground is lit everywhere.
        _light!.ShadowStrength = 0f;
        shot = Shoot(window);
        Assert.False(window.Renderer.ShadowsDrawn);
        AssertNear(lit, GroundUnder(shot, -3f), "under the batched lump, no shadows");
    }

    [WindowFact]
    public void AMovedCaster_IsSeenWhereItIsAtOnce_AndItsShadowFollowsOnTheNextFrame()
    {
        GameWindow window = Open(new Vector3(0f, 6f, 8f), Vector3.Zero);
        Engine.Rendering.Material lumps = GroundAndLumps();
        MeshRenderer batched = Lump(lumps, new Vector3(-3f, 1f, 0f), 0);
        MeshRenderer alone = DrawnAlone(Lump(lumps, new Vector3(-1f, 1f, 0f), 0));
        // Draws a frame at the old places first, so that there is a batch and a shadow to be out
        // of date after the move.
        Shoot(window);

        // The new places, 1 and 3, do not overlap the old ones, -3 and -1, so an old shadow cannot
        // be taken for a new one.
        batched.Transform.Position = new Vector3(1f, 1f, 0f);
        alone.Transform.Position = new Vector3(3f, 1f, 0f);
        Texture2D moved = Shoot(window);
        // The shadows are read from this second picture, as the first promises only the lumps' own
        // new places.
        Texture2D next = Shoot(window);

        foreach (MeshRenderer r in new[] { batched, alone })
        {
            // Half the cube's height up is the middle of its top face, which the light from above
            // strikes fully.
            EngineColor seen = PixelAt(moved, r.Transform.Position + new Vector3(0f, 0.25f, 0f));
            Assert.True(seen.R - seen.G > 0.1f, $"{r.Name} drawn where it moved to: got {seen}");
        }
        EngineColor lit = Times(Grey, 1.2f), shadowed = Times(Grey, 0.2f);
        Assert.True(window.Renderer.ShadowsDrawn);
        AssertNear(shadowed, GroundUnder(next, 1f), "under the batched lump where it moved to");
        AssertNear(shadowed, GroundUnder(next, 3f), "under the lump drawn alone where it moved to");
        AssertNear(lit, GroundUnder(next, -3f), "where the batched lump was");
        AssertNear(lit, GroundUnder(next, -1f), "where the lump drawn alone was");
    }

    [WindowFact]
    public void AShadowMesh_CastsTheShadowInPlaceOfTheDrawnMesh_BatchedOrDrawnAlone()
    {
        GameWindow window = Open(new Vector3(0f, 6f, 8f), Vector3.Zero);
        Engine.Rendering.Material lumps = GroundAndLumps();
        // Drawn with nothing, shadowed by a cube; and a cube whose shadow mesh is nothing.
        var nothing = new Mesh("Nothing");
        MeshRenderer batched = Lump(lumps, new Vector3(-3f, 1f, 0f), 0);
        MeshRenderer alone = DrawnAlone(Lump(lumps, new Vector3(-1f, 1f, 0f), 0));
        foreach (MeshRenderer r in new[] { batched, alone })
        {
            // The order matters: the cube must be handed to the shadow before the filter is
            // emptied, or the shadow mesh would be the empty one too.
            r.ShadowMesh = r.GetComponent<MeshFilter>()!.SharedMesh;
            r.GetComponent<MeshFilter>()!.SharedMesh = nothing;
        }
        MeshRenderer unshadowed = Lump(lumps, new Vector3(1f, 1f, 0f), 0);
        unshadowed.ShadowMesh = nothing;

        Texture2D shot = Shoot(window);

        EngineColor lit = Times(Grey, 1.2f), shadowed = Times(Grey, 0.2f);
        AssertNear(shadowed, GroundUnder(shot, -3f), "under the batched lump drawn with nothing");
        AssertNear(shadowed, GroundUnder(shot, -1f), "under the lump drawn alone with nothing");
        AssertNear(lit, GroundUnder(shot, 1f), "under the cube whose shadow mesh is nothing");
        // The scene shows the drawn meshes: the ground behind the empty ones, the red cube itself.
        EngineColor cube = PixelAt(shot, unshadowed.Transform.Position);
        Assert.True(cube.R - cube.G > 0.1f, $"the cube: expected its red, got {cube}");
        foreach (MeshRenderer r in new[] { batched, alone })
        {
            EngineColor seen = PixelAt(shot, r.Transform.Position);
            // Grey has equal red and green whether lit or in shadow, so this holds on the ground
            // either way, while the red lump would break it.
            Assert.True(MathF.Abs(seen.R - seen.G) < Tolerance, $"{r.Name}: expected the grey ground, got {seen}");
        }
    }

    [WindowFact]
    public void AStruckLump_FlashesWhite_ThenShowsItsColourAgain_BatchedOrDrawnAlone()
    {
        GameWindow window = Open(new Vector3(0f, 0f, 10f), Vector3.Zero);
        // Unrotated, the light shines along -z onto the faces turned to the camera. Without
        // ambient light such a face shows exactly its palette colour.
        _light!.Transform.Rotation = Quaternion.Identity;
        _light.AmbientColor = new EngineColor(0f, 0f, 0f);
        var lumps = new Engine.Rendering.Material(ShaderNames.Voxel, "Lumps") { MainTexture = DemoMeshes.Palette(Palette) };
        MeshRenderer batched = Lump(lumps, new Vector3(-1f, 0f, 0f), 0);
        MeshRenderer alone = Lump(lumps, new Vector3(1f, 0f, 0f), 0);
        var tint = new MaterialPropertyBlock();
        alone.GetPropertyBlock(tint);
        // White multiplies to no change, so this lump leaves the batch yet should look the same as
        // the batched one.
        tint.SetColor("_Color", EngineColor.White);
        alone.SetPropertyBlock(tint);
        EngineColor albedo = Palette[0];
        // The flash goes 85% of the way to white: (0.9, 0.2, 0.1) becomes (0.985, 0.88, 0.865).
        var flashed = EngineColor.Lerp(albedo, EngineColor.White, 0.85f);

        // A hit stamped a moment ahead of the clock is at its brightest in any frame drawn now.
        HitAt(batched, GameTime.UnscaledTime + 1f);
        HitAt(alone, GameTime.UnscaledTime + 1f);
        Texture2D shot = Shoot(window);
        AssertNear(flashed, PixelAt(shot, batched.Transform.Position), "batched lump just hit");
        AssertNear(flashed, PixelAt(shot, alone.Transform.Position), "lump drawn alone just hit");

        HitAt(batched, GameTime.UnscaledTime - 1f);
        HitAt(alone, GameTime.UnscaledTime - 1f);
        shot = Shoot(window);
        AssertNear(albedo, PixelAt(shot, batched.Transform.Position), "batched lump a second after");
        AssertNear(albedo, PixelAt(shot, alone.Transform.Position), "lump drawn alone a second after");
    }

    [WindowFact]
    public void ACutFace_ShowsFlesh_WithAShippedFightersPalette_NotWhatLiesBehindIt()
    {
        GameWindow window = Open(new Vector3(0f, 0f, 10f), Vector3.Zero);
        _light!.Transform.Rotation = Quaternion.Identity;
        var store = new Engine.Content.ResourceStore(global::App.GameSetup.ContentRoot);
        global::Content.Importing.FighterImporter.Register(store);
        SceneObject knight = store.LoadTemplate("Fighters/Knight");
        // Takes the first opaque voxel material of the shipped knight, so the test covers the
        // palette players see and not the demo one. First throws if there is none.
        Engine.Rendering.Material shipped = knight.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.SharedMaterial).First(m => m?.ShaderName == ShaderNames.Voxel && !m.Transparent)!;
        // A blue wall behind, drawn first: a cut face that lets it through shows blue.
        var wall = new Engine.Rendering.Material(ShaderNames.Voxel, "Wall") { MainTexture = DemoMeshes.Palette(Palette) };
        // Palette entry 1 is (0.1, 0.6, 0.9). Scaled by four, the cube is 2 wide and fills the
        // view behind the point that is read.
        MeshRenderer behind = Lump(wall, new Vector3(0f, 0f, -2f), 1);
        behind.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        // The importer gives a cut face the first UV (0, 0): the palette's first entry, which is empty.
        var lump = new SceneObject("Cut lump");
        lump.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.VoxelCube(1f, DemoMeshes.Faces.Front);
        // No property block is set here, unlike in Lump, so the face has no palette position of
        // its own.
        lump.AddComponent<MeshRenderer>().SharedMaterial = shipped;

        EngineColor seen = PixelAt(Shoot(window), Vector3.Zero);

        // Red must lead both other channels by a clear margin; the blue wall, with red at 0.1,
        // fails all three conditions.
        Assert.True(seen.R > 0.4f && seen.R - seen.G > 0.3f && seen.R - seen.B > 0.3f, $"the cut face: expected flesh, got {seen}");
    }

    /// <summary>
    /// Sets the camera, light and pipeline for one test and must run before Shoot or PixelAt, which
    /// use them.
    /// </summary>
    private GameWindow Open(Vector3 cameraAt, Vector3 lookAt)
    {
        _window = GameWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Audio = false }, out string? error);
        Assert.True(_window is not null, error);
        _window.Attach(_world.World);
        // Full scale and a single sample keep one scene pixel to one screen pixel, so a colour
        // that is read is not a blend of its neighbours.
        GraphicsSettings.RenderPipeline = new RenderPipelineAsset { RenderScale = 1f, MsaaSampleCount = 1, MainLightShadowmapResolution = 4096 };
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = cameraAt;
        _camera = cameraObject.AddComponent<Camera>();
        _camera.LookAt(lookAt);
        // Straight down, at full strength: a shadowed face keeps only the ambient light.
        _light = new SceneObject("Light").AddComponent<Light>();
        // The light shines along its own -z, so pointing its forward axis up sends the light down.
        _light.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        _light.Color = EngineColor.White;
        _light.Intensity = 1f;
        _light.AmbientColor = Ambient;
        _light.ShadowStrength = 1f;
        return _window;
    }

    /// <summary>A grey ground under the lumps that casts no shadow; returns the lumps' voxel material.</summary>
    private static Engine.Rendering.Material GroundAndLumps()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.Ground(20f, 20f);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Engine.Rendering.Material(ShaderNames.Lit, "Ground") { Color = Grey };
        // A casting ground would add to the shadow draw calls that a test counts.
        renderer.CastShadows = false;
        return new Engine.Rendering.Material(ShaderNames.Voxel, "Lumps") { MainTexture = DemoMeshes.Palette(Palette) };
    }

    /// <summary>Gives <paramref name="renderer"/> a tint the batch cannot carry per lump, so it is drawn on its own.</summary>
    private static MeshRenderer DrawnAlone(MeshRenderer renderer)
    {
        var tint = new MaterialPropertyBlock();
        // The block is read first so that the tint joins the palette position already set on the
        // lump. HitAt does the same for the flash time.
        renderer.GetPropertyBlock(tint);
        tint.SetColor("_Color", new EngineColor(0.8f, 0.8f, 0.8f));
        renderer.SetPropertyBlock(tint);
        return renderer;
    }

    /// <summary>
    /// Makes a cube 0.5 wide. The palette position goes into the renderer's property block, not the
    /// material, so lumps of different colours can share one material and be batched.
    /// </summary>
    private static MeshRenderer Lump(Engine.Rendering.Material material, Vector3 position, int paletteIndex)
    {
        var lump = new SceneObject("Lump");
        lump.Transform.Position = position;
        lump.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.VoxelCube(0.5f);
        MeshRenderer renderer = lump.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetVector("_VoxelUV", DemoMeshes.PaletteUv(paletteIndex, Palette.Length));
        renderer.SetPropertyBlock(block);
        return renderer;
    }

    /// <summary>
    /// Stamps the moment of a hit on one renderer. The time is on the unscaled game clock, and the
    /// flash fades as the clock moves past it.
    /// </summary>
    private static void HitAt(MeshRenderer renderer, float time)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetFloat("_HitFlashTime", time);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>
    /// The request is met by the next frame drawn, so one frame is run. The error is checked before
    /// reading because every shot uses the same path, and a failed one could leave the previous
    /// picture there.
    /// </summary>
    private Texture2D Shoot(GameWindow window)
    {
        window.Renderer.RequestScreenshot(_shot);
        window.Run(maxFrames: 1);
        Assert.Null(window.Renderer.LastScreenshotError);
        return RaylibContentLoaders.DecodePng("shot", File.ReadAllBytes(_shot));
    }

    /// <summary>
    /// The lump does not hide the ground below it: the view line from (0, 6, 8) passes the cube's
    /// height at z from 1 to 1.7, while the cube ends at z = 0.25.
    /// </summary>
    private EngineColor GroundUnder(Texture2D shot, float x) => PixelAt(shot, new Vector3(x, 0f, 0f));

    private EngineColor PixelAt(Texture2D shot, Vector3 world)
    {
        Vector3 screen = _camera!.WorldToScreenPoint(world);
        // Screen y counts up from the bottom and picture rows count down from the top: with 360
        // rows, y = 0 is row 359.
        return shot.GetPixel((int)screen.X, shot.Height - 1 - (int)screen.Y);
    }

    /// <summary>
    /// Channels stop at 1, as they do on screen, so a bright product can still be compared with a
    /// pixel.
    /// </summary>
    private static EngineColor Times(EngineColor c, float k) => new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f));

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out; the message names the spot, as
    /// one test reads several.
    /// </summary>
    private static void AssertNear(EngineColor expected, EngineColor actual, string what)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= Tolerance && MathF.Abs(expected.G - actual.G) <= Tolerance
            && MathF.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
