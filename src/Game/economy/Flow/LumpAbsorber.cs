using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>Sends a share of the lumps knocked off living enemies flying onto the player, through each lump's adsorption timer.</summary>
/// <remarks>
/// The share is kept exactly instead of being drawn at random: each lump adds it to a running sum, and every whole
/// unit sends one lump. The sum starts at one half, so a share of 0.25 sends the second lump, then every fourth.
/// </remarks>
public sealed class LumpAbsorber
{
    private Character? _player;
    private float _share;
    private float _sum;

    /// <summary>Lumps sent since the last <see cref="Begin"/>.</summary>
    public int SentCount { get; private set; }

    public float Share => _share;

    /// <summary>Aims at <paramref name="player"/> with the share of lumps to send, for a new level.</summary>
    public void Begin(Character? player, float share)
    {
        _player = player;
        _share = Math.Clamp(share, 0f, 1f);
        _sum = 0.5f;
        SentCount = 0;
    }

    /// <summary>Stops sending (the level ended).</summary>
    public void End() => _player = null;

    /// <summary>A lump came off <paramref name="owner"/>: sends it when its turn in the share has come and both fighters live.</summary>
    public void LumpKnockedOff(DestructibleVoxelMesh owner, DestructibleVoxelParts parts)
    {
        if (owner.IsDead || !_player.IsAlive() || _player.IsDead || _share <= 0f) return;
        _sum += _share;
        if (_sum < 1f) return;
        _sum -= 1f;
        AdsorptionTimer? timer = parts.GetComponent<AdsorptionTimer>();
        if (timer is null) return;
        timer.StartTimer(_player);
        SentCount++;
    }
}
