/*
 * Pins down how VoxReader parses models and palettes, and where it reports damage. One file is
 * spelled out byte by byte, so that reading is checked independently of the VoxBytes helpers; the
 * rest are built with them. The malformed cases feed one theory that compares the exact byte
 * offset, the detail text and the message prefix. A change to the chunk layout in VoxBytes
 * therefore shifts the offsets expected here.
 */
using Content.Vox;

namespace Content.Tests.Vox;

public class VoxReaderTests
{
    // Written out by hand: an unknown chunk before the model, no palette chunk.
    private static readonly byte[] HandMadeFile =
    [
        (byte)'V', (byte)'O', (byte)'X', (byte)' ', 150, 0, 0, 0,
        (byte)'M', (byte)'A', (byte)'I', (byte)'N', 0, 0, 0, 0, 64, 0, 0, 0,
        (byte)'Z', (byte)'Z', (byte)'Z', (byte)'Z', 4, 0, 0, 0, 0, 0, 0, 0, 9, 9, 9, 9,
        (byte)'S', (byte)'I', (byte)'Z', (byte)'E', 12, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0, 3, 0, 0, 0,
        (byte)'X', (byte)'Y', (byte)'Z', (byte)'I', 12, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0,
        0, 0, 0, 1,
        1, 0, 2, 255,
    ];

    [Fact]
    public void Read_HandMadeFile_SkipsUnknownChunkAndUsesDefaultPalette()
    {
        VoxFile file = VoxReader.Read(HandMadeFile, "hand.vox");

        Assert.Equal(150, file.Version);
        VoxModel model = Assert.Single(file.Models);
        Assert.Equal((2, 1, 3), (model.SizeX, model.SizeY, model.SizeZ));
        Assert.Equal([new VoxVoxel(0, 0, 0, 1), new VoxVoxel(1, 0, 2, 255)], model.Voxels);

        // The samples cover each section of the default palette. In the colour cube blue steps
        // fastest, then green after 6 entries, then red after 36: index 215 is entry 214 = 5·36 +
        // 5·6 + 4, so red and green are 0 and blue is one step above 0. The red, green and blue
        // ramps start at 216, 226 and 236.
        Assert.Equal(new VoxColor(0, 0, 0, 0), file.Palette[0]);
        Assert.Equal(new VoxColor(0xff, 0xff, 0xff), file.Palette[1]);
        Assert.Equal(new VoxColor(0xff, 0xff, 0xcc), file.Palette[2]);
        Assert.Equal(new VoxColor(0xff, 0xcc, 0xff), file.Palette[7]);
        Assert.Equal(new VoxColor(0, 0, 0x33), file.Palette[215]);
        Assert.Equal(new VoxColor(0xee, 0, 0), file.Palette[216]);
        Assert.Equal(new VoxColor(0, 0xee, 0), file.Palette[226]);
        Assert.Equal(new VoxColor(0, 0, 0xee), file.Palette[236]);
        Assert.Equal(new VoxColor(0x11, 0x11, 0x11), file.Palette[255]);
    }

    [Fact]
    public void Read_PaletteChunk_EntryKIsColourOfIndexKPlusOne()
    {
        var entries = new byte[1024];
        // Each entry's red byte holds its own position, so the shift shows directly: index 201
        // reads entry 200, and the last entry, 255, wraps round to index 0.
        for (int k = 0; k < 256; k++) entries[k * 4] = (byte)k;
        byte[] data = VoxBytes.File(VoxBytes.Size(1, 1, 1), VoxBytes.Voxels((0, 0, 0, 1)), VoxBytes.Chunk("RGBA", entries));

        VoxPalette palette = VoxReader.Read(data, "p.vox").Palette;

        Assert.Equal(0, palette[1].R);
        Assert.Equal(200, palette[201].R);
        Assert.Equal(255, palette[0].R);
    }

    [Fact]
    public void Read_ChunkWithChildren_SkipsTheChildrenToo()
    {
        // The nested XYZI is bait: a reader that stepped into the children would meet voxels
        // without a SIZE and throw, as a malformed case below expects.
        byte[] group = VoxBytes.Chunk("ZGRP", [1, 2], VoxBytes.Chunk("XYZI", [0, 0, 0, 0]));
        byte[] data = VoxBytes.File(group, VoxBytes.Size(1, 1, 1), VoxBytes.Voxels((0, 0, 0, 5)));

        Assert.Single(VoxReader.Read(data, "g.vox").Models);
    }

