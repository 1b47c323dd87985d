/*
 * Covers what renderers own and what they share: property values, materials, the mesh to draw and
 * the pipeline settings of a world. The tests change one holder and then read another, to show
 * whether the change carries over.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PropertyBlock_IsCopiedBothWays_SoLaterEditsToABlockDoNotReachTheRenderer()
    {
        var renderer = new SceneObject("Lump").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetFloat("_HitPointRate", 0.5f);
        renderer.SetPropertyBlock(block);

        // This edit comes after the block was handed over. Both reads below must still give 0.5,
        // which fails if the renderer keeps a reference to the caller's block.
        block.SetFloat("_HitPointRate", 0.1f);
        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);

        Assert.Equal(0.5f, read.GetFloat("_HitPointRate"));
        Assert.Equal(0.5f, renderer.PropertyValues.GetFloat("_HitPointRate"));
    }

    [Fact]
    public void SetPropertyBlock_Null_ClearsTheRenderersValues()
    {
        var renderer = new SceneObject("Lump").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetVector("_VoxelUV", new Vector4(0.25f, 0.5f, 0, 0));
        renderer.SetPropertyBlock(block);

        // Null is a valid argument here and means that the renderer has no values of its own any
        // more.
        renderer.SetPropertyBlock(null);

        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void Material_MakesAnOwnCopyOnce_LeavingTheSharedMaterialOfOtherRenderersAlone()
    {
        var shared = new Material(ShaderNames.Voxel) { Color = Color.Red };
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material clones the shared one and puts the clone in its place on this
        // renderer. Later reads return the same clone, and b keeps the red material.
        Material own = a.Material!;
        own.Color = Color.Blue;

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(ShaderNames.Voxel, own.ShaderName);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
    }

    [Fact]
    public void MeshRenderer_DrawsTheMeshOfTheFilterOnItsObject()
    {
        var obj = new SceneObject("Lump");
        var renderer = obj.AddComponent<MeshRenderer>();
        // Without a filter there is no mesh, and that is not an error. The filter is added
        // afterwards and must still be found, so this first result may not be remembered.
        Assert.Null(renderer.ResolveMesh());

        var mesh = new Mesh();
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;

        Assert.Same(mesh, renderer.ResolveMesh());
    }

    /// <summary>
    /// The scale is held between 0.1 and 2, so 9 becomes 2 and 0 becomes 0.1, while NaN falls back
    /// to 1. A sample count of 3 is not usable and becomes 1; 2, 4 and 8 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 0.5f, 1)]
    [InlineData(float.NaN, 4, 1f, 4)]
    [InlineData(9f, 8, 2f, 8)]
    [InlineData(0f, 2, 0.1f, 2)]
    public void RenderPipelineAsset_AppliesOnlySoundValues(float scale, int samples, float appliedScale, int appliedSamples)
    {
        var asset = new RenderPipelineAsset { RenderScale = scale, MsaaSampleCount = samples };

        Assert.Equal(appliedScale, asset.EffectiveRenderScale);
        Assert.Equal(appliedSamples, asset.EffectiveSampleCount);
    }

    [Fact]
    public void RenderPipeline_IsPerWorld_AndStartsAtFullScale()
    {
        GraphicsSettings.RenderPipeline = new RenderPipelineAsset { RenderScale = 0.5f };

        // Creating a world makes it the current one, so the static GraphicsSettings now reads this
        // world's settings, not the 0.5 set before.
        using var other = new TestWorld();

        Assert.Equal(1f, GraphicsSettings.RenderPipeline.RenderScale);
        // Making the first world current again brings its own asset back, which shows that it was
        // kept and not overwritten.
        _world.World.MakeCurrent();
        Assert.Equal(0.5f, GraphicsSettings.RenderPipeline.RenderScale);
    }
}
