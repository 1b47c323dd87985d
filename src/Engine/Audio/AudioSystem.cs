namespace Engine.Audio;

/// <summary>The process's audio backend: the window backend's when there is a sound device, otherwise the silent one.</summary>
/// <remarks>Set once at start-up, before any audio source plays; sources keep the voice they were given.</remarks>
public static class AudioSystem
{
    private static IAudioBackend _backend = new NullAudioBackend();

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new NullAudioBackend();
    }
}
