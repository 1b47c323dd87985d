/*
 * Turns a fighter's model cells into the separate lumps it can break into. CollectVoxels assigns
 * each cell to a bone, CutLumps groups a bone's cells into blocks and has BuildLump make an object
 * of each, and LinkLumps then tells the lumps which others they touch. They share _voxels,
 * _byVoxel and _lumps and have to run in that order, as each reads what the one before filled in.
 * The bones and their pivots must exist before the cutting starts.
 */
using System.Numerics;
using Content.Vox;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Importing;

internal sealed partial class FighterBuild
{
    private void CollectVoxels(VoxelMeshBuilder meshes)
    {
        foreach (VoxVoxel v in _source.Model.Voxels)
        {
            // Ownership is tested with the model's own coordinates, because rig boxes are written
            // in that grid; ToCell converts only afterwards. A cell outside all boxes stops the
            // import.
            int bone = _rig.OwnerOf(v.X, v.Y, v.Z);
            if (bone < 0)
                throw ModelError($"cell ({v.X}, {v.Y}, {v.Z}) of model {_description.ModelIndex} belongs to no bone of rig '{_description.Rig}'");
            DestructibleVoxel voxel = meshes.AddVoxel(_space.ToCell(v.X, v.Y, v.Z), v.ColorIndex);
            var imported = new ImportedVoxel(voxel.GridIndices, v.ColorIndex, bone, voxel);
            _voxels.Add(imported);
            _byVoxel[voxel] = imported;
        }
        meshes.Seal();
    }

    /// <summary>Cuts each bone's cells into blocks of the lump size, lumps ordered from the bone's pivot outward; glass and solid cells of a block are separate lumps, so glass can be drawn see-through.</summary>
    private void CutLumps(VoxelMeshBuilder meshes)
    {
        // Must be at least 1, since cell offsets are divided by it.
        int size = _description.LumpSize;
        for (int b = 0; b < _rig.Bones.Count; b++)
        {
            List<ImportedVoxel> owned = _voxels.FindAll(v => v.Bone == b);
            if (owned.Count == 0) continue;
            // Blocks are counted from the bone's lowest corner, so offsets are never negative.
            // With size 4 and a minimum x of 10, cell x 17 has offset 7 and lands in block 1.
            // Dividing raw coordinates would round toward zero and put −3 and 3 in the same block.
            VoxelCoord min = owned[0].Cell;
            foreach (ImportedVoxel v in owned) min = VoxelCoord.Min(min, v.Cell);

            var blocks = new Dictionary<(VoxelCoord, bool), ImportedLump>();
            foreach (ImportedVoxel v in owned)
            {
                VoxelCoord d = v.Cell - min;
                var block = new VoxelCoord(d.X / size, d.Y / size, d.Z / size);
                bool glass = VoxelMeshBuilder.IsGlass(_source.ModelFile, v.ColorIndex);
                // Glass is part of the key, so a mixed block yields two lumps with the same Block
                // value; the last sort key below tells them apart, solid first.
                if (!blocks.TryGetValue((block, glass), out ImportedLump? lump)) blocks[(block, glass)] = lump = new ImportedLump(b, block) { Glass = glass };
                lump.Voxels.Add(v);
                v.Lump = lump;
            }
            // Measuring must precede the sort, which reads Center.
            foreach (ImportedLump lump in blocks.Values) Measure(lump);
            Vector3 pivot = _pivots[b];
            // The tie-breakers make the order, and so the lump names, independent of dictionary
            // order when distances are equal.
            List<ImportedLump> ordered = blocks.Values
                .OrderBy(l => Vector3.DistanceSquared(l.Center, pivot))
                .ThenBy(l => l.Block.X).ThenBy(l => l.Block.Y).ThenBy(l => l.Block.Z).ThenBy(l => l.Glass)
                .ToList();
            for (int i = 0; i < ordered.Count; i++) BuildLump(meshes, ordered[i], i);
            // The counts wait for the loop above, because BuildLump is what fills Parts.
            _bones[b].SetPartsCount(ordered.Count);
            _bones[b].SetVertexCount(ordered.Sum(l => l.Parts!.VertexCount));
        }
    }

