/*
 * Plays shipped levels headless and checks two things on the live scene: that the drawn floor, the
 * floor collider and the area given to the camera agree, and that a weapon's trail emits just
 * while its fighter attacks. Both tests go through StartLevel, which needs the TestWorld they open
 * first and returns the level once play has begun.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.ShippedGame;

/// <summary>The shipped levels' stages and the trails their fighters' weapons leave, run headless.</summary>
public sealed class ShippedStageTests
{
    /// <summary>
    /// The level index reaches the main scene through the save alone, so the save must be written
    /// before the scene is instantiated.
    /// </summary>
    private static Level StartLevel(TestWorld w, int levelIndex)
    {
        ShippedContent.Use(w);
        new SaveData(new SaveDataModel { LevelIndex = levelIndex }).Save();
        Main main = SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main")).GetComponentInChildren<Main>()!;
        ShippedContent.StepUntilPlaying(w, main);
        return main.LevelManager!.CurrentLevel!;
    }

    [Theory]
    [MemberData(nameof(ShippedGameTests.SampledLevels), MemberType = typeof(ShippedGameTests))]
    public void EachLevel_DrawsItsFloorAsAPlatformWhereTheFighterStand_AndTheCameraWatchesItsEdges(int index)
    {
        using var w = new TestWorld();
        Level level = StartLevel(w, index);

        // What the fighters stand on is what is drawn: the floor collider's top and extent.
        BoxCollider ground = level.GetComponentsInChildren<BoxCollider>().Single(c => c.SceneObject.Name == "FloorCollider");
        MeshBounds collider = new MeshBounds(ground.Center, ground.Size).Transformed(ground.Transform.LocalToWorldMatrix);
        MeshBounds stage = level.Scenery.StageBounds!.Value;
        Assert.Equal(collider.Max, stage.Max);
        // The lower corner is compared in X and Z but not Y: the top is pinned by Max, while the
        // thickness below it may differ.
        Assert.Equal((collider.Min.X, collider.Min.Z), (stage.Min.X, stage.Min.Z));
        StageBox floor = level.Scenery.Floor!;
        MeshBounds drawn = floor.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Transformed(floor.Transform.LocalToWorldMatrix);
        Assert.Equal((stage.Max, stage.Min.X, stage.Min.Z), (drawn.Max, drawn.Min.X, drawn.Min.Z));
        Assert.Equal(stage, level.CameraController!.Stage);
    }

    [Fact]
    public void AWeaponsTrail_FollowsItsBladeOnlyWhileItsFighterRunsAStroke()
    {
        using var w = new TestWorld();
        Level level = StartLevel(w, 0);
        Character enemy = level.EnemyAIControllers[0]!.ControlCharacter!;
        WeaponBase weapon = enemy.Weapons[0];
        WeaponTrail trail = weapon.GetComponentInChildren<WeaponTrail>()!;
        // Out along the blade, well away from the grip.
        Mesh blade = weapon.GetComponent<MeshFilter>()!.SharedMesh!;
        // The two halves multiply to a quarter of the mesh's bounding diagonal: with a diagonal of
        // 2, the trail must sit more than 0.5 from its parent's origin.
        Assert.True(trail.Transform.LocalPosition.Length() > 0.5f * blade.Bounds.Size.Length() * 0.5f, $"trail at {trail.Transform.LocalPosition}");

        int swinging = 0, withPoints = 0;
        for (int i = 0; i < 600 && !enemy.IsDead; i++)
        {
            w.Step(1, 0.02f);
            Assert.Equal(enemy.IsMoving && weapon.CanAttack, trail.Trail!.Emitting);
            if (enemy.IsMoving) swinging++;
            if (enemy.IsMoving && trail.Trail.PointCount > 1) withPoints++;
        }
        // Guards against a run in which the enemy hardly attacks and the comparison above only
        // ever sees false.
        Assert.True(swinging > 10, $"the enemy swung for {swinging} steps");
        // Integer division: 25 swinging steps need at least 13 with two points or more.
        Assert.True(withPoints > swinging / 2, $"{withPoints} of {swinging} swinging steps left a trail");
    }
}
