using System.Diagnostics;
using Content.Fighters;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Content.Importing;

/// <summary>Builds fighter templates from their descriptions: "Fighters/Knight" loads "Fighters/Knight.fighter.json" as a detached object tree.</summary>
/// <remarks>
/// The tree (node names in <see cref="FighterNodeNames"/>):
/// <code>
/// Knight              template root; the level adds the participant and controller
///   Character         voxel ragdoll and active ragdoll controller
///     Body            humanoid mapping of the physical skeleton
///       VoxelMesh     skinned voxel mesh
///         Hips …      physical skeleton: body, collider, joint, voxel bone; the bone's lumps are its children
///     Animated        animation controller (procedural pose), humanoid IK, animator event broadcaster; animated skeleton below
///     LeftHandIK …    four IK target controllers, each with its chase source and target
///     SpineLineMover, WeaponLineMover   line renderers for the two paths
///     AttackBounds    trigger box with a contact broadcaster
/// </code>
/// The weapon hangs under the physical right hand. The fighter faces +z as built; the root joint's axis is set so
/// that a drive target of Euler (90, 0, 0) turns it to face +x and (−90, 0, 0) to face −x. Importing is
/// deterministic: the same files give the same tree.
/// </remarks>
public static class FighterImporter
{
    public const string Extension = ".fighter.json";

    /// <summary>Layer of the ragdoll bodies; the lumps use the description's parts layer.</summary>
    public const int BodyLayer = 9;

    /// <summary>Lets <paramref name="store"/> load fighter templates (and the .vox models and records they name).</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        FighterContent.Register(store);
        store.Loaders.Add<SceneObject>(ctx => Import(FighterContent.LoadSource(ctx.Store, ctx.Path)), Extension);
    }

    /// <summary>A new detached fighter tree built from a loaded source.</summary>
    /// <exception cref="ContentException">A model cell that no rig bone owns.</exception>
    public static SceneObject Import(FighterSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new FighterBuild(source).Build();
    }

    /// <summary>Loads and imports the fighter at <paramref name="path"/>, timing the import alone (the files are read first).</summary>
    public static SceneObject ImportTimed(ResourceStore store, string path, out TimeSpan importTime)
    {
        FighterSource source = FighterContent.LoadSource(store, path);
        var watch = Stopwatch.StartNew();
        SceneObject root = Import(source);
        importTime = watch.Elapsed;
        return root;
    }

    /// <summary>
    /// Keeps lumps out of the ragdolls' bodies; bodies of different fighters collide (each ragdoll keeps its own limbs apart
    /// by its collision group). Debris lands on the stage but passes through fighters, weapons and other debris: it only
    /// needs to land, and the heap two fighters falling apart side by side made filled Jitter2's pair set with megabytes
    /// of pairs in a frame.
    /// </summary>
    public static void SetLayerCollisions(int partsLayer, int debrisLayer = Building.DefaultContentBuilder.DebrisLayer)
    {
        Physics.SetLayerCollision(partsLayer, BodyLayer, false);
        Physics.SetLayerCollision(BodyLayer, BodyLayer, true);
        Physics.SetLayerCollision(debrisLayer, partsLayer, false);
        Physics.SetLayerCollision(debrisLayer, BodyLayer, false);
        Physics.SetLayerCollision(debrisLayer, debrisLayer, false);
    }
}
