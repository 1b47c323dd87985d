using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Mirvak;

namespace Game.Tests.Kit.Audio;

public class ShippedSoundsTests
{
    [Fact]
    public void ShippedSoundSystem_LoadsEveryShippedClip_AndPlaysMusicAndEffectsFromThem()
    {
        using var w = new TestWorld();
        var store = new ResourceStore(RepositoryContent());
        WavLoader.Register(store);
        w.World.Resources = store;
        SceneObject system = SceneObject.Instantiate(store.LoadTemplate("Sounds/SoundSystem"));
        SoundManager manager = system.GetComponent<SoundManager>()!;
        GameSoundDirector director = system.GetComponent<GameSoundDirector>()!;
        manager.Preload([.. GameSoundClips.Music, .. GameSoundClips.Effects]);
        w.Step();

        Assert.False(manager.IsAnyClipLoading([.. GameSoundClips.Music, .. GameSoundClips.Effects]));
        director.PlayMusic();
        director.StrokeStarted();
        w.Step();

        Assert.Same(manager, SoundManager.Instance);
        Assert.True(manager.BgmLooping);
        Assert.Equal(GameSoundClips.PlayMusic, manager.BgmName);
        Assert.Empty(w.LogLines.Errors);
        Assert.Empty(w.LogLines.Warnings);
    }

    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "..", "content"));
}
