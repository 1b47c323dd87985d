/*
 * Checks adsorption, the flight that carries a broken-off part back onto a joint of a ragdoll
 * figure. The usual path is to break a lump off the root bone, call StartAdsorptionJoint with the
 * mesh and a target joint, and step the physics until the lump arrives or its timer runs out. It
 * then becomes a kinematic child of the joint's bone and counts as alive in the mesh again. Other
 * tests end the flight by hand with StopAdsorption to reach the cases of a dead mesh and a broken
 * joint. The last two cover the setting that turns flights off and the separate interval timer.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Rendering;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Voxels.Parts;

public class AdsorptionTests
{
    private const float Step = 0.02f;

    private const int DebrisLayer = 12;

    /// <summary>
    /// Builds and initialises the figure used here. A flight lasts at most 1 s, which is 50 steps
    /// of 0.02 s, so tests that wait for a landing run 55 or 60 steps. Debris gets a layer
    /// different from that of attached parts, so that a layer change can be observed.
    /// </summary>
    private static VoxelFigure Figure(bool enabled = true, float hiddenAfter = 4f)
    {
        var builder = new VoxelFigureBuilder
        {
            WithLists = false,
            PartsAttributes = new()
            {
                TagName = VoxelFigureBuilder.PartsTag,
                LayerId = VoxelFigureBuilder.PartsLayer,
                DebrisLayerId = DebrisLayer,
                EnabledAdsorption = enabled,
                EnabledAdsorptionDistanceThreshold = 0.3f,
                AdsorptionMoveDuration = 1f,
                AutoHiddenDurationWhenDestructed = hiddenAfter,
            },
            BoneAttributes = new() { AutoBreakRateByExistsPartsRate = 0f },
        };
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        return figure;
    }

    [Fact]
    public void ABrokenPart_FliesOntoAJoint_AndJoinsItsBone()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        lump.Destruct(null);
        w.Step(5, Step);
        ActiveRagdollJoint target = figure.JointOf(figure.RightArm);
        float start = Vector3.Distance(lump.Body!.Position, target.Transform.Position);
        // The lump must start well away from the joint, beyond the arrival threshold of 0.3, or
        // the flight would prove nothing.
        Assert.True(start > 1f);

        lump.StartAdsorptionJoint(figure.Mesh, target);
        Assert.False(lump.Body.UseGravity);
        w.Step(2, Step);
        // After two steps the lump is closer but not yet parented, so it travels there instead of
        // being placed at once.
        Assert.NotSame(figure.RightArm.Transform, lump.Transform.Parent);
        Assert.True(Vector3.Distance(lump.Body.Position, target.Transform.Position) < start);
        // Together with the two steps above this makes 60, or 1.2 s, which is past the longest
        // flight of 1 s.
        w.Step(58, Step);

        Assert.Same(figure.RightArm.Transform, lump.Transform.Parent);
        Assert.Same(figure.RightArm, lump.ParentVoxelBone);
        Assert.True(Vector3.Distance(lump.Transform.Position, target.Transform.Position) < 0.35f);
        Assert.True(lump.Body.IsKinematic);
        Assert.Equal(VoxelFigureBuilder.PartsTag, lump.SceneObject.Tag);
        // A rejoined lump is in a mixed state: the mesh counts it as alive, yet it stays
        // IsDestructed and is missing from the bone's own part list. Its renderer is off because
        // it joined, not because it was hidden: about 1.3 s have passed and hiding takes 4 s.
        Assert.True(lump.IsDestructed);
        Assert.False(lump.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(48, figure.Mesh.AliveVoxelsCount);
        Assert.Contains(lump, figure.Mesh.AliveVoxelParts);
        Assert.DoesNotContain(lump, figure.RightArm.VoxelParts);

        Vector3 offset = lump.Transform.Position - figure.RightArm.Transform.Position;
        w.Step(10, Step);
        // The distance from the bone must stay the same to three decimals, which shows that the
        // lump is held in place and no longer simulated on its own.
        Assert.Equal(offset.Length(), (lump.Transform.Position - figure.RightArm.Transform.Position).Length(), 3);
    }

    [Fact]
    public void APartHiddenAndParkedOnTheFloor_StillFliesOntoAJoint_AndJoinsWithItsOwnLayer()
    {
        using var w = new TestWorld();
        // Hiding after 0.05 s lets the lump be parked long before the 90 steps, or 1.8 s, are
        // over.
        VoxelFigure figure = Figure(hiddenAfter: 0.05f);
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        lump.Destruct(null);
        Assert.Equal(DebrisLayer, lump.Body!.SceneObject.Layer);
        // Long enough for every timer the break-off started to have run out: the flight alone must move it.
        w.Step(90, Step);
        Assert.Equal(Engine.Physics.Physics.ParkedLayer, lump.Body!.SceneObject.Layer);

        lump.StartAdsorptionJoint(figure.Mesh, figure.JointOf(figure.RightArm));
        // Starting the flight takes the lump off the parked layer and back to the debris layer at
        // once; the layer of attached parts returns only when it joins.
        Assert.Equal(DebrisLayer, lump.Body.SceneObject.Layer);
        w.Step(60, Step);

        Assert.Same(figure.RightArm, lump.ParentVoxelBone);
        Assert.Equal(VoxelFigureBuilder.PartsLayer, lump.Body.SceneObject.Layer);
    }

    [Fact]
    public void TheFlightEndsOnItsTimer_EvenWhenThePartHasNotArrived()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        // With a threshold of 0 the lump cannot land early by coming close, which leaves the 1 s
        // timer to end the flight within the 55 steps, or 1.1 s.
        Authoring.Get<DestructibleVoxelPartsAttributes>(lump, "_destructibleVoxelPartsAttributes").EnabledAdsorptionDistanceThreshold = 0f;
        lump.Destruct(null);

        lump.StartAdsorptionJoint(figure.Mesh, figure.JointOf(figure.LeftArm));
        w.Step(55, Step);

        Assert.Same(figure.LeftArm.Transform, lump.Transform.Parent);
    }

    [Fact]
    public void OntoADeadMesh_ThePartStaysALooseBody()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        lump.Destruct(null);
        lump.StartAdsorptionJoint(figure.Mesh, figure.JointOf(figure.RightArm));
        // Five steps are 0.1 s, so the mesh dies while the lump is still in the air.
        w.Step(5, Step);

        figure.Mesh.Dead();
        lump.StopAdsorption(figure.JointOf(figure.RightArm));

        Assert.Same(figure.PhysicsRoot.Transform, lump.Transform.Parent);
        Assert.False(lump.Body!.IsKinematic);
        Assert.True(lump.Body.UseGravity);
        Assert.False(lump.GetComponent<TrailRenderer>()!.Enabled);
        // A further 1.2 s outlasts the original flight, so a timer left running would show up here
        // as a late join.
        w.Step(60, Step);
        Assert.Same(figure.PhysicsRoot.Transform, lump.Transform.Parent);
    }

    [Fact]
    public void OntoABrokenJoint_ThePartJoinsAnotherBoneWithPartsLeft()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        // ToList takes a snapshot, so the loop does not depend on the list staying unchanged while
        // parts break. Emptying both arms leaves the root bone and the spine as the bones that
        // still have parts.
        foreach (DestructibleVoxelParts p in figure.Parts(figure.LeftArm).ToList()) p.Destruct(null);
        foreach (DestructibleVoxelParts p in figure.Parts(figure.RightArm).ToList()) p.Destruct(null);
        ActiveRagdollJoint broken = figure.JointOf(figure.RightArm);
        Assert.True(broken.IsBroken);
        DestructibleVoxelParts lump = figure.Parts(figure.RightArm)[0];

        lump.StartAdsorptionJoint(figure.Mesh, broken);
        lump.StopAdsorption(broken);

        // Either bone is accepted, so the choice between them is left open; what matters is that
        // the lump's recorded bone and its transform parent agree.
        Assert.Contains(lump.ParentVoxelBone, new[] { figure.RootBone, figure.Spine });
        Assert.Same(lump.ParentVoxelBone!.Transform, lump.Transform.Parent);
    }

    [Fact]
    public void WhenAdsorptionIsOff_NothingFlies()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(enabled: false);
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        lump.Destruct(null);

        lump.StartAdsorptionJoint(figure.Mesh, figure.JointOf(figure.RightArm));
        // Both ways in are tried, the flight itself and its interval timer; with the setting off,
        // neither may change the loose lump.
        lump.StartBeginAdsorptionIntervalTimer();
        w.Step(60, Step);

        Assert.True(lump.Body!.UseGravity);
        Assert.Same(figure.PhysicsRoot.Transform, lump.Transform.Parent);
        Assert.False(lump.IsCompletedAdsorptionIntervalTimer);
    }

    [Fact]
    public void TheIntervalTimer_AdvancesOnlyWhenItsOwnerSteps_AndReportsItsCompletion()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        DestructibleVoxelParts lump = figure.Parts(figure.RootBone)[0];
        int completed = 0;
        bool seenCompleted = false;

        lump.StartBeginAdsorptionIntervalTimer();
        w.Step(60, Step);
        Assert.Equal(0, completed);
        // The timer reports through the callback passed to this call, and stepping the world does
        // not stand in for it. The flag is read inside the callback to show that it is already set
        // when the callback runs.
        lump.ManualFixedUpdateAdsorptionIntervalTimer(() =>
        {
            completed++;
            seenCompleted = lump.IsCompletedAdsorptionIntervalTimer;
        });

        Assert.Equal(1, completed);
        Assert.True(seenCompleted);
    }
}
