using System.Numerics;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>A level's earnings: money for every voxel knocked off a living enemy, and the income once per interval of play.</summary>
/// <remarks>
/// Earnings wait until <see cref="Flush"/> (once a frame): a limb breaking off is dozens of lumps in one physics step,
/// and they are credited at once and shown as one bubble per enemy, where the first of them broke off. The record is
/// not stored here; the driver stores it within a second, and the flow at each level end.
/// </remarks>
public sealed class LevelEarnings
{
    private readonly SkyladderManager _store;
    private readonly List<PendingBubble> _bubbles = new();
    private long _pendingMoney;
    private float _unpaidPlayTime;

    public LevelEarnings(SkyladderManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>Money per voxel of a knocked-off lump.</summary>
    public int MoneyPerVoxel { get; set; } = 1;

    /// <summary>Seconds of play per income payment.</summary>
    public float IncomeInterval { get; set; } = 1f;

    /// <summary>The bubble cloned for each burst of knocked-off lumps; none shows no bubbles.</summary>
    public IncomeBubbleTooltip? BubbleTemplate { get; set; }

    /// <summary>Where bubbles live (the level, so they go with it).</summary>
    public Transform? BubbleParent { get; set; }

    /// <summary>Money from lumps since the last <see cref="Reset"/>.</summary>
    public long LumpMoney { get; private set; }

    /// <summary>Money from income since the last <see cref="Reset"/>.</summary>
    public long IncomeMoney { get; private set; }

    /// <summary>A lump came off <paramref name="owner"/>; it pays only while that fighter lives (a dead one's collapse pays nothing).</summary>
    public void LumpKnockedOff(DestructibleVoxelMesh owner, DestructibleVoxelParts parts)
    {
        if (owner.IsDead) return;
        long amount = (long)parts.VoxelsCount * MoneyPerVoxel;
        if (amount <= 0) return;
        _pendingMoney += amount;
        LumpMoney += amount;
        for (int i = 0; i < _bubbles.Count; i++)
        {
            if (!ReferenceEquals(_bubbles[i].Owner, owner)) continue;
            _bubbles[i] = _bubbles[i] with { Amount = _bubbles[i].Amount + amount };
            return;
        }
        _bubbles.Add(new PendingBubble(owner, parts.WorldCenterPosition, amount));
    }

    /// <summary>Counts <paramref name="seconds"/> of play; each full interval pays the store's current income value.</summary>
    public void AddPlayTime(float seconds)
    {
        if (!(IncomeInterval > 0f)) return;
        _unpaidPlayTime += seconds;
        // Fifty steps of 0.02 s add up to a hair under one second in floats; that is a second.
        while (_unpaidPlayTime >= IncomeInterval - 1e-4f)
        {
            _unpaidPlayTime -= IncomeInterval;
            int income = Math.Max(0, _store.GetIncomeValue());
            _pendingMoney += income;
            IncomeMoney += income;
        }
    }

    /// <summary>Credits what is waiting in one go and shows the waiting bubbles.</summary>
    public void Flush()
    {
        if (_pendingMoney > 0) _store.Earn((int)Math.Min(_pendingMoney, int.MaxValue));
        _pendingMoney = 0;
        for (int i = 0; i < _bubbles.Count; i++) ShowBubble(_bubbles[i]);
        _bubbles.Clear();
    }

    /// <summary>Forgets what is waiting (a new game started) without crediting it.</summary>
    public void DropPending()
    {
        _pendingMoney = 0;
        _bubbles.Clear();
    }

    /// <summary>Starts a new level: nothing waiting, nothing counted, no part of an interval played.</summary>
    public void Reset()
    {
        DropPending();
        _unpaidPlayTime = 0f;
        LumpMoney = 0;
        IncomeMoney = 0;
    }

    private void ShowBubble(PendingBubble pending)
    {
        if (!BubbleTemplate.IsAlive()) return;
        Transform? parent = BubbleParent.IsAlive() ? BubbleParent : null;
        IncomeBubbleTooltip bubble = SceneObject.Instantiate(BubbleTemplate, pending.Position, Quaternion.Identity, parent);
        bubble.StartAnimation((int)Math.Min(pending.Amount, int.MaxValue));
    }

    private readonly record struct PendingBubble(DestructibleVoxelMesh Owner, Vector3 Position, long Amount);
}
