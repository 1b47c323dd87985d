using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

// The light's shadow map: every solid renderer that casts shadows, drawn as depth from the light, before the scene.
public sealed partial class WindowRenderer
{
    // Metres from the camera within which shadows are drawn: the fight and the stage around it.
    private const float ShadowDistance = 35f;
    private const int MinShadowMapSize = 512;
    private const int MaxShadowMapSize = 2048;

    // Two maps in turn. The map drawn after a frame's scene is the one the next frame reads, so no scene waits for the
    // rasterizer to finish a map it was just handed, and the map's own vertices are turned while the scene is being
    // rasterized. The price: a moving caster's shadow trails it by one frame.
    private readonly ShadowMap[] _shadowMaps = [new(), new()];
    private int _nextShadowMap;
    private bool _shadowMapReady;

    /// <summary>Whether the last shadow pass drew a map, and the meshes drawn into it.</summary>
    public bool ShadowsDrawn { get; private set; }

    public int ShadowDrawCalls { get; private set; }

    /// <summary>The map's side for a pipeline asking for <paramref name="requestedSize"/>.</summary>
    /// <remarks>
    /// The asked size is meant for a map over the whole shadow distance; this one covers only the casters, a quarter of
    /// that width or less, so a quarter of the side gives the same detail. Filling a larger map costs more than it shows.
    /// </remarks>
    internal static int ShadowMapSize(int requestedSize) => Math.Clamp(requestedSize / 4, MinShadowMapSize, MaxShadowMapSize);

    /// <summary>Before the scene: it reads the map drawn after the last frame's, or one drawn now when there is none.</summary>
    /// <remarks>A light that stops casting takes its shadows away at once.</remarks>
    private void UseShadowMap(Camera camera, Light? light, int requestedSize)
    {
        if (!CastsShadows(light))
        {
            _shadowMapReady = false;
            NoShadows();
        }
        else if (!_shadowMapReady) DrawShadowMap(camera, light!, requestedSize);
    }

    /// <summary>After the scene: the map the next frame reads.</summary>
    private void DrawNextShadowMap(Camera camera, Light? light, int requestedSize) =>
        _shadowMapReady = CastsShadows(light) && DrawShadowMap(camera, light!, requestedSize);

    /// <summary>The lit shaders read no map, and no pass has drawn one.</summary>
    private void NoShadows()
    {
        ShadowsDrawn = false;
        ShadowDrawCalls = 0;
        _shaders.SetShadow(default, Matrix4x4.Identity, Vector4.Zero);
    }

    private static bool CastsShadows(Light? light) => light is not null && light.ShadowStrength > 0f;

    /// <summary>Draws the casters into the next map and points the lit shaders at it; false (and no shadows) when nothing casts.</summary>
    private bool DrawShadowMap(Camera camera, Light light, int requestedSize)
    {
        int size = ShadowMapSize(requestedSize);
        ShadowMap map = _shadowMaps[_nextShadowMap];
        if (!TryGetCasterBounds(out MeshBounds casters)
            || !ShadowProjection.TryFit(light.Direction, camera, casters, ShadowDistance, size, out ShadowProjection projection)
            || !map.EnsureSize(size))
        {
            NoShadows();
            return false;
        }
        ShadowDrawCalls = 0;
        _nextShadowMap = 1 - _nextShadowMap;

        map.Begin();
        BeginView(projection.Projection, projection.View);
        // Back faces only: the depth kept is the far side of each caster, so lit faces do not shadow themselves.
        Rlgl.SetCullFace(0);
        DrawCasters();
        Rlgl.SetCullFace(1);
        EndView();
        map.End();

        // Depth in the map runs 0..1 over the box's depth range.
        float bias = 1.5f * projection.TexelSize / projection.DepthRange;
        var parameters = new Vector4(light.ShadowStrength, 1f / size, bias, 1.5f * projection.TexelSize);
        _shaders.SetShadow(map.Texture, RaylibConvert.ToRay(projection.ViewProjection), parameters);
        ShadowsDrawn = true;
        return true;
    }

    private void DrawCasters()
    {
        ShaderProgram batched = _shaders.BatchedShadowCaster, single = _shaders.ShadowCaster;
        IReadOnlyList<MeshBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            MeshBatch batch = batches[i];
            if (!batch.AnySeen || !Casts(batch.Key.Material, batch.Key.CastShadows)) continue;
            batched.SetSlotTexture(batch.SlotTexture);
            batch.DrawShadow(batched.Prepare(null, null, default));
            ShadowDrawCalls++;
        }
        Raylib_cs.Material material = single.Prepare(null, null, default);
        for (int i = 0; i < _singles.Count; i++)
        {
            MeshRenderer renderer = _singles[i];
            if (!Casts(renderer.SharedMaterial, renderer.CastShadows) || _meshes.Get(renderer.ResolveShadowMesh()!) is not { } gpu) continue;
            RL.DrawMesh(gpu.Native, material, RaylibConvert.ToRay(renderer.Transform.LocalToWorldMatrix));
            ShadowDrawCalls++;
        }
        List<SkinnedMeshRenderer> skinned = _gather.SkinnedRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            if (_posed[i].Gpu is not { } gpu || !Casts(skinned[i].SharedMaterial, skinned[i].CastShadows)) continue;
            RL.DrawMesh(gpu.Native, material, Matrix4x4.Identity);
            ShadowDrawCalls++;
        }
    }

    /// <summary>The world box around every shadow caster drawn this frame; false when there is none.</summary>
    private bool TryGetCasterBounds(out MeshBounds bounds)
    {
        bounds = default;
        bool any = false;
        IReadOnlyList<MeshBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].AnySeen && Casts(batches[i].Key.Material, batches[i].Key.CastShadows)) Grow(ref bounds, ref any, batches[i].Bounds);
        for (int i = 0; i < _singles.Count; i++)
        {
            MeshRenderer renderer = _singles[i];
            if (!Casts(renderer.SharedMaterial, renderer.CastShadows) || _meshes.Get(renderer.ResolveShadowMesh()!) is not { } gpu) continue;
            Grow(ref bounds, ref any, gpu.LocalBounds.Transformed(renderer.Transform.LocalToWorldMatrix));
        }
        List<SkinnedMeshRenderer> skinned = _gather.SkinnedRenderers;
        for (int i = 0; i < skinned.Count; i++)
            if (_posed[i].Gpu is not null && Casts(skinned[i].SharedMaterial, skinned[i].CastShadows)) Grow(ref bounds, ref any, _posed[i].Bounds);
        return any;
    }

    // See-through surfaces let the light through.
    private static bool Casts(Engine.Rendering.Material? material, bool castShadows) => castShadows && !IsTransparent(material);

    private static void Grow(ref MeshBounds bounds, ref bool any, MeshBounds box)
    {
        bounds = any ? bounds.Union(box) : box;
        any = true;
    }
}