    public static TheoryData<string, byte[], long, string> MalformedFiles()
    {
        byte[] size = VoxBytes.Size(2, 2, 2);
        byte[] voxels = VoxBytes.Voxels((0, 0, 0, 1));
        byte[] valid = VoxBytes.File(size, voxels);
        // Cloned because valid is sliced again for other cases and must keep its correct magic.
        byte[] badMagic = (byte[])valid.Clone();
        badMagic[3] = (byte)'X';
        // Keeps just the SIZE id, then writes a header claiming 400 content bytes when 12 follow.
        // SIZE starts at 20, so its length field is at 24.
        byte[] sizePastEnd = VoxBytes.File(VoxBytes.Concat(VoxBytes.Chunk("SIZE", new byte[12])[..4], VoxBytes.Int(400), VoxBytes.Int(0), new byte[12]));
        byte[] wrongFirst = VoxBytes.Concat(valid[..8], size);
        // First voxel of the XYZI content sits after header (8), MAIN (12), SIZE (24), XYZI header (12) and count (4).
        const int firstVoxel = 8 + 12 + 24 + 12 + 4;
        // Offsets point at the offending field, not just the chunk. The truncated file reports 16,
        // MAIN's children length, because that is the value the data no longer satisfies. A bad
        // colour is 3 bytes into its voxel, a bad second voxel is 4 past the first, and a wrong
        // count is 4 before it.
        return new()
        {
            { "empty", [], 0, "truncated" },
            { "magic cut short", valid[..3], 0, "truncated" },
            { "bad magic", badMagic, 0, "not a .vox file" },
            { "no MAIN header", valid[..8], 8, "chunk header" },
            { "MAIN is not first", wrongFirst, 8, "expected the MAIN chunk" },
            { "truncated mid-voxel", valid[..^2], 16, "children" },
            { "chunk size past the end", sizePastEnd, 24, "400 bytes of content" },
            { "voxel outside the size", VoxBytes.File(size, VoxBytes.Voxels((0, 0, 0, 1), (0, 2, 1, 1))), firstVoxel + 4, "outside the model size 2x2x2" },
            { "palette index 0", VoxBytes.File(size, VoxBytes.Voxels((1, 1, 1, 0))), firstVoxel + 3, "palette index 0" },
            { "repeated position", VoxBytes.File(size, VoxBytes.Voxels((1, 0, 1, 3), (1, 0, 1, 4))), firstVoxel + 4, "repeats" },
            { "voxel count past content", VoxBytes.File(size, VoxBytes.Chunk("XYZI", VoxBytes.Concat(VoxBytes.Int(3), [0, 0, 0, 1]))), firstVoxel - 4, "announces 3 voxels" },
            { "size zero", VoxBytes.File(VoxBytes.Size(2, 0, 2), voxels), 8 + 12 + 12 + 4, "along y" },
            { "XYZI without SIZE", VoxBytes.File(voxels), 20, "without a SIZE" },
            { "SIZE without XYZI", VoxBytes.File(size, voxels, size), 20 + 24 + 20, "without the XYZI" },
            { "no model", VoxBytes.File(), 8, "no model" },
            { "PACK count wrong", VoxBytes.File(VoxBytes.Chunk("PACK", VoxBytes.Int(2)), size, voxels), 20, "PACK announces 2" },
            { "short palette", VoxBytes.File(size, voxels, VoxBytes.Chunk("RGBA", new byte[16])), 20 + 24 + 20 + 4, "needs 1024 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Read_MalformedFile_ThrowsWithFileAndOffset(string name, byte[] data, long offset, string detail)
    {
        var ex = Assert.Throws<VoxFormatException>(() => VoxReader.Read(data, "Fighters/Bad.vox"));

        // Assert.True is used so that a failure prints the case name and the reader's own message.
        Assert.True(ex.Offset == offset, $"{name}: offset {ex.Offset}, expected {offset} ({ex.Message})");
        Assert.Contains(detail, ex.Detail);
        Assert.StartsWith($"Fighters/Bad.vox: at byte {offset}: ", ex.Message);
    }
}
