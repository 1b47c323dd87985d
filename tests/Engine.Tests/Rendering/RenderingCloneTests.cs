/*
 * Clones a template with a skin, a line and a particle system, and checks how each kind of
 * reference is treated. Meshes and materials stay shared with the template, transforms inside the
 * template are replaced by their counterparts in the clone, and lists of plain values are copied.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class RenderingCloneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Instantiate_CarriesRenderSettings_SharesAssets_RemapsBones_AndCopiesPointLists()
    {
        var template = SceneObject.CreateDetached("Fighter");
        var bone = SceneObject.CreateDetached("Hips");
        // The bone must be below the template, because only then does the clone get a bone of its
        // own to point to.
        bone.Transform.SetParent(template.Transform);
        var mesh = new Mesh("Body");
        var material = new Material(ShaderNames.Voxel);
        var skin = template.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = material;
        skin.Bones = [bone.Transform];
        skin.RootBone = bone.Transform;
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.One, Vector3.UnitX]);
        line.StartWidth = 0.3f;
        var particles = template.AddComponent<ParticleSystem>();
        particles.ShapeRadius = 2f;
        particles.PlayOnAwake = false;

        SceneObject clone = SceneObject.Instantiate(template, null);

        var cloneSkin = clone.GetComponent<SkinnedMeshRenderer>()!;
        Transform cloneBone = clone.Transform.Find("Hips")!;
        Assert.Same(mesh, cloneSkin.SharedMesh);
        Assert.Same(material, cloneSkin.SharedMaterial);
        // If the bones still pointed at the template, the clone's skin would follow the template's
        // pose.
        Assert.Same(cloneBone, cloneSkin.Bones[0]);
        Assert.Same(cloneBone, cloneSkin.RootBone);
        var cloneLine = clone.GetComponent<LineRenderer>()!;
        Assert.Equal((2, 0.3f), (cloneLine.PositionCount, cloneLine.StartWidth));
        // Writes to the clone and then reads the template, which would show a point list shared
        // between the two.
        cloneLine.SetPosition(0, Vector3.Zero);
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(2f, clone.GetComponent<ParticleSystem>()!.ShapeRadius);
    }
}
