using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Game.Tests.Fixtures;
using Mirvak;

namespace Game.Tests.Kit.Sound;

/// <summary>A world with a sound manager over a temporary folder of silent WAV clips, played on the null backend.</summary>
internal sealed class SoundScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _root;

    public SoundScene(int seChannelCount = 4, int clipCacheSize = 32)
    {
        World = new TestWorld();
        _root = Path.Combine(Path.GetTempPath(), "sound-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        Store = new ResourceStore(_root);
        WavLoader.Register(Store);
        World.World.Resources = Store;

        var host = new SceneObject("Sound");
        host.SetActive(false);
        Manager = host.AddComponent<SoundManager>();
        Authoring.Set(Manager, "seChannelCount", seChannelCount);
        Authoring.Set(Manager, "clipCacheSize", clipCacheSize);
        Authoring.Set(Manager, "assetRootPath", "Sounds");
        host.SetActive(true);
    }

    public TestWorld World { get; }

    public ResourceStore Store { get; }

    public SoundManager Manager { get; }

    public SoundManager.Channel Se(int index) => Authoring.Get<SoundManager.Channel[]>(Manager, "seChannels")[index];

    public SoundManager.Channel Bgm(int index) => Authoring.Get<SoundManager.Channel[]>(Manager, "bgmChannels")[index];

    public int NextBgmChannelIndex => Authoring.Get<int>(Manager, "nextBgmChannelIndex");

    public SoundManager.ClipManager Cache => Authoring.Get<SoundManager.ClipManager>(Manager, "clipManager");

    /// <summary>Writes silent clips of <paramref name="seconds"/> under Sounds/.</summary>
    public SoundScene AddClips(float seconds, params string[] names)
    {
        foreach (string name in names)
        {
            var clip = new AudioClip(name, 1, 1000, new short[(int)MathF.Round(seconds * 1000f)]);
            File.WriteAllBytes(Path.Combine(_root, "Sounds", name + ".wav"), WavEncoder.Encode(clip));
        }
        return this;
    }

    public void WriteFile(string relativePath, string text) => File.WriteAllText(Path.Combine(_root, relativePath), text);

    /// <summary>Starts loading the clips and runs the frame that finishes the loads.</summary>
    public void Preload(params string[] names)
    {
        Manager.Preload(names);
        Step();
    }

    public void Step(int frames = 1) => World.Step(frames, Frame);

    /// <summary>Steps whole frames for about <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
