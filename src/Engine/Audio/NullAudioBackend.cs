namespace Engine.Audio;

/// <summary>Silent audio for headless runs, tests and machines without sound: play positions still advance on real time.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice()
    {
        if (!World.HasCurrent) return new NullAudioVoice(static () => 0d);
        Time.GameClock clock = World.Current.Clock;
        return new NullAudioVoice(() => clock.RealtimeSinceStartup);
    }

    public AudioClip? Decode(string name, byte[] data, string extension) => null;
}
