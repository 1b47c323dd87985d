namespace Engine.Audio;

/// <summary>Sound output: makes voices for audio sources and decodes the formats the engine core does not read.</summary>
public interface IAudioBackend
{
    /// <summary>A new voice, silent until started.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Decodes a compressed file (OGG); null when this backend cannot.</summary>
    AudioClip? Decode(string name, byte[] data, string extension);
}
