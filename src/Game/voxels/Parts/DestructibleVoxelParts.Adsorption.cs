using System.Numerics;
using ActiveRagdoll;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

public sealed partial class DestructibleVoxelParts
{
    private bool AdsorptionEnabled => _destructibleVoxelPartsAttributes?.EnabledAdsorption ?? false;

    public void StartBeginAdsorptionIntervalTimer()
    {
        if (AdsorptionEnabled) _adsorptionIntervalTimer?.Start();
    }

    public void StopBeginAdsorptionIntervalTimer()
    {
        if (AdsorptionEnabled) _adsorptionIntervalTimer?.Stop();
    }

    /// <summary>Advances the adsorption interval once; <paramref name="completedFunc"/> runs when it completes.</summary>
    public void ManualFixedUpdateAdsorptionIntervalTimer(Action? completedFunc)
    {
        if (AdsorptionEnabled) _adsorptionIntervalTimer?.ManualFixedUpdate(null, completedFunc);
    }

    /// <summary>Flies this (broken-off) part onto <paramref name="targetJoint"/> and joins it to the joint's bone on arrival.</summary>
    /// <remarks>The target mesh is the joint bone's owner; <paramref name="targetOwnerVoxelSkinnedMesh"/> is not consulted.</remarks>
    public void StartAdsorptionJoint(DestructibleVoxelSkinnedMesh? targetOwnerVoxelSkinnedMesh, ActiveRagdollJoint targetJoint)
    {
        if (!AdsorptionEnabled || !targetJoint.IsAlive()) return;
        // A new flight replaces one still under way.
        _adsorptionMoveTimer?.Stop();
        Park(false);

        var timer = new Timer(_destructibleVoxelPartsAttributes!.AdsorptionMoveDuration);
        timer.OnStarted += () =>
        {
            if (_body.IsAlive()) _body.UseGravity = false;
        };
        timer.OnUpdate += rate => FlyToward(timer, targetJoint, rate);
        timer.OnCompleted += () =>
        {
            if (_adsorptionMoveTimer == timer) StopAdsorption(targetJoint);
        };
        _adsorptionMoveTimer = timer;
        timer.Start();
        _timersMayRun = true;
    }

    private void FlyToward(Timer timer, ActiveRagdollJoint targetJoint, float rate)
    {
        if (_adsorptionMoveTimer != timer) return;
        if (!targetJoint.IsAlive() || !_body.IsAlive())
        {
            StopAdsorption(targetJoint);
            return;
        }
        Vector3 p = _body.Position;
        Vector3 toTarget = targetJoint.Transform.Position - p;
        _body.MovePosition(p + Math.Clamp(rate, 0f, 1f) * toTarget);
        if (toTarget.Length() < _destructibleVoxelPartsAttributes!.EnabledAdsorptionDistanceThreshold) StopAdsorption(targetJoint);
    }

    /// <summary>Ends a flight: joins the part to the joint's bone (or another live bone of that mesh), or leaves it loose when none can take it.</summary>
    public void StopAdsorption(ActiveRagdollJoint? targetJoint)
    {
        if (!AdsorptionEnabled) return;
        _adsorptionMoveTimer?.Stop();
        _adsorptionMoveTimer = null;

        DestructibleVoxelBone? bone = targetJoint.IsAlive() ? targetJoint.DestructibleVoxelBone : null;
        DestructibleVoxelSkinnedMesh? mesh = bone.IsAlive() ? bone.OwnerDestructibleVoxelSkinnedMesh : null;
        if (!mesh.IsAlive() || mesh.IsDead)
        {
            LeaveLoose();
            return;
        }
        if (targetJoint!.IsBroken || bone!.IsDestructed)
        {
            bone = mesh.PickAliveBone();
            if (bone is null)
            {
                LeaveLoose();
                return;
            }
            if (_body.IsAlive()) _body.MovePosition(bone.Transform.Position);
        }

        bone.JoinParts(this);
        if (_destructibleVoxelPartsAttributes!.HidePartsWhenAdsorpted) SetVisibility(false);
        _ownerDestructibleVoxelMesh = mesh;
        mesh.JoinParts(this);
        ProxyObject.Tag = _defaultTagName;
        ProxyObject.Layer = _destructibleVoxelPartsAttributes.LayerId;
        EnabledPhysics(false);
        _isDestructed = true;
    }

    private void LeaveLoose()
    {
        EnabledPhysics(true);
        if (_trailRenderer.IsAlive()) _trailRenderer.Enabled = false;
    }
}
