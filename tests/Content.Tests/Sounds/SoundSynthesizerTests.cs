/*
 * Exercises the synthesizer end to end: clips are generated, encoded as WAV, decoded again and
 * then measured. The first test works on files written to disk, while the others fetch one clip at
 * a time through Decoded. Nothing is shared between tests, so they can run in any order.
 */
using Content.Building.Sounds;
using Engine.Audio;
using Mirvak;

namespace Content.Tests.Sounds;

public class SoundSynthesizerTests
{
    [Fact]
    public void Write_Twice_GivesByteIdenticalFiles_ForEveryGameClip()
    {
        string a = TempFolder(), b = TempFolder();
        // TempFolder only makes up a path, so Write has to create the folder. The recursive
        // deletes in the finally block would throw if it had not.
        try
        {
            List<string> first = SoundSynthesizer.Write(a);
            List<string> second = SoundSynthesizer.Write(b);

            var names = first.Select(p => Path.GetFileNameWithoutExtension(p)!).ToHashSet();
            Assert.Equal(GameSoundClips.Music.Concat(GameSoundClips.Effects).ToHashSet(), names);
            Assert.Equal(first.Count, second.Count);
            // Files are paired by index, so both runs must also return their paths in the same
            // order.
            for (int i = 0; i < first.Count; i++)
                Assert.True(File.ReadAllBytes(first[i]).AsSpan().SequenceEqual(File.ReadAllBytes(second[i])), first[i]);
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    [Theory]
    [InlineData(GameSoundClips.PlayMusic, 12.8, 12.8)]
    [InlineData(GameSoundClips.ResultsMusic, 10.66, 10.67)]
    [InlineData(GameSoundClips.StrokeStart, 0.1, 1.0)]
    [InlineData(GameSoundClips.Swing, 0.1, 1.0)]
    [InlineData(GameSoundClips.Hit, 0.1, 1.0)]
    [InlineData(GameSoundClips.LumpBreak, 0.1, 1.0)]
    [InlineData(GameSoundClips.BoneBreak, 0.1, 1.0)]
    [InlineData(GameSoundClips.Death, 0.1, 1.0)]
    [InlineData(GameSoundClips.Clear, 0.1, 1.0)]
    [InlineData(GameSoundClips.Fail, 0.1, 1.0)]
    [InlineData(GameSoundClips.Purchase, 0.1, 1.0)]
    public void EncodedClip_DecodesAsMono16Bit_WithItsLength_AndAnAudiblePeakBelowClipping(string name, double minSeconds, double maxSeconds)
    {
        AudioClip clip = Decoded(name);

        Assert.Equal(1, clip.Channels);
        Assert.Equal(SampleBuffer.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds - 1e-4, maxSeconds + 1e-4);
        // Widening to int first matters because Math.Abs on the short -32768 throws. As an int it
        // becomes 32768 and fails the range below, whose top of 32766 also rejects full scale.
        int peak = clip.Samples!.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 32767 / 2, 32766);
    }

    [Theory]
    [InlineData(GameSoundClips.PlayMusic)]
    [InlineData(GameSoundClips.ResultsMusic)]
    public void MusicTrack_LoopsWithoutAJump_AcrossItsEnd(string name)
    {
        short[] s = Decoded(name).Samples!;
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));

        // The wrap from the last sample to the first is no bigger a step than the track takes anywhere inside.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"seam {Math.Abs(s[0] - s[^1])}, largest step {largestStep}");
        // An absolute ceiling as well, because a track with one huge inner step would let any seam
        // pass the relative check.
        Assert.True(Math.Abs(s[0] - s[^1]) < 4000, $"seam {Math.Abs(s[0] - s[^1])}");
    }

    [Fact]
    public void Effects_AreDistinct_NoTwoShareLengthAndPeakPosition()
    {
        // MaxBy yields the first loudest sample with its sign, and IndexOf finds that value's
        // first position: 3, -9, 9 gives -9 at index 1.
        var shapes = GameSoundClips.Effects.Select(Decoded)
            .Select(c => (c.FrameCount, Array.IndexOf(c.Samples!, c.Samples!.MaxBy(s => Math.Abs((int)s)))))
            .ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    /// <summary>
    /// Single throws when no clip, or more than one, has the name. The WAV round trip means the
    /// tests measure 16-bit samples as a file would carry them.
    /// </summary>
    private static AudioClip Decoded(string name)
    {
        AudioClip clip = SoundSynthesizer.Synthesize().Single(c => c.Name == name);
        return WavDecoder.Decode(name, WavEncoder.Encode(clip));
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "synth-" + Guid.NewGuid().ToString("N"));
}
