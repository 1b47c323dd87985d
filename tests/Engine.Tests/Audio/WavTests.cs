/*
 * Checks WavDecoder against WavEncoder output and against WAV files built byte by byte. Wav and
 * Chunk assemble the small files, which lets a test pick a sample format, add an unknown chunk or
 * write a faulty header. The theory data turns these into one-sample conversions and refused
 * files. The last test goes through a ResourceStore on a temporary folder, where WavLoader has to
 * be registered before clips are loaded.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void EncodeThenDecode_GivesTheSameClip(int channels, int rate)
    {
        // Mono runs from -16000 to 12500. Stereo has 40 samples and passes 32767 at i = 33, where
        // the unchecked cast wraps 33500 to -32036, so both signs are covered.
        short[] samples = Enumerable.Range(0, 20 * channels).Select(i => (short)(i * 1500 - 16000)).ToArray();
        var clip = new AudioClip("beep", channels, rate, samples);

        AudioClip back = WavDecoder.Decode("beep", WavEncoder.Encode(clip));

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        // A frame is one sample per channel, so 40 stereo samples still count as 20 frames.
        Assert.Equal(20, back.FrameCount);
        Assert.Equal(samples, back.Samples);
        Assert.Equal(20f / rate, back.Length, 6);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 0xFF becomes 127 &lt;&lt; 8 and 0x00 the
    /// lowest value. Wider integers keep their top 16 bits: the little-endian bytes 00 34 12 give
    /// 0x1234. Floats scale from ±1 and are clamped, so 4 gives 32767.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], short> SampleFormats => new()
    {
        // format tag, bits, bytes of one sample, expected 16-bit value
        { 1, 8, [0xFF], 127 << 8 },
        { 1, 8, [0x00], -32768 },
        { 1, 24, [0x00, 0x34, 0x12], 0x1234 },
        { 1, 32, [0x00, 0x00, 0x00, 0x80], -32768 },
        { 3, 32, BitConverter.GetBytes(0.5f), 16384 },
        { 3, 32, BitConverter.GetBytes(4f), 32767 },
        { 0xFFFE, 16, [0x39, 0x30], 12345 },
    };

    [Theory]
    [MemberData(nameof(SampleFormats))]
    public void Decode_ConvertsSampleFormatsTo16Bit(ushort format, ushort bits, byte[] sample, short expected)
    {
        byte[] file = Wav(format, channels: 1, bits, sample, extraChunk: false);

        AudioClip clip = WavDecoder.Decode("s", file);

        Assert.Equal(new[] { expected }, clip.Samples);
    }

    [Fact]
    public void Decode_SkipsUnknownChunksOfOddSize()
    {
        // The LIST chunk has 3 bytes and a pad byte. A reader that advanced by the stated size
        // alone would land one byte early and miss the "data" tag.
        byte[] file = Wav(1, 1, 16, [0x10, 0x00, 0x20, 0x00], extraChunk: true);

        AudioClip clip = WavDecoder.Decode("s", file);

        Assert.Equal(new short[] { 16, 32 }, clip.Samples);
    }

    /// <summary>
    /// Each row pairs a file with a part of the message it must cause. The cut at 36 keeps the
    /// 12-byte RIFF header and the 24-byte fmt chunk, so the data chunk is gone entirely.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF WAVE file", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data chunk", Wav(1, 1, 16, [], extraChunk: false)[..36] },
        { "unsupported sample format 2", Wav(2, 1, 4, [0x00], extraChunk: false) },
        { "unsupported sample format 3 with 64 bits", Wav(3, 1, 64, new byte[8], extraChunk: false) },
        { "invalid format: 0 channels", Wav(1, 0, 16, [0x00, 0x00], extraChunk: false) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Decode_BadFile_ThrowsNamingTheClip(string message, byte[] file)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("hit01", file));

        Assert.StartsWith("[WavDecoder] hit01: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Store_WithTheWavLoader_LoadsClipsByPath_AndNamesTheFileOfABadOne()
    {
        using var w = new TestWorld();
        // The random folder name keeps parallel runs apart, and the finally block removes the
        // folder even when an assertion fails.
        string root = Path.Combine(Path.GetTempPath(), "wav-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Sounds", "Hit.wav"), WavEncoder.Encode(new AudioClip("x", 1, 8000, new short[80])));
            File.WriteAllBytes(Path.Combine(root, "Sounds", "Bad.wav"), [1, 2, 3]);
            var store = new Engine.Content.ResourceStore(root);
            WavLoader.Register(store);

            AudioClip clip = store.Load<AudioClip>("Sounds/Hit");
            // Through the store a bad file surfaces as ContentException, not the decoder's
            // InvalidDataException, and the message adds the extension that the requested path
            // lacks.
            var ex = Assert.Throws<Engine.Content.ContentException>(() => store.Load<AudioClip>("Sounds/Bad"));

            // The clip is named after the requested path, not after the "x" it was encoded from;
            // 80 samples at 8000 per second last 0.01 s.
            Assert.Equal(("Sounds/Hit", 0.01f), (clip.Name, clip.Length));
            Assert.Contains("Sounds/Bad.wav", ex.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Builds a WAV file whose RIFF size and byte rate stay 0; the decoding tests rely on the
    /// decoder accepting that.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] data, bool extraChunk)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF\0\0\0\0WAVE"u8.ToArray());
        int fmtSize = format == 0xFFFE ? 40 : 16;
        var fmt = new byte[fmtSize];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 8000);
        // Integer division makes this 0 for the 4-bit row in BadFiles.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(bits / 8 * channels));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        // Format 0xFFFE is the extensible header, where the real format tag opens the sub-format
        // field at offset 24; 1 means PCM.
        if (format == 0xFFFE) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        Chunk(bytes, "fmt ", fmt);
        if (extraChunk) Chunk(bytes, "LIST", [1, 2, 3]);
        Chunk(bytes, "data", data);
        return bytes.ToArray();
    }

    private static void Chunk(List<byte> bytes, string tag, byte[] body)
    {
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        bytes.AddRange(size);
        bytes.AddRange(body);
        // RIFF chunks start on even offsets, so an odd body gets a pad byte that the size field
        // does not count.
        if (body.Length % 2 == 1) bytes.Add(0);
    }
}
