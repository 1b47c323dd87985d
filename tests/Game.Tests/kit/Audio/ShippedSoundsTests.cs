/*
 * Checks the sound system and store as they ship, loading real templates and wave files from the
 * repository's content folder. Each test makes a ResourceStore, registers the wave loader and
 * installs the store in the world before instantiating a template, because loading depends on all
 * three. The tests then drive the components found in the templates and look for the expected
 * sounds and a clean error log.
 */
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Skyladder;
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
        // One frame is enough for the preloaded clips to finish loading, as the next assertion
        // confirms.
        w.Step();

        Assert.False(manager.IsAnyClipLoading([.. GameSoundClips.Music, .. GameSoundClips.Effects]));
        director.PlayMusic();
        director.StrokeStarted();
        w.Step();

        Assert.Same(manager, SoundManager.Instance);
        Assert.True(manager.BgmLooping);
        Assert.Equal(GameSoundClips.PlayMusic, manager.BgmName);
        Assert.Empty(w.LogLines.Errors);
        // Nothing may be logged, so a shipped clip that is missing or unreadable fails the test
        // even if the played ones work.
        Assert.Empty(w.LogLines.Warnings);
    }

    [Fact]
    public void BuyingInTheShippedStore_WhileTheDirectorWatchesIt_PlaysThePurchaseSound()
    {
        using var w = new TestWorld();
        var store = new ResourceStore(RepositoryContent());
        WavLoader.Register(store);
        w.World.Resources = store;
        w.World.Screen.Width = 1280;
        w.World.Screen.Height = 720;
        SceneObject system = SceneObject.Instantiate(store.LoadTemplate("Sounds/SoundSystem"));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        SceneObject shop = SceneObject.Instantiate(store.LoadTemplate("Economy/Store"), canvas.Transform);
        var skyladder = shop.GetComponent<SkyladderManager>()!;
        SaveData saveData = SaveData.Load();
        // The balance is set before Prepare receives the save data, so that the purchase below can
        // be paid for.
        saveData.SaveDataModel.MoneyBalance = 1000;
        skyladder.Prepare(saveData);
        skyladder.Initialize(PricesSheetAsset.Load());
        // The director hears purchases only from a store it has been told to watch, so this comes
        // before the click.
        system.GetComponent<GameSoundDirector>()!.WatchStore(skyladder);
        w.Step();

        // Raises the click directly, with no pointer input. The item is found by its path in the
        // template, so renaming or moving it there breaks the test.
        shop.Transform.Find("Items/SizeUpLump")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Step();

        // Reads the manager's private channel array by field name; a renamed field has to be
        // changed here too.
        var channels = Fixtures.Authoring.Get<SoundManager.Channel[]>(system.GetComponent<SoundManager>()!, "seChannels");
        Assert.Contains(channels, c => c.Playing && c.ClipName == GameSoundClips.Purchase);
        Assert.Empty(w.LogLines.Errors);
    }

    /// <summary>
    /// The compiler fills in this source file's path. Four levels up from its folder is the
    /// repository root, so moving the file to another depth requires a different number of "..".
    /// </summary>
    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "..", "content"));
}
