/*
 * Checks the controller that places a target on a sphere from a polar angle, an elevation and a
 * radius, together with the two updaters that move those angles. The Controller helper wires a
 * controller to a fresh target; the tests then either step the world and read the target and the
 * angles, or ask for the orbit points directly. Updaters take part by being added to the
 * controller's private behaviour list. Angles are in degrees and Y is up.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Camera;

public class SphericalArrangementTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The controller and its target are separate objects, so the tests can tell the sphere's
    /// centre at the origin from the pose given to the target. Must be called inside a TestWorld.
    /// </summary>
    private static SphericalArrangementController Controller(float polar, float elevation, float radius, out Transform target)
    {
        var obj = new SceneObject("Orbit");
        var controller = obj.AddComponent<SphericalArrangementController>();
        target = new SceneObject("Target").Transform;
        Authoring.Set(controller, "_targetTransform", target);
        controller.SetPolar(polar);
        controller.SetElevation(elevation);
        Authoring.Set(controller, "_radius", radius);
        return controller;
    }

    /// <summary>
    /// The position is radius × (cos e · cos p, sin e, cos e · sin p). For polar 180, elevation 30
    /// and radius 2 this gives x = −2 × 0.866 = −1.732, y = 2 × 0.5 = 1 and z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(90f, 0f, 2f, 0f, 0f, 2f)]
    [InlineData(0f, 90f, 3f, 0f, 3f, 0f)]
    [InlineData(180f, 30f, 2f, -1.7320508f, 1f, 0f)]
    public void PlacesTheTargetOnTheSphere_FacingOutward(float polar, float elevation, float radius, float x, float y, float z)
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(polar, elevation, radius, out Transform target);

        w.Step(1, Step);

        var expected = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(expected, target.Position) < 1e-4f, $"at {target.Position}");
        // The centre is the origin, so the normalized position is also the outward direction. A
        // dot product above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(target.Forward, Vector3.Normalize(expected)) > 0.9999f);
    }

    /// <summary>
    /// Forward alone leaves the roll around it open, so this pins the up axis as well.
    /// </summary>
    [Fact]
    public void AtPolarAndElevationZero_UpIsWorldUp()
    {
        using var w = new TestWorld();
        Controller(0f, 0f, 2f, out Transform target);

        w.Step(1, Step);

        Assert.True(Vector3.Dot(target.Up, Vector3.UnitY) > 0.9999f);
        Assert.True(Vector3.Dot(target.Forward, Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void AutoUpdateOff_LeavesTheTargetAlone()
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(0f, 0f, 2f, out Transform target);
        controller.EnabledAutoUpdateTransform(false);

        w.Step(1, Step);

        // With updates on, the target would have been moved to (2, 0, 0).
        Assert.Equal(Vector3.Zero, target.Position);
    }

    /// <summary>
    /// Equal ends with a non-zero step mean a full turn with both ends counted: 360 / 5 + 1 = 73
    /// points, or 10 when the maximum cuts it off. Different ends are counted inclusively, so 0 to
    /// 90 by 10 gives 10. Equal ends with step 0 hold that angle still.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, int, int> Orbits => new()
    {
        // from/to/step polar, from/to/step elevation, max points -> points
        { 0f, 0f, 5f, 30f, 30f, 0f, 360, 73 },
        { 0f, 0f, 5f, 30f, 30f, 0f, 10, 10 },
        { 0f, 90f, 10f, 0f, 0f, 0f, 360, 10 },
        { 10f, 10f, 0f, 20f, 20f, 0f, 360, 1 },
        // Neither angle can move: one point, not a list of repeats up to the maximum.
        { 0f, 90f, 0f, 0f, 45f, 0f, 1_000_000, 1 },
    };

    [Theory]
    [MemberData(nameof(Orbits))]
    public void GetOrbitPositions_Counts(float fromP, float toP, float dP, float fromE, float toE, float dE, int max, int expected)
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(0f, 0f, 1f, out _);

        List<Vector3> points = controller.GetOrbitPositions(fromP, toP, dP, fromE, toE, dE, max, false);

        Assert.Equal(expected, points.Count);
    }

    [Fact]
    public void GetOrbitPositions_FullPolarTurn_AtOneElevation()
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(0f, 0f, 2f, out _);

        // Polar runs through 0, 90, 180, 270 and 360, so the last point falls on the first and
        // closes the circle. The height is 2 × sin 30° = 1 throughout.
        List<Vector3> points = controller.GetOrbitPositions(0f, 0f, 90f, 30f, 30f, 0f, 360, false);

        Assert.Equal(5, points.Count);
        Assert.All(points, p => Assert.Equal(1f, p.Y, 4));
        Assert.True(Vector3.Distance(points[0], points[4]) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 1.7320508f), points[1]) < 1e-4f);
    }

    /// <summary>
    /// Speeds are added per step and not scaled by time: three steps of 2 take polar from 0 to 6,
    /// and three of −1 take elevation from 10 to 7.
    /// </summary>
    [Fact]
    public void LinearUpdater_AddsItsSpeedsEachStep_AndDrawsTheFullCircle()
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(0f, 10f, 1f, out _);
        var updater = controller.SceneObject.AddComponent<global::Game.SphericalArrangementLinearUpdater>();
        Authoring.Set(updater, "_movePolarSpeed", 2f);
        Authoring.Set(updater, "_moveElevationSpeed", -1f);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        Authoring.Set(updater, "_orbitLineRenderer", line);
        Authoring.Get<List<SphericalArrangementBehaviours>>(controller, "_sphericalArrangementBehaviours").Add(updater);

        w.Step(3, Step);
        Assert.Equal(6f, controller.Polar, 4);
        Assert.Equal(7f, controller.Elevation, 4);

        controller.Validate();
        // Steps of 10° (polar) and 5° (elevation): both turns must close, so the finer one sets the count.
        Assert.Equal(73, line.PositionCount);
    }

    /// <summary>
    /// Both angles start at the controller's values and swing upward by 10 degrees, polar from 20
    /// to 30 and elevation from 5 to 15. At 0.02 of progress per step, 100 steps cover two periods.
    /// </summary>
    [Fact]
    public void PingPongUpdater_SwingsEachAngleUpByItsRangeAndBackOncePerPeriod()
    {
        using var w = new TestWorld();
        SphericalArrangementController controller = Controller(20f, 5f, 1f, out _);
        // Switched off while the curves and the list entry are set, so the updater does not become
        // active half configured.
        controller.SceneObject.SetActive(false);
        var updater = controller.SceneObject.AddComponent<global::Game.SphericalArrangementPingPongUpdater>();
        Authoring.Set(updater, "_polarPingPongCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Authoring.Set(updater, "_elevationPingPongCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Authoring.Get<List<SphericalArrangementBehaviours>>(controller, "_sphericalArrangementBehaviours").Add(updater);
        controller.SceneObject.SetActive(true);
        var polar = new List<float>();
        var elevation = new List<float>();

        for (int i = 0; i < 100; i++)
        {
            w.Step(1, Step);
            polar.Add(controller.Polar);
            elevation.Add(controller.Elevation);
        }

        // The k-th step reads progress (k − 1) × 0.02, so the 13th is at r = 0.24: 0.48 of the range.
        Assert.Equal(24.8f, polar[12], 3);
        Assert.Equal(30f, polar.Max(), 3);
        Assert.Equal(15f, elevation.Max(), 3);
        // Back at the start around the end of each period (one step of progress short of it).
        Assert.InRange(polar.Skip(40).Take(20).Min(), 20f, 20.5f);
        // These twenty samples surround the turn of the period. One step away from it is 0.04 of
        // the range, or 0.4 degrees, which the 0.5 margin allows.
        Assert.InRange(elevation.Skip(40).Take(20).Min(), 5f, 5.5f);
    }
}
