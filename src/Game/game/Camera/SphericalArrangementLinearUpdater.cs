/*
 * Adds a fixed amount to both of the controller's angles whenever the controller steps it, which
 * happens before the target is placed, so the new angles count in the same step. The orbit line is
 * only a preview, built from the current angles and the same speeds.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>Turns the controller's two angles at a constant speed (degrees per physics step).</summary>
public sealed class SphericalArrangementLinearUpdater : SphericalArrangementBehaviours
{
    [Authored] private float _movePolarSpeed;
    [Authored] private float _moveElevationSpeed;
    [Authored] private LineRenderer? _orbitLineRenderer;
    [Authored] private int _orbitLineMaxPositions = 360;
    [Authored] private float _orbitLineStepMultiplier = 5f;

    public override void ManualFixedUpdate()
    {
        if (!_sphericalArrangementController.IsAlive()) return;
        _sphericalArrangementController.AddPolar(_movePolarSpeed);
        _sphericalArrangementController.AddElevation(_moveElevationSpeed);
    }

    /// <summary>Draws the full circle(s) the motion will trace.</summary>
    public override void UpdateOrbitLine()
    {
        if (!_orbitLineRenderer.IsAlive() || !_sphericalArrangementController.IsAlive()) return;
        float polar = _sphericalArrangementController.Polar;
        float elevation = _sphericalArrangementController.Elevation;
        // Equal ends with a positive step mean a full turn, so the speeds lose their sign here. A
        // polar speed of 0.5 times 5 gives 2.5 degrees a point, 145 points with the closing one;
        // at 0.1 the cap of 360 points stops the line just short of half a circle.
        List<System.Numerics.Vector3> points = _sphericalArrangementController.GetOrbitPositions(
            polar, polar, MathF.Abs(_movePolarSpeed) * _orbitLineStepMultiplier,
            elevation, elevation, MathF.Abs(_moveElevationSpeed) * _orbitLineStepMultiplier,
            _orbitLineMaxPositions, false);
        _orbitLineRenderer.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }
}
