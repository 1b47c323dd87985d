/*
 * Runs the vox command through the program's real entry point on small files assembled byte by
 * byte, and checks the exit code, the printed summary and the error line. Run swaps the console's
 * writers for the length of one call, so a test first writes _file and then calls Run.
 */
using App;
using Content.Tests.Vox;

namespace Content.Tests.AppNames;

public sealed class VoxVerbTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"vox-verb-{Guid.NewGuid():N}.vox");

    public void Dispose() => File.Delete(_file);

    private (int Code, string Output, string Errors) Run()
    {
        // The console's writers are process-wide, so the old ones are kept and put back in the
        // finally block even when the command throws; otherwise later tests would print into a
        // dead buffer.
        TextWriter output = Console.Out, errors = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (AppMain.Run(["vox", _file]), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }

    [Fact]
    public void Vox_GoodFile_PrintsTheCountsThenTheNames()
    {
        File.WriteAllBytes(_file, VoxBytes.File(VoxBytes.Size(2, 2, 2), VoxBytes.Voxels((0, 0, 0, 1), (1, 1, 1, 2)), VoxBytes.Layer(0, "Body")));

        (int code, string output, _) = Run();

        Assert.Equal(0, code);
        // Bounds are measured from the model's centre: with size 2 the centre is at 1, so cells 0
        // and 1 come out as -1 and 0. Line ends are normalised because the console writes the
        // platform's own.
        Assert.StartsWith("models 1\ninstances 1\nvoxels 2\nbounds -1 -1 -1 0 0 0\nlayer 0 Body\n", output.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Vox_BrokenFile_OneLineNamingTheFileChunkAndByte()
    {
        File.WriteAllBytes(_file, VoxBytes.File(VoxBytes.Size(2, 2, 2), VoxBytes.Voxels((0, 0, 0, 1)), VoxBytes.Transform(0, child: 5)));

        (int code, string output, string errors) = Run();

        Assert.Equal(1, code);
        Assert.Empty(output);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Byte 84 is the child id: 8 bytes of file header, 12 of MAIN header, 24 for SIZE, 20 for
        // XYZI with one voxel, 12 of nTRN header, then 4 for the node id and 4 for an empty
        // attribute list.
        Assert.Equal($"error: {_file}: at byte 84: nTRN chunk: node 0 links to node 5, which the file does not hold", line.TrimEnd());
    }
}
