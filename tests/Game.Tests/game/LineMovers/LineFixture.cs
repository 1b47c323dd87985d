/*
 * Builds line movers for the tests in this namespace. Mover puts a renderer, its controller and a
 * LineMover on one inactive object, fills their private fields and only then activates it, so the
 * components start with their final settings. Straight adds a two-call line on top of that. A
 * TestWorld must already be open.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.LineMovers;

/// <summary>A line renderer with its controller and a mover over it, authored before they wake.</summary>
internal static class LineFixture
{
    /// <summary>
    /// By default the two step sizes are equal, so the speed is constant, and automatic updating is
    /// off, so tests advance the mover themselves with ManualFixedUpdate.
    /// </summary>
    public static LineMover Mover(float spacing = 1f, float minStep = 0.1f, float maxStep = 0.1f, int cap = 100,
        bool autoUpdate = false, AnimationCurve? curve = null, float speedUp = 0.5f, Vector3 offset = default)
    {
        var obj = new SceneObject("Line");
        obj.SetActive(false);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        LineRendererController controller = obj.AddComponent<LineRendererController>();
        Authoring.Set(controller, "_lineRenderer", line);
        Authoring.Set(controller, "_allowAddPointDistance", spacing);
        Authoring.Set(controller, "_globalOffset", offset);
        LineMover mover = obj.AddComponent<LineMover>();
        Authoring.Set(mover, "_lineRendererController", controller);
        Authoring.Set(mover, "_minDeltaMoveDistance", minStep);
        Authoring.Set(mover, "_maxDeltaMoveDistance", maxStep);
        Authoring.Set(mover, "_maxPositionCount", cap);
        Authoring.Set(mover, "_enabledAutoUpdate", autoUpdate);
        Authoring.Set(mover, "_gainDeltaMoveDistanceCurve", curve);
        Authoring.Set(mover, "_speedUpDuration", speedUp);
        obj.SetActive(true);
        return mover;
    }

    /// <summary>A straight line along x through the points 0, 1, ..., <paramref name="length"/>.</summary>
    public static LineMover Straight(int length, float step)
    {
        // Keeps the default spacing of 1, so the controller fills in the points between the two
        // positions added below: length 10 stores eleven points.
        LineMover mover = Mover(minStep: step, maxStep: step);
        mover.AddPosition(Vector3.Zero);
        mover.AddPosition(new Vector3(length, 0f, 0f));
        return mover;
    }
}
