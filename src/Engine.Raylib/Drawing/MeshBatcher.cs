using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Puts mesh renderers that share a batched shader, material, texture and shadow casting into batches drawn in one call each. A
/// renderer keeps its batch from frame to frame; it joins the last batch of its key with room when it first appears,
/// and leaves when it is destroyed, has not been drawn for a while, or can no longer be batched.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Largest mesh worth batching; bigger ones gain nothing from sharing a call.</summary>
    public const int MaxMemberVertices = 4096;

    private const int UnseenFramesBeforeLeaving = 300;

    /// <summary>Where a renderer is drawn, and what its slot values were worked out from: kept until one of those changes.</summary>
    private struct Placement(MeshBatch batch, int slot)
    {
        public readonly MeshBatch Batch = batch;
        public int Slot = slot;
        public Engine.Rendering.Material? Material;
        public string? ShaderName;
        public int MaterialVersion;
        public ShaderValueSet? Block;
        public int BlockVersion;
        public bool CastShadows;
        public Vector4 Values;

        public readonly bool Unchanged(Engine.Rendering.Material? material, ShaderValueSet block, bool castShadows) =>
            ReferenceEquals(Material, material) && ReferenceEquals(Block, block) && BlockVersion == block.Version && CastShadows == castShadows
            && (material is null || (MaterialVersion == material.Values.Version && ReferenceEquals(ShaderName, material.ShaderName)));

        public void Remember(Engine.Rendering.Material? material, ShaderValueSet block, bool castShadows, Vector4 values)
        {
            Material = material;
            ShaderName = material?.ShaderName;
            MaterialVersion = material?.Values.Version ?? 0;
            Block = block;
            BlockVersion = block.Version;
            CastShadows = castShadows;
            Values = values;
        }
    }

    private readonly ShaderLibrary _shaders;
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshBatch> _batches = new();
    private int _frame;

    public MeshBatcher(ShaderLibrary shaders) => _shaders = shaders;

    public IReadOnlyList<MeshBatch> Batches => _batches;

    /// <summary>Renderers in batches.</summary>
    public int RendererCount => _placements.Count;

    public void BeginFrame()
    {
        _frame++;
        for (int i = 0; i < _batches.Count; i++) _batches[i].BeginFrame();
    }

    /// <summary>Draws <paramref name="renderer"/> in its batch this frame; false when it must be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer renderer, Mesh mesh)
    {
        Engine.Rendering.Material? material = renderer.SharedMaterial;
        ShaderValueSet values = renderer.PropertyValues;
        Mesh shadow = renderer.ShadowMesh ?? mesh;
        // Most frames nothing about a renderer changed but its transform: its batch and values stand.
        ref Placement known = ref CollectionsMarshal.GetValueRefOrNullRef(_placements, renderer);
        if (!Unsafe.IsNullRef(ref known) && known.Unchanged(material, values, renderer.CastShadows) && known.Batch.Holds(known.Slot, mesh, shadow))
        {
            known.Batch.See(known.Slot, _frame, known.Values);
            return true;
        }

        ShaderProgram? program = _shaders.GetBatched(material?.ShaderName);
        ShaderValueSet? block = renderer.HasPropertyBlock ? values : null;
        // A mesh with nothing to draw keeps its slot, so its renderer does not move batches when it shows faces again.
        bool batchable = program is not null && program.TakesPerSlot(block) && Math.Max(mesh.VertexCount, shadow.VertexCount) <= MaxMemberVertices;
        var key = new BatchKey(program!, material, material?.MainTexture, renderer.CastShadows);
        Vector4 slotValues = batchable ? program!.SlotValues(material, block) : default;

        if (!Unsafe.IsNullRef(ref known))
        {
            Placement placed = known;
            bool holds = placed.Batch.Holds(placed.Slot, mesh, shadow);
            if (batchable && placed.Batch.Key == key && (holds || (placed.Batch.CanGrow(placed.Slot, mesh, shadow) && Drawable(mesh, shadow))))
            {
                if (!holds) placed.Batch.Replace(placed.Slot, mesh, shadow);
                Place(renderer, placed, material, values, slotValues);
                return true;
            }
            Remove(renderer, placed);
        }
        if (!batchable || !Drawable(mesh, shadow)) return false;

        MeshBatch batch = OpenBatch(key, mesh, shadow);
        Place(renderer, new Placement(batch, batch.Add(renderer, mesh, shadow)), material, values, slotValues);
        return true;
    }

    /// <summary>Lets go of destroyed and long-hidden renderers, drops empty batches and readies the rest for drawing.</summary>
    public void EndFrame()
    {
        for (int b = _batches.Count - 1; b >= 0; b--)
        {
            MeshBatch batch = _batches[b];
            for (int slot = batch.Count - 1; slot >= 0; slot--)
            {
                MeshRenderer renderer = batch.RendererAt(slot);
                if (renderer.IsDestroyed || _frame - batch.LastSeen(slot) > UnseenFramesBeforeLeaving)
                    Remove(renderer, new Placement(batch, slot));
            }
            if (batch.Count == 0)
            {
                batch.Dispose();
                _batches.RemoveAt(b);
                continue;
            }
            batch.EndFrame(_frame);
        }
    }

    public void Dispose()
    {
        foreach (MeshBatch batch in _batches) batch.Dispose();
        _batches.Clear();
        _placements.Clear();
    }

    private MeshBatch OpenBatch(BatchKey key, Mesh mesh, Mesh shadow)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
            if (_batches[i].Key == key && _batches[i].HasRoomFor(mesh, shadow)) return _batches[i];
        var batch = new MeshBatch(key);
        _batches.Add(batch);
        return batch;
    }

    private void Place(MeshRenderer renderer, Placement placed, Engine.Rendering.Material? material, ShaderValueSet values, Vector4 slotValues)
    {
        placed.Remember(material, values, renderer.CastShadows, slotValues);
        _placements[renderer] = placed;
        placed.Batch.See(placed.Slot, _frame, slotValues);
    }

    private void Remove(MeshRenderer renderer, Placement placed)
    {
        _placements.Remove(renderer);
        // The last member takes the slot; what it was drawn with stays its own.
        MeshRenderer? moved = placed.Batch.RemoveAt(placed.Slot);
        if (moved is not null) CollectionsMarshal.GetValueRefOrNullRef(_placements, moved).Slot = placed.Slot;
    }

    /// <summary>A mesh that cannot be drawn is left to the single path, which reports it once per version.</summary>
    private static bool Drawable(Mesh mesh, Mesh shadow) => mesh.Validate() is null && (ReferenceEquals(mesh, shadow) || shadow.Validate() is null);
}
