/*
 * Awake takes each axis from a random draw or from this object's own Euler angles, then combines
 * the three into the target's rotation, replacing whatever rotation it had.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>At creation, turns a target to random Euler angles drawn per axis, keeping this object's angle on constrained axes.</summary>
public sealed class RandomRotationAwaken : Behaviour
{
#pragma warning disable CS0649 // set by content
    [Authored] private Transform? _targetTransform;
    [Authored] private float _rangeMinXDegree;
    [Authored] private float _rangeMaxXDegree;
    [Authored] private float _rangeMinYDegree;
    [Authored] private float _rangeMaxYDegree;
    [Authored] private float _rangeMinZDegree;
    [Authored] private float _rangeMaxZDegree;
    /// <summary>
    /// A constrained axis ignores its range: with this set and the own X angle at 90, the target
    /// gets 90 for X.
    /// </summary>
    [Authored] private bool _constraintX;
    [Authored] private bool _constraintY;
    [Authored] private bool _constraintZ;
#pragma warning restore CS0649

    protected override void Awake()
    {
        if (!_targetTransform.IsAlive())
        {
            Log.Error("[RandomRotationAwaken.Awake] no target transform");
            return;
        }
        Vector3 own = Transform.EulerAngles;
        // A constrained axis makes no draw, so switching a constraint changes which random numbers
        // the later axes receive.
        float x = _constraintX ? own.X : GameRandom.Range(_rangeMinXDegree, _rangeMaxXDegree);
        float y = _constraintY ? own.Y : GameRandom.Range(_rangeMinYDegree, _rangeMaxYDegree);
        float z = _constraintZ ? own.Z : GameRandom.Range(_rangeMinZDegree, _rangeMaxZDegree);
        _targetTransform.Rotation = Rotation.Euler(x, y, z);
    }
}