    /// <summary>
    /// Center is the middle of the box, not the average of the cells. Cell centres lie half a voxel
    /// inside the outer faces, so one voxel is added: four cells of 0.1 in a row span 0.3 between
    /// centres and measure 0.4.
    /// </summary>
    private void Measure(ImportedLump lump)
    {
        Vector3 lo = _space.CellCenter(lump.Voxels[0].Cell), hi = lo;
        foreach (ImportedVoxel v in lump.Voxels)
        {
            Vector3 c = _space.CellCenter(v.Cell);
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        lump.Center = (lo + hi) * 0.5f;
        lump.Size = hi - lo + new Vector3(_space.VoxelSize);
    }

    private void BuildLump(VoxelMeshBuilder meshes, ImportedLump lump, int indexInBone)
    {
        // Index is the lump's position in _lumps across the whole fighter, and neighbour sets
        // refer to it; indexInBone restarts at each bone.
        lump.Index = _lumps.Count;
        _lumps.Add(lump);
        string name = FighterNodeNames.Lump(_rig.Bones[lump.Bone].Name, indexInBone);
        List<DestructibleVoxel> members = lump.Voxels.ConvertAll(v => v.Voxel);
        // The test relies on CutLumps having set Lump on all the bone's voxels before the first
        // mesh is built. The covered mesh differs in also passing a test that holds for the entire
        // bone.
        Mesh mesh = meshes.BuildMesh(name, members, v => _byVoxel[v].Lump == lump, lump.Center);
        Mesh covered = meshes.BuildMesh(name + "Covered", members, v => _byVoxel[v].Lump == lump, lump.Center, coveredBy: v => _byVoxel[v].Bone == lump.Bone);

        SceneObject obj = SceneObject.CreateDetached(name);
        obj.Tag = _description.PartsAttributes.TagName;
        obj.Layer = PartsLayer;
        obj.AddComponent<BoxCollider>().Size = lump.Size;
        RigidBody body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = _description.PartsAttributes.Mass;
        DestructibleVoxelParts parts = obj.AddComponent<DestructibleVoxelParts>();
        DestructibleVoxelBone bone = _bones[lump.Bone];
        // The mesh is built about the lump's centre, so the last argument places that centre
        // relative to the bone's pivot.
        parts.Prepare(mesh, lump.Glass ? _glassMaterial : _material, bone.Transform, lump.Voxels.Count, lump.Center - _pivots[lump.Bone]);
        parts.SetCoveredMesh(covered);
        parts.SetShadowBox(VoxelShadowBox.For(mesh, lump.Voxels.Count, _space.VoxelSize));
        parts.SetVoxelBone(bone);
        bone.VoxelParts.Add(parts);
        lump.Parts = parts;
    }

    /// <summary>
    /// Neighbours: lumps with a voxel face to face. Bottom neighbours: those of the same bone right beneath (a lump resting
    /// on another bone would otherwise bring the whole figure down from the feet up). Same line: in a cuttable bone, the
    /// lumps of the same slice across the bone's length, so breaking them all cuts the bone through there.
    /// </summary>
    private void LinkLumps()
    {
        foreach (ImportedVoxel v in _voxels)
        {
            ImportedLump lump = v.Lump!;
            foreach (VoxelFaceDirection d in VoxelGrid.Directions)
            {
                // Empty cells and cells of the same lump are skipped. Several touching faces
                // between two lumps add the same index, which the sorted set keeps once.
                if (!CellLookup.TryGetValue(v.Cell + VoxelGrid.Step(d), out ImportedVoxel? other) || other.Lump == lump) continue;
                lump.Neighbors.Add(other.Lump!.Index);
                if (d == VoxelFaceDirection.Bottom && other.Bone == v.Bone) lump.BottomNeighbors.Add(other.Lump.Index);
            }
        }
        foreach (ImportedLump lump in _lumps)
            lump.Parts!.SetNeighborPartsList(Parts(lump.Neighbors), Parts(lump.BottomNeighbors));

        for (int b = 0; b < _rig.Bones.Count; b++)
        {
            if (!_rig.Bones[b].Cuttable) continue;
            List<ImportedLump> lumps = _lumps.FindAll(l => l.Bone == b);
            if (lumps.Count == 0) continue;
            int axis = LengthAxis(b);
            foreach (ImportedLump lump in lumps)
            {
                // The slice is the block number along the bone's length. With axis 1, blocks (0,
                // 2, 0) and (1, 2, 0) share slice 2 while (0, 3, 0) doesn't. The list includes the
                // lump itself.
                int slice = Component(lump.Block, axis);
                lump.Parts!.SetSameLinePartsList(lumps.Where(l => Component(l.Block, axis) == slice).Select(l => l.Parts!).ToList());
            }
        }
    }

    /// <summary>
    /// Built on first use and then kept, so it must not be read until all voxels are collected. Two
    /// voxels in one cell would make ToDictionary throw.
    /// </summary>
    private Dictionary<VoxelCoord, ImportedVoxel> CellLookup => _cellLookup ??= _voxels.ToDictionary(v => v.Cell);

    private List<DestructibleVoxelParts> Parts(SortedSet<int> indices) => indices.Select(i => _lumps[i].Parts!).ToList();

    /// <summary>The axis along which a bone runs away from its pivot: the largest component of pivot-to-centroid.</summary>
    private int LengthAxis(int bone)
    {
        // The bone must own at least one cell, or the division by count has no meaning; LinkLumps
        // skips bones without lumps before calling.
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (ImportedVoxel v in _voxels)
        {
            if (v.Bone != bone) continue;
            sum += _space.CellCenter(v.Cell);
            count++;
        }
        Vector3 d = Vector3.Abs(sum / count - _pivots[bone]);
        // A centroid offset of (0.1, 0.5, 0.2) gives axis 1. Ties prefer x, then y.
        return d.X >= d.Y && d.X >= d.Z ? 0 : d.Y >= d.Z ? 1 : 2;
    }

    private static int Component(VoxelCoord c, int axis) => axis switch { 0 => c.X, 1 => c.Y, _ => c.Z };
}
