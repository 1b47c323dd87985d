/*
 * Builds the whole file in one array: a fixed 44-byte header, then the clip's samples as
 * little-endian 16-bit values in their existing order. A clip whose Samples is null cannot be
 * written and throws.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes 16-bit PCM RIFF WAVE files (synthesized sound effects for content).</summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        short[] samples = clip.Samples ?? throw new InvalidOperationException($"[WavEncoder] {clip.Name}: the clip's samples live in the audio backend");
        int dataSize = samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 44 − 8 = 36, plus
        // the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 × 2 × 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
