/*
 * Loads a breakable crate from text content and checks that the stored references, lists and
 * settings drive the live components. Both tests instantiate the same template, then reach the
 * mesh through the substance on the root and the two lumps by their path below it. One test breaks
 * the lower lump and steps the physics until the upper one follows. The other destroys the mesh
 * and then the substance, and checks that neither reacts to events from below any more.
 */
using Engine.Scene;
using Game.Tests.Utilities.Pools;
using MeshVoxelization;

namespace Game.Tests.Voxels.Meshes;

/// <summary>A breakable prop written as content: the stored lists, references and settings records load and work.</summary>
public class AuthoredPropTests
{
    /// <summary>
    /// The refs are paths from the crate's root, so Top names its neighbour 'Mesh/Bottom' even
    /// though the two are siblings; moving or renaming a node means changing the refs and the Find
    /// calls in the tests. The voxel counts 3 and 5 give the total of 8 asserted below.
    /// </summary>
    private const string Prop = """
        { 'name': 'Crate',
          'components': [{ 'type': 'DestructibleVoxelSubstance',
                           '_destructibleVoxelStaticMesh': { 'ref': 'Mesh' },
                           '_destructibleVoxelPartsAttributes': { 'TagName': 'Crate', 'HitPoint': 40, 'AutoDestructIntervalWhenEmptyNearestParts': 0.04 } }],
          'children': [{ 'name': 'Mesh',
                         'components': [{ 'type': 'DestructibleVoxelStaticMesh' }],
                         'children': [
                           { 'name': 'Top', 'position': [0, 1, 0],
                             'components': [{ 'type': 'BoxCollider' }, { 'type': 'RigidBody', '_isKinematic': true, '_useGravity': false },
                                            { 'type': 'DestructibleVoxelParts', '_voxelsCount': 3,
                                              '_neighborPartsList': [{ 'ref': 'Mesh/Bottom' }], '_neighborBottomPartsList': [{ 'ref': 'Mesh/Bottom' }] }] },
                           { 'name': 'Bottom',
                             'components': [{ 'type': 'BoxCollider' }, { 'type': 'RigidBody', '_isKinematic': true, '_useGravity': false },
                                            { 'type': 'DestructibleVoxelParts', '_voxelsCount': 5 }] }] }] }
        """;

    [Fact]
    public void ALoadedProp_InitialisesFromItsContent_AndItsTopFallsWhenTheBottomGoes()
    {
        using var w = new TestWorld();
        SceneObject crate = TemplateFile.Instantiate(Prop);
        DestructibleVoxelStaticMesh mesh = crate.GetComponent<DestructibleVoxelSubstance>()!.DestructibleVoxelStaticMesh!;
        DestructibleVoxelParts top = crate.Transform.Find("Mesh/Top")!.SceneObject.GetComponent<DestructibleVoxelParts>()!;
        DestructibleVoxelParts bottom = crate.Transform.Find("Mesh/Bottom")!.SceneObject.GetComponent<DestructibleVoxelParts>()!;

        Assert.Equal(8, mesh.DefaultVoxelsCount);
        Assert.Equal("Crate", top.SceneObject.Tag);
        Assert.Equal(40f, top.HitPoint);

        // Damage equal to the authored 40 hit points is enough to break the lump, so this returns
        // true.
        Assert.True(bottom.ApplyDamage(40f));
        // Three steps of 0.02 s make 0.06 s, which outlasts the authored interval of 0.04 s after
        // which Top, left without its only neighbour, drops by itself.
        w.Step(3, 0.02f);

        Assert.True(top.IsDestructed);
        Assert.Equal(0, mesh.AliveVoxelsCount);
    }

    [Fact]
    public void Destroyed_TheSubstanceHearsNoDeath_AndTheMeshNoBreak()
    {
        using var w = new TestWorld();
        SceneObject crate = TemplateFile.Instantiate(Prop);
        DestructibleVoxelSubstance substance = crate.GetComponent<DestructibleVoxelSubstance>()!;
        DestructibleVoxelStaticMesh mesh = substance.DestructibleVoxelStaticMesh!;
        DestructibleVoxelParts top = crate.Transform.Find("Mesh/Top")!.SceneObject.GetComponent<DestructibleVoxelParts>()!;
        int breaks = 0;
        mesh.OnDestructedParts += _ => breaks++;

        EngineObject.DestroyImmediate(mesh);
        // The lump still breaks, but the destroyed mesh neither raises its event nor lowers its
        // count, which stays at 3 + 5 = 8.
        top.Destruct(null);
        Assert.Equal(0, breaks);
        Assert.Equal(8, mesh.AliveVoxelsCount);

        EngineObject.DestroyImmediate(substance);
        // Dead is called directly on the destroyed mesh, and the missing log line shows that the
        // substance's handler no longer runs.
        mesh.Dead();
        Assert.DoesNotContain(w.LogLines.Infos, l => l.StartsWith("[DestructibleVoxelSubstance.OnDeadMeshHandler]"));
    }
}
