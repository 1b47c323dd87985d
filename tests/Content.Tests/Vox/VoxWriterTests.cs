/*
 * Checks that what VoxWriter emits can be read back unchanged by VoxReader, in memory and through
 * a file, and that invalid models are refused with an ArgumentException. TwoModels supplies the
 * valid input, building a new file on each call, so the repeat-write test compares two separate
 * object graphs rather than one file written twice.
 */
using Content.Vox;

namespace Content.Tests.Vox;

public class VoxWriterTests
{
    private static VoxFile TwoModels()
    {
        var file = new VoxFile();
        var body = new VoxModel(3, 4, 5);
        body.Voxels.AddRange([new VoxVoxel(0, 0, 0, 1), new VoxVoxel(2, 3, 4, 200), new VoxVoxel(1, 2, 0, 17)]);
        var sword = new VoxModel(1, 1, 256);
        // Fills the full range of a byte coordinate, 0 to 255. The counter is an int because a
        // byte would wrap to 0 and the loop would not end.
        for (int z = 0; z < 256; z++) sword.Voxels.Add(new VoxVoxel(0, 0, (byte)z, 255));
        file.Models.AddRange([body, sword]);
        file.Palette[1] = new VoxColor(10, 20, 30, 40);
        file.Palette[255] = new VoxColor(250, 251, 252, 253);
        // Index 0 is stored as the last palette entry, so setting it along with 1 and 255 tests
        // both ends of the shift. The unusual alphas show whether that channel survives.
        file.Palette[0] = new VoxColor(1, 2, 3, 4);
        return file;
    }

    [Fact]
    public void Write_ThenRead_GivesTheSameModelsAndPalette()
    {
        VoxFile original = TwoModels();

        VoxFile read = VoxReader.Read(VoxWriter.Write(original), "round.vox");

        Assert.Equal(original.Version, read.Version);
        Assert.Equal(2, read.Models.Count);
        for (int m = 0; m < 2; m++)
        {
            VoxModel a = original.Models[m], b = read.Models[m];
            Assert.Equal((a.SizeX, a.SizeY, a.SizeZ), (b.SizeX, b.SizeY, b.SizeZ));
            // Compares as sequences, so the writer must keep the voxel order too.
            Assert.Equal(a.Voxels, b.Voxels);
        }
        Assert.True(original.Palette.SameColors(read.Palette));
    }

    [Fact]
    public void Write_SameFileTwice_GivesTheSameBytes()
    {
        Assert.Equal(VoxWriter.Write(TwoModels()), VoxWriter.Write(TwoModels()));
    }

    [Fact]
    public void WriteFile_ThenReadFile_RoundTripsThroughDisk()
    {
        string path = Path.Combine(Path.GetTempPath(), $"voxwriter-{Guid.NewGuid():N}.vox");
        try
        {
            VoxWriter.WriteFile(path, TwoModels());
            VoxFile read = VoxReader.ReadFile(path);

            Assert.Equal(3, read.Models[0].Voxels.Count);
            // No temporary file may remain beside the target after a successful write.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so a failed write still shows its
            // own error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each list goes into a 2x2x2 model, so y = 2 is just past the last valid coordinate. The
    /// repeated pair differs in colour, showing that position alone decides.
    /// </summary>
    public static TheoryData<string, VoxVoxel[]> InvalidModels() => new()
    {
        { "outside the size", [new VoxVoxel(0, 2, 0, 1)] },
        { "palette index 0", [new VoxVoxel(0, 0, 0, 0)] },
        { "repeats the position", [new VoxVoxel(1, 1, 1, 1), new VoxVoxel(1, 1, 1, 2)] },
    };

    [Theory]
    [MemberData(nameof(InvalidModels))]
    public void Write_ModelTheReaderWouldRefuse_Throws(string detail, VoxVoxel[] voxels)
    {
        var file = new VoxFile();
        var model = new VoxModel(2, 2, 2);
        model.Voxels.AddRange(voxels);
        file.Models.Add(model);

        var ex = Assert.Throws<ArgumentException>(() => VoxWriter.Write(file));
        Assert.Contains(detail, ex.Message);
    }

    [Fact]
    public void Write_NoModel_Throws()
    {
        Assert.Throws<ArgumentException>(() => VoxWriter.Write(new VoxFile()));
    }
}
