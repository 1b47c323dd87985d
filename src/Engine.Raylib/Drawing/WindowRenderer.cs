using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Drawing;

/// <summary>Draws a world's scene into the window once per frame: sky, 3D scene at the pipeline's resolution, then the UI.</summary>
/// <remarks>
/// Called by the world after LateUpdate, inside the window's frame. It only reads the scene: it never advances time
/// or the simulation. Everything it draws is gathered into reused lists, so a steady scene allocates nothing.
/// </remarks>
public sealed partial class WindowRenderer : IFrameRenderer, IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.6f, -0.7f));
    private static readonly EngineColor DefaultAmbient = new(0.35f, 0.37f, 0.42f);

    private readonly ShaderLibrary _shaders = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly SceneTarget _sceneTarget = new();
    private readonly SceneGather _gather = new();
    private readonly MeshBatcher _batcher;
    private readonly List<MeshRenderer> _singles = new();
    private SkyPainter? _sky;
    private string? _screenshotPath;
    private readonly List<PosedMesh> _posed = new();
    private Vector3[] _skinPositions = [];
    private Vector3[] _skinNormals = [];

    public WindowRenderer() => _batcher = new MeshBatcher(_shaders);

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Set after a requested screenshot was written (or failed: see <see cref="LastScreenshotError"/>).</summary>
    public bool ScreenshotDone { get; private set; }

    public string? LastScreenshotError { get; private set; }

    /// <summary>The GPU copies of the meshes drawn lately.</summary>
    internal GpuMeshCache Meshes => _meshes;

    /// <summary>The batches mesh renderers are drawn in.</summary>
    internal MeshBatcher Batcher => _batcher;

    /// <summary>Meshes drawn by the last frame: one per visible batch, per single mesh renderer and per skinned renderer.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Solid batches of the last frame handed to the driver first, light enough to be quick (the stage's).</summary>
    public int LightBatchDraws { get; private set; }

    /// <summary>Solid batches of the last frame drawn after those, each heavier (a fighter's body).</summary>
    public int HeavyBatchDraws { get; private set; }

    /// <summary>Size of the scene texture of the last frame.</summary>
    public (int Width, int Height) SceneResolution => (_sceneTarget.Width, _sceneTarget.Height);

    /// <summary>Saves the window to a PNG at the end of the next drawn frame.</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        ScreenshotDone = false;
        LastScreenshotError = null;
    }

    /// <summary>Called before the scene is drawn and between drawing passes, where the window may poll its input.</summary>
    /// <remarks>A slow frame otherwise leaves one poll per frame, and a click shorter than a frame is lost.</remarks>
    public Action? PollInput { get; set; }

    public void Render(World world)
    {
        PollInput?.Invoke();
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        _gather.Collect(world.Scene);
        Camera? camera = Camera.Main;

        RenderPipelineAsset pipeline = GraphicsSettings.RenderPipeline;
        float scale = pipeline.EffectiveRenderScale * SupersampleFactor(pipeline.EffectiveSampleCount);
        _sceneTarget.EnsureSize((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));

        RL.BeginDrawing();
        // The first draw after a clear waits for the rasterizer to do it: handed over first, it is done while the
        // scene is batched.
        RL.BeginTextureMode(_sceneTarget.Texture);
        ClearToSky(camera);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        if (camera is not null) PrepareScene(camera, pipeline);
        else _shadowMapReady = false;
        // Back to the scene texture, which a shadow map drawn just now left.
        RL.BeginTextureMode(_sceneTarget.Texture);
        if (camera is not null)
        {
            DrawScene(camera);
            // Leaves the scene texture: the driver starts rasterizing it while the map's vertices are turned.
            DrawNextShadowMap(camera, _gather.Light, pipeline.MainLightShadowmapResolution);
        }
        RL.EndTextureMode();
        PollInput?.Invoke();

        RL.ClearBackground(Raylib_cs.Color.Black);
        _sceneTarget.Present(width, height);
        DrawOverlay(camera, width, height);

        if (_screenshotPath is not null) SaveScreenshot();
        RL.EndDrawing();

        _meshes.EndFrame();
        FramesDrawn++;
    }

    public void Dispose()
    {
        _sceneTarget.Dispose();
        _batcher.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
        foreach (ShadowMap map in _shadowMaps) map.Dispose();
        _sky?.Dispose();
        DisposeEffects();
        DisposeOverlay();
    }

    /// <summary>Per-axis supersampling that stands in for multisampling, which Raylib's render textures lack.</summary>
    internal static float SupersampleFactor(int samples) => samples switch
    {
        >= 8 => 2.5f,
        4 => 2f,
        2 => 1.41421356f,
        _ => 1f,
    };

    private void ClearToSky(Camera? camera)
    {
        EngineColor top = _gather.Sky?.TopColor ?? camera?.BackgroundColor ?? SkyGradient.DefaultTop;
        RL.ClearBackground(RaylibConvert.ToRay(top));
    }

    /// <summary>Paints the sky where the solid meshes left the scene empty, which costs a fraction of painting it all.</summary>
    private void PaintSky(Camera camera)
    {
        if (_gather.Sky is not { } sky) return;
        Rlgl.DrawRenderBatchActive();
        // The rectangle's winding depends on the matrices it ignores.
        Rlgl.DisableBackfaceCulling();
        (_sky ??= new SkyPainter()).Paint(sky, camera, _sceneTarget.Width, _sceneTarget.Height);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>What every pass of the frame shares: the batches, the skinned meshes posed, the light, and the shadow map to read.</summary>
    private void PrepareScene(Camera camera, RenderPipelineAsset pipeline)
    {
        MeshDrawCalls = LightBatchDraws = HeavyBatchDraws = 0;
        BatchMeshes();
        PoseSkinnedMeshes();
        Light? light = _gather.Light;
        Vector3 direction = light?.Direction ?? DefaultLightDirection;
        EngineColor lightColor = light?.Color ?? EngineColor.White;
        float intensity = light?.Intensity ?? 1f;
        EngineColor ambient = light?.AmbientColor ?? DefaultAmbient;
        _shaders.SetFrame(direction, new Vector3(lightColor.R, lightColor.G, lightColor.B) * intensity, new Vector3(ambient.R, ambient.G, ambient.B), GameTime.UnscaledTime);
        UseShadowMap(camera, light, pipeline.MainLightShadowmapResolution);
    }

    private void DrawScene(Camera camera)
    {
        BeginView(camera.ProjectionMatrix, camera.ViewMatrix);
        var frustum = ViewFrustum.Of(camera);
        DrawMeshes(frustum, transparent: false);
        DrawSkinnedMeshes(transparent: false);
        PaintSky(camera);
        // See-through surfaces last, testing depth but not writing it, so everything behind them is already drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawMeshes(frustum, transparent: true);
        DrawSkinnedMeshes(transparent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawEffects(camera);
        EndView();
    }

    /// <summary>Draws in 3D from here on, through <paramref name="projection"/> and <paramref name="view"/>, with depth testing.</summary>
    private static void BeginView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRay(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRay(view));
        Rlgl.EnableDepthTest();
    }

    private static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Puts this frame's mesh renderers into their batches, once for every pass; the rest are drawn alone.</summary>
    private void BatchMeshes()
    {
        List<MeshRenderer> renderers = _gather.MeshRenderers;
        _batcher.BeginFrame();
        _singles.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.ResolveMesh();
            if (mesh is not null && !_batcher.TryAdd(renderer, mesh)) _singles.Add(renderer);
        }
        _batcher.EndFrame();
    }

    /// <summary>Batches first, then the renderers that cannot share a call; whatever lies wholly off screen is left out.</summary>
    /// <remarks>
    /// A batch shares one material, so a whole batch is either solid or see-through. Solid batches of few vertices
    /// (the stage's big surfaces, weapons) go first and are handed to the driver before the fighters' are prepared:
    /// a software rasterizer then fills the screen-wide ground on its own threads while the game's thread turns the
    /// fighters' vertices. See-through ones keep their order, which their blending depends on.
    /// </remarks>
    private void DrawMeshes(in ViewFrustum frustum, bool transparent)
    {
        if (transparent) DrawBatches(frustum, transparent: true, BatchWeight.Any);
        else
        {
            LightBatchDraws = DrawBatches(frustum, transparent: false, BatchWeight.Light);
            if (LightBatchDraws > 0)
            {
                Rlgl.DrawRenderBatchActive();
                GlFlush.Now();
            }
            HeavyBatchDraws = DrawBatches(frustum, transparent: false, BatchWeight.Heavy);
        }

        for (int i = 0; i < _singles.Count; i++)
        {
            MeshRenderer renderer = _singles[i];
            if (IsTransparent(renderer.SharedMaterial) != transparent) continue;
            GpuMesh? gpu = _meshes.Get(renderer.ResolveMesh()!);
            if (gpu is null) continue;
            Matrix4x4 model = renderer.Transform.LocalToWorldMatrix;
            if (!frustum.Intersects(gpu.LocalBounds.Transformed(model))) continue;
            Raylib_cs.Material material = Prepare(renderer);
            RL.DrawMesh(gpu.Native, material, RaylibConvert.ToRay(model));
            MeshDrawCalls++;
        }
    }

    [Flags]
    private enum BatchWeight { Light = 1, Heavy = 2, Any = Light | Heavy }

    /// <summary>Batches with at most this many vertices are quick to hand over: the stage's, not a fighter's (3,200 and up).</summary>
    private const int LightBatchVertices = 2048;

    /// <summary>Draws the batches of the weights given; returns how many were drawn.</summary>
    private int DrawBatches(in ViewFrustum frustum, bool transparent, BatchWeight weights)
    {
        IReadOnlyList<MeshBatch> batches = _batcher.Batches;
        int drawn = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            MeshBatch batch = batches[i];
            BatchKey key = batch.Key;
            BatchWeight weight = batch.VertexCount <= LightBatchVertices ? BatchWeight.Light : BatchWeight.Heavy;
            if ((weights & weight) == 0 || IsTransparent(key.Material) != transparent || !batch.AnySeen || !frustum.Intersects(batch.Bounds)) continue;
            key.Program.SetSlotTexture(batch.SlotTexture);
            batch.Draw(key.Program.Prepare(key.Material, null, _textures.Get(key.Texture)));
            MeshDrawCalls++;
            drawn++;
        }
        return drawn;
    }

    /// <summary>Skins every skinned renderer into its own GPU copy, once for every pass.</summary>
    private void PoseSkinnedMeshes()
    {
        List<SkinnedMeshRenderer> renderers = _gather.SkinnedRenderers;
        _posed.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            SkinnedMeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.SharedMesh;
            GpuMesh? gpu = mesh is null ? null : _meshes.Get(renderer, mesh);
            if (gpu is null)
            {
                _posed.Add(default);
                continue;
            }
            int n = mesh!.VertexCount;
            if (_skinPositions.Length < n)
            {
                _skinPositions = new Vector3[n];
                _skinNormals = new Vector3[n];
            }
            renderer.BakeWorld(_skinPositions, _skinNormals);
            gpu.UpdatePositions(_skinPositions.AsSpan(0, n), mesh.Normals.Length == n ? _skinNormals.AsSpan(0, n) : default);
            _posed.Add(new PosedMesh(gpu, MeshBounds.Around(_skinPositions.AsSpan(0, n))));
        }
    }

    private void DrawSkinnedMeshes(bool transparent)
    {
        List<SkinnedMeshRenderer> renderers = _gather.SkinnedRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            SkinnedMeshRenderer renderer = renderers[i];
            if (_posed[i].Gpu is not { } gpu || IsTransparent(renderer.SharedMaterial) != transparent) continue;
            Raylib_cs.Material material = Prepare(renderer);
            RL.DrawMesh(gpu.Native, material, Matrix4x4.Identity);
            MeshDrawCalls++;
        }
    }

    /// <summary>A skinned renderer's GPU copy posed for this frame, and its world box; no copy when it cannot be drawn.</summary>
    private readonly record struct PosedMesh(GpuMesh? Gpu, MeshBounds Bounds);

    private static bool IsTransparent(Engine.Rendering.Material? material) => material?.Transparent ?? false;

    private Raylib_cs.Material Prepare(Renderer renderer)
    {
        Engine.Rendering.Material? material = renderer.SharedMaterial;
        ShaderProgram program = _shaders.Get(material?.ShaderName ?? ShaderNames.Lit);
        ShaderValueSet? block = renderer.HasPropertyBlock ? renderer.PropertyValues : null;
        Engine.Rendering.Texture2D? texture = block?.GetTexture(Engine.Rendering.Material.MainTextureProperty) ?? material?.MainTexture;
        return program.Prepare(material, block, _textures.Get(texture));
    }

    private unsafe void SaveScreenshot()
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!RL.ExportImage(image, path)) LastScreenshotError = $"could not write screenshot '{path}'";
        }
        catch (IOException ex)
        {
            LastScreenshotError = $"could not write screenshot '{path}': {ex.Message}";
        }
        finally
        {
            RL.UnloadImage(image);
        }
        ScreenshotDone = true;
    }
}
