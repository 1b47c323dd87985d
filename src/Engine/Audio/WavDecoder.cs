/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved 16-bit samples. Decode first
 * walks the chunks, noting the format fields and the span of sample data, and validates their
 * combination only after the walk, so the two chunks may come in either order. ReadSample then
 * converts one sample at a time. Chunks with other tags are skipped, and rejected input leaves
 * through Error.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads RIFF WAVE files: PCM of 8, 16, 24 or 32 bits and 32-bit float, into 16-bit clips.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Load(string path) =>
        Decode(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Decodes a whole file; malformed or unsupported data throws <see cref="InvalidDataException"/> naming the clip.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw Error(name, "not a RIFF WAVE file");

        int offset = 12;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;

        while (offset + 8 <= data.Length)
        {
            // Read as unsigned because a size of 0xFFFFFFFF would be −1 as an int; the Math.Min
            // below cuts it to the bytes left, which the loop condition keeps at zero or more.
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            int body = offset + 8;
            // A truncated last chunk keeps what is there; writers that stream often leave the size unset.
            int size = (int)Math.Min(declared, (uint)(data.Length - body));
            ReadOnlySpan<byte> chunk = data.Slice(body, size);
            if (Tag(data, offset, "fmt "))
            {
                if (size < 16) throw Error(name, "format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The format code is taken from the two bytes at offset 24, hence the minimum
                    // of 26; from here on it is checked like that of a plain format chunk.
                    if (size < 26) throw Error(name, "extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(data, offset, "data"))
            {
                // A view into the input, not a copy; a later data chunk replaces an earlier one.
                samples = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }

        if (!haveFormat) throw Error(name, "no format chunk");
        if (!haveData) throw Error(name, "no data chunk");
        if (channels == 0 || sampleRate <= 0) throw Error(name, $"invalid format: {channels} channels at {sampleRate} Hz");
        int bytesPerSample = bits / 8;
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw Error(name, $"unsupported sample format {format} with {bits} bits");
        // By now bytesPerSample is 1 to 4 and channels is not zero, so passing this check also
        // rules out a zero divisor below.
        if (blockAlign != bytesPerSample * channels) throw Error(name, $"block size {blockAlign} does not match {channels} × {bits} bits");

        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo, in blocks of
        // 4, give 2 frames and 4 samples.
        int frames = samples.Length / blockAlign;
        var result = new short[frames * channels];
        for (int i = 0; i < result.Length; i++)
            result[i] = ReadSample(samples.Slice(i * bytesPerSample, bytesPerSample), format, bits);
        return new AudioClip(name, channels, sampleRate, result);
    }

    private static short ReadSample(ReadOnlySpan<byte> s, ushort format, ushort bits)
    {
        if (format == FormatFloat)
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(s);
            // NaN would pass through Math.Clamp unchanged and has no meaningful short value, so it
            // and the infinities become silence.
            if (!float.IsFinite(f)) f = 0f;
            return (short)Math.Clamp(MathF.Round(f * 32767f), -32768f, 32767f);
        }
        // 8-bit samples are unsigned around 128, so 128 gives 0, 0 gives −32768 and 255 gives
        // 32512. Samples wider than 16 bits keep their top two bytes and lose the rest without
        // rounding.
        return bits switch
        {
            8 => (short)((s[0] - 128) << 8),
            16 => BinaryPrimitives.ReadInt16LittleEndian(s),
            24 => (short)((s[2] << 8) | s[1]),
            _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
        };
    }

    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        offset + 4 <= data.Length && data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];

    private static InvalidDataException Error(string name, string message) => new($"[WavDecoder] {name}: {message}");
}
