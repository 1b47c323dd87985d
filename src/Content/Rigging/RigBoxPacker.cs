using Content.Fighters;

namespace Content.Rigging;

/// <summary>
/// Covers each bone's voxels with boxes that hold no other bone's voxel and never overlap: grown greedily along x,
/// then y, then z from the first uncovered voxel, taking in empty cells only where the box gains its own voxels.
/// </summary>
internal static class RigBoxPacker
{
    /// <param name="labels">Per cell (x fastest, then y, then z): the bone index, or −1 for an empty cell.</param>
    public static List<RigBox>[] Pack(int[] labels, int sizeX, int sizeY, int sizeZ, int bones)
    {
        var boxes = new List<RigBox>[bones];
        for (int b = 0; b < bones; b++) boxes[b] = new();
        var claimed = new bool[labels.Length];
        int Index(int x, int y, int z) => (z * sizeY + y) * sizeX + x;

        // A slab joins the box when it is free for the bone and holds at least one of its voxels.
        bool Takes(int bone, int x0, int x1, int y0, int y1, int z0, int z1)
        {
            if (x1 >= sizeX || y1 >= sizeY || z1 >= sizeZ) return false;
            bool own = false;
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int i = Index(x, y, z);
                        if (claimed[i] || labels[i] >= 0 && labels[i] != bone) return false;
                        own |= labels[i] == bone;
                    }
            return own;
        }

        for (int bone = 0; bone < bones; bone++)
            for (int z = 0; z < sizeZ; z++)
                for (int y = 0; y < sizeY; y++)
                    for (int x = 0; x < sizeX; x++)
                    {
                        int i = Index(x, y, z);
                        if (labels[i] != bone || claimed[i]) continue;
                        int x1 = x, y1 = y, z1 = z;
                        while (Takes(bone, x1 + 1, x1 + 1, y, y1, z, z1)) x1++;
                        while (Takes(bone, x, x1, y1 + 1, y1 + 1, z, z1)) y1++;
                        while (Takes(bone, x, x1, y, y1, z1 + 1, z1 + 1)) z1++;
                        for (int cz = z; cz <= z1; cz++)
                            for (int cy = y; cy <= y1; cy++)
                                for (int cx = x; cx <= x1; cx++) claimed[Index(cx, cy, cz)] = true;
                        boxes[bone].Add(new RigBox(x, y, z, x1, y1, z1));
                    }
        return boxes;
    }
}
