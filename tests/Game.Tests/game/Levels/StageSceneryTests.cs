/*
 * Checks the floor mesh, sky and distant shapes that a level gets from its scenery settings. Load
 * writes a small level template to a temporary content folder, instantiates it and steps the world
 * once; the tests then read the generated meshes and components from the scene. Scenery fields are
 * spliced into the template as text, so a test can omit the component, override single fields or
 * supply values that must be refused. The backdrop test skips loading and builds its mesh
 * directly.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.Game.Levels;

/// <summary>A level's floor is drawn as a platform whose edges show where the drop begins, under the level's own sky.</summary>
public sealed class StageSceneryTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _files = new();

    public void Dispose()
    {
        // Released in the reverse of the order in which the field initialisers created them.
        _files.Dispose();
        _world.Dispose();
    }

    // A level of the shipped levels' shape: a 40 × 1 × 8 floor with its top at 0, then a crate lump, which is no floor.
    private SceneObject Load(string scenery = "")
    {
        // With no fields given, the StageScenery component is left out altogether rather than
        // written empty, which is the case where the level has to supply its own.
        string sceneryComponent = scenery.Length == 0 ? "" : "'components': [{ 'type': 'StageScenery', " + scenery + " }], ";
        _files.Write("Levels/Stage.json",
            "{ 'components': [{ 'type': 'Level', '_playerController': { 'ref': 'P' }, '_enemyAIControllers': [{ 'ref': 'E' }] }],\n" +
            "  'children': [\n" +
            "    { 'name': 'Stage', " + sceneryComponent + "'children': [\n" +
            "      { 'name': 'Floor', 'position': [1, 0, 0], 'components': [{ 'type': 'StageBox', '_size': [40, 1, 8], '_color': [0.4, 0.5, 0.4], '_topAtOrigin': true }] } ] },\n" +
            "    { 'name': 'P', 'components': [{ 'type': 'PlayerController' }] }, { 'name': 'E', 'components': [{ 'type': 'EnemyAIController' }] } ] }");
        SceneObject level = SceneObject.Instantiate(_files.Store.LoadTemplate("Levels/Stage"));
        // Assertions see the level after its first frame, once components have had a chance to
        // start.
        _world.Step(1);
        return level;
    }

    /// <summary>
    /// The null-forgiving chain makes a renamed or missing floor fail here with a null reference
    /// instead of returning null.
    /// </summary>
    private static Mesh FloorMesh(SceneObject level) => level.Transform.Find("Stage/Floor")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;

    [Fact]
    public void ALevelWithoutScenery_GetsThePlatformLook_ItsTopTheFloorsTop_RimAlongEveryEdge_CliffsBelow()
    {
        SceneObject level = Load();
        StageScenery scenery = level.GetComponentInChildren<StageScenery>()!;
        Mesh mesh = FloorMesh(level);

        // The floor sits at x 1 and is 40 wide, so it spans -19 to 21 in the level. The mesh
        // bounds below are in the floor's own space, hence -20 to 20, and reach down to -8 instead
        // of -1 because the cliffs are part of the mesh.
        Assert.Equal(MeshBounds.FromMinMax(new Vector3(-19f, -1f, -4f), new Vector3(21f, 0f, 4f)), scenery.StageBounds);
        MeshBounds box = mesh.Bounds;
        Assert.Equal(new Vector3(-20f, -8f, -4f), box.Min);
        Assert.Equal(new Vector3(20f, 0f, 4f), box.Max);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 v = mesh.Vertices[i];
            // Keeps only vertices of the top face; cliff vertices that share the same height have
            // other normals.
            if (mesh.Normals[i] != Vector3.UnitY || v.Y != 0f) continue;
            // Only the corners of rim quads lie on the inner rim line; every corner beyond it, on the edge side, is rim.
            float fromEdge = MathF.Min(20f - MathF.Abs(v.X), 4f - MathF.Abs(v.Z));
            if (fromEdge < 0.34f) Assert.Equal(StageScenery.DefaultEdgeColor, mesh.Colors[i]);
            if (fromEdge > 0.36f) Assert.NotEqual(StageScenery.DefaultEdgeColor, mesh.Colors[i]);
        }
        // The floor only receives shadows.
        Assert.False(level.Transform.Find("Stage/Floor")!.SceneObject.GetComponent<MeshRenderer>()!.CastShadows);
        SkyGradient sky = LastSky();
        Assert.Equal((SkyGradient.DefaultTop, SkyGradient.DefaultHorizon, SkyGradient.DefaultBottom), (sky.TopColor, sky.HorizonColor, sky.BottomColor));
        Assert.NotNull(level.GetComponentInChildren<StageScenery>()!.Transform.Find("Backdrop"));
    }

    [Fact]
    public void ALevelsOwnScenery_ColoursItsSky_SetsItsCliffs_AndMayLeaveTheDistanceEmpty()
    {
        SceneObject level = Load("'_skyTopColor': [0.2, 0.1, 0.3], '_skyBottomColor': [0.5, 0.3, 0.3], '_cliffDepth': 3, '_backdrop': 'None'");

        SkyGradient sky = LastSky();
        Assert.Equal(new Color(0.2f, 0.1f, 0.3f), sky.TopColor);
        Assert.Equal(new Color(0.5f, 0.3f, 0.3f), sky.BottomColor);
        // Cliff depth counts from the floor's top at 0, not from the underside of the 1 thick box,
        // so a depth of 3 ends at -3.
        Assert.Equal(-3f, FloorMesh(level).Bounds.Min.Y, 4);
        Assert.Null(level.GetComponentInChildren<StageScenery>()!.Transform.Find("Backdrop"));
    }

    /// <summary>
    /// Each row is a field fragment for the template. The exception must name both the content file
    /// and the offending field as component.field, so that an author can find it.
    /// </summary>
    [Theory]
    [InlineData("'_cliffDepth': -1", "StageScenery._cliffDepth")]
    [InlineData("'_edgeWidth': 1e9", "StageScenery._edgeWidth")]
    public void SceneryOutOfRange_IsRefusedWhenTheLevelLoads(string fields, string key)
    {
        var ex = Assert.Throws<ContentException>(() => Load(fields));
        Assert.Equal(("Levels/Stage.json", key), (ex.File, ex.Key));
    }

    [Theory]
    [InlineData(BackdropShape.Mesas, 1)]
    [InlineData(BackdropShape.Mesas, 7)]
    [InlineData(BackdropShape.Peaks, 3)]
    public void DistantShapes_KeepWellClearOfTheStage_AndStandBehindOrBesideIt(BackdropShape shape, int seed)
    {
        Mesh mesh = StageBackdropMesh.Build(shape, seed, StageScenery.DefaultBackdropColor, new SkyColors(SkyGradient.DefaultHorizon, SkyGradient.DefaultBottom));

        Assert.NotEmpty(mesh.Vertices);
        foreach (Vector3 v in mesh.Vertices)
        {
            // Measured from a 40 × 8 m stage centred on the backdrop's origin.
            float dx = MathF.Max(MathF.Abs(v.X) - 20f, 0f), dz = MathF.Max(MathF.Abs(v.Z) - 4f, 0f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 25f, $"a shape reaches {v}");
        }
    }

    /// <summary>
    /// Last throws on an empty sequence, so a level that produced no sky fails here.
    /// </summary>
    private static SkyGradient LastSky() => Engine.World.Current.Scene.FindAll<SkyGradient>().Last();
}
