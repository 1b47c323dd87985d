/*
 * Times how long a large voxel scene takes to read from memory. Run builds the scene and has
 * VoxWriter turn it into bytes once, then hands the same bytes to Summarise for every read, so
 * building and writing stay out of the timings. A timed read covers both the parsing and the
 * making of the summary lines.
 */
using System.Diagnostics;
using Content.Vox;

namespace App.Benchmarks;

/// <summary>Reads a large scene from memory: 13 models of 64×64×16 filled cells (851,968 voxels), each placed turned and moved.</summary>
public static class VoxReadBenchmark
{
    public const int ModelCount = 13;
    public const int Reads = 20;

    public static int Run()
    {
        byte[] bytes = VoxWriter.Write(BuildScene());
        // The first read pays for loading code.
        Summarise(bytes);
        var times = new List<double>(Reads);
        string summary = "";
        for (int i = 0; i < Reads; i++)
        {
            var watch = Stopwatch.StartNew();
            summary = Summarise(bytes);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"vox read: {bytes.Length / 1e6:0.0} MB, {summary}");
        // The sort above gives both indexes their meaning. With an even count, Reads / 2 is the
        // upper of the two middle times: 20 reads give times[10], the 11th smallest.
        Console.WriteLine($"read and assembled in: median {times[Reads / 2]:0.0} ms, slowest {times[^1]:0.0} ms over {Reads} reads");
        return 0;
    }

    private static string Summarise(byte[] bytes)
    {
        VoxFile file = VoxReader.Read(bytes, "bench.vox");
        List<string> lines = VoxSummary.Lines(file);
        return string.Join(", ", lines.Take(4));
    }

    private static VoxFile BuildScene()
    {
        var file = new VoxFile { HasSceneGraph = true };
        for (int m = 0; m < ModelCount; m++)
        {
            var model = new VoxModel(64, 64, 16);
            // Colour indexes start at 1. The largest sum here is 63 + 63 + 15 + 12 = 153, giving
            // 154; the modulo would hold larger models within 1 to 255.
            for (int z = 0; z < 16; z++)
                for (int y = 0; y < 64; y++)
                    for (int x = 0; x < 64; x++) model.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + (x + y + z + m) % 255)));
            file.Models.Add(model);
            VoxRotation.TryUnpack(m % 2 == 0 ? 4 : 17, out VoxRotation turn);
            file.Instances.Add(new VoxInstance(m, turn, m * 70, 0, m * 3, $"part {m}"));
        }
        return file;
    }
}
