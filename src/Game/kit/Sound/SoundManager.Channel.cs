using Engine.Audio;
using Engine.Scene;
using Engine.Time;

namespace Mirvak;

public sealed partial class SoundManager
{
    /// <summary>One audio source on its own child object, and the request, fade and pause state of what it plays.</summary>
    /// <remarks>Idle → requested (waiting for its delay, its clip or the end of a pause) → playing, possibly fading → idle.</remarks>
    public sealed class Channel : IDisposable
    {
        private readonly SceneObject sceneObject;
        private readonly AudioSource source;
        private bool playRequested;
        private bool actuallyStarted;
        private float delay;
        private float fadeSpeed;
        private float fadedVolume;
        private bool paused;

        /// <summary>A channel on a new object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
        public Channel(string name, Transform parent)
        {
            sceneObject = new SceneObject(name);
            sceneObject.Transform.SetParent(parent, keepWorld: false);
            source = sceneObject.AddComponent<AudioSource>();
        }

        /// <summary>The source was started by this channel and has not been stopped.</summary>
        public bool Playing { get; private set; }

        /// <summary>The clip it plays or waits for; the channel holds one reference on it.</summary>
        public Clip? Clip { get; private set; }

        /// <summary>The per-request level in dB.</summary>
        public float BaseVolume { get; private set; }

        /// <summary>The level last given to the source, in dB.</summary>
        public float Volume { get; private set; }

        /// <summary>Real time at which a one-shot is expected to end; the latest time for loops.</summary>
        public double EstimatedEndTime { get; private set; } = double.MaxValue;

        public bool Busy => playRequested || Playing;

        public string? ClipName => Clip?.Name;

        public bool Looping => source.Loop;

        private static double Now => GameTime.RealtimeSinceStartup;

        /// <summary>Stops whatever the channel had and starts <paramref name="clip"/> once its delay has passed and it has loaded.</summary>
        public void RequestPlay(Clip clip, float baseVolume, float volumeModifier, bool loop, float pitch, float delay,
            float fadeDuration, bool startWithPaused, float silenceDb, bool useNativeAudio)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (clip.Exception is not null) return;
            StopImmediately();
            BaseVolume = Volume = baseVolume;
            source.Loop = loop;
            source.Pitch = pitch;
            clip.Refer();
            Clip = clip;
            playRequested = true;
            if (fadeDuration > 0f)
            {
                fadeSpeed = (baseVolume - silenceDb) / fadeDuration;
                fadedVolume = silenceDb;
            }
            else
            {
                fadeSpeed = 0f;
                fadedVolume = baseVolume;
            }
            source.Volume = FromDecibel(fadedVolume + volumeModifier);
            this.delay = delay;
            paused = startWithPaused;
            ManualUpdate(0f, volumeModifier, silenceDb);
            EstimatedEndTime = loop ? double.MaxValue : Now + clip.Length;
        }

        /// <summary>Starts a due request, advances the fade and passes the level on to the source.</summary>
        public void ManualUpdate(float deltaTime, float volumeModifier, float silenceDb)
        {
            if (paused) return;
            if (playRequested) TryPlay(deltaTime);
            if (!Playing) return;

            // A zero step would turn an instant fade (infinite speed) into NaN.
            if (fadeSpeed != 0f && deltaTime > 0f)
            {
                // A fade-in ends at the requested level, never above it.
                float upper = MathF.Max(fadeSpeed > 0f ? MathF.Min(BaseVolume, 0f) : 0f, silenceDb);
                fadedVolume = Math.Clamp(fadedVolume + fadeSpeed * deltaTime, silenceDb, upper);
                if (fadeSpeed > 0f && fadedVolume >= upper) fadeSpeed = 0f;
                else if (fadeSpeed < 0f && fadedVolume <= silenceDb)
                {
                    StopImmediately();
                    return;
                }
            }
            UpdateVolume(volumeModifier);
        }

        /// <summary>Fades to silence over <paramref name="fadeDuration"/> (0: at the next update) and stops; a sound not yet started stops at once.</summary>
        public void Stop(float fadeDuration, float silenceDb)
        {
            if (!Playing)
            {
                StopImmediately();
                return;
            }
            fadeSpeed = (silenceDb - BaseVolume) / fadeDuration;
            // A level already at the floor (or a negative duration) must still end rather than fade up or turn NaN.
            if (!(fadeSpeed < 0f)) fadeSpeed = float.NegativeInfinity;
        }

        public void StopImmediately()
        {
            source.Stop();
            Clip?.Release();
            Clip = null;
            playRequested = false;
            actuallyStarted = false;
            Playing = false;
        }

        public void SetPitch(float pitch) => source.Pitch = pitch;

        /// <summary>Sets the channel's own level in dB.</summary>
        public void SetVolume(float volume) => fadedVolume = volume;

        /// <summary>Lets a held (reserved) request go on.</summary>
        public void EndPause() => paused = false;

        /// <summary>Drops the clip reference and destroys the channel's object.</summary>
        public void Dispose()
        {
            StopImmediately();
            if (sceneObject.IsAlive() && Engine.World.HasCurrent) EngineObject.Destroy(sceneObject);
        }

        private void TryPlay(float deltaTime)
        {
            float before = delay;
            delay -= deltaTime;
            if (before > 0f || Clip!.Loading) return;
            playRequested = false;
            if (Clip.AudioClip is not { } audioClip)
            {
                // A clip that failed to load plays nothing; let go of it so the cache can drop it.
                StopImmediately();
                return;
            }
            source.Clip = audioClip;
            source.Play();
            if (!source.IsPlaying)
            {
                // An empty clip, or a source that cannot play: nothing will be heard, so the channel is free again.
                StopImmediately();
                return;
            }
            Playing = true;
            // Sources report playing from the first call on, so a later stop means the sound has ended, even one
            // that ended before the next update could see its position move.
            actuallyStarted = true;
        }

        private void UpdateVolume(float volumeModifier)
        {
            if (source.IsPlaying)
            {
                float level = fadedVolume + volumeModifier;
                if (level != Volume)
                {
                    Volume = level;
                    source.Volume = FromDecibel(level);
                }
            }
            else if (actuallyStarted)
            {
                StopImmediately();
            }
        }
    }
}
