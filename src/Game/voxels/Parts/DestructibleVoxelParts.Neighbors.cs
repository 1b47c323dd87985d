using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

public sealed partial class DestructibleVoxelParts
{
    /// <summary>A neighbour broke off: when too few neighbours, or none of the ones below, remain, this part collapses after an interval.</summary>
    public void OnDestructedNearestParts(DestructibleVoxelParts destructedNearestParts, DamageData? damageData)
    {
        if (destructedNearestParts._parentVoxelBone == _parentVoxelBone) ShowCutFaces(true);
        DestructibleVoxelPartsAttributes? attributes = _destructibleVoxelPartsAttributes;
        if (attributes is null || !attributes.EnabledAutoDestructWhenEmptyNearestParts) return;
        if (_isDestructed || _autoDestructTimerWhenEmptyNearestParts is { IsStarted: true }) return;

        _currentNeighborPartsCount -= 1f;
        if (_currentNeighborPartsCount <= attributes.AutoDestructRateEmptyNearestParts * _neighborPartsList.Count)
        {
            BeginAutoDestructTimerWhenEmptyNearestParts(damageData);
            return;
        }
        if (!_hasNeighborBottomParts || !_neighborBottomPartsList.Contains(destructedNearestParts)) return;
        _currentNeighborBottomPartsCount -= 1f;
        if (_currentNeighborBottomPartsCount <= 0f) BeginAutoDestructTimerWhenEmptyNearestParts(damageData);
    }

    /// <summary>Starts the collapse; the hit that left the part unsupported is kept so the collapse carries its push.</summary>
    public void BeginAutoDestructTimerWhenEmptyNearestParts(DamageData? damageData)
    {
        float interval = _destructibleVoxelPartsAttributes?.AutoDestructIntervalWhenEmptyNearestParts ?? 0.1f;
        Timer timer = PrepareAutoDestructTimer(interval);
        _cachedDamageData = damageData;
        timer.Start();
        _timersMayRun = true;
    }

    public void OnCompletedAutoDestructTimer() => Destruct(_cachedDamageData);

    // Made when the part is set up (with its neighbours), so a collapse allocates nothing in play.
    private Timer PrepareAutoDestructTimer(float interval)
    {
        if (_autoDestructTimerWhenEmptyNearestParts is { } timer)
        {
            timer.SetDuration(interval);
            return timer;
        }
        timer = _autoDestructTimerWhenEmptyNearestParts = new Timer(interval);
        timer.OnCompleted += OnCompletedAutoDestructTimer;
        return timer;
    }

    private void SubscribeNeighbors()
    {
        // Initialize may run again on a re-used part; never hear a neighbour twice.
        UnsubscribeNeighbors();
        if (_autoDestructTimerWhenEmptyNearestParts is not { IsStarted: true })
            PrepareAutoDestructTimer(_destructibleVoxelPartsAttributes?.AutoDestructIntervalWhenEmptyNearestParts ?? 0.1f);
        // One handler for all neighbours: a method group would make a new delegate for each.
        _neighborDestructedHandler ??= OnDestructedNearestParts;
        foreach (DestructibleVoxelParts neighbor in _neighborPartsList)
            if (neighbor.IsAlive()) neighbor.OnDestructed += _neighborDestructedHandler;
    }

    private void UnsubscribeNeighbors()
    {
        if (_neighborDestructedHandler is null) return;
        foreach (DestructibleVoxelParts neighbor in _neighborPartsList)
            if (neighbor is not null) neighbor.OnDestructed -= _neighborDestructedHandler;
    }
}
