/*
 * Checks that GameSoundDirector turns game moments into the right sounds. Setup builds a
 * SoundScene with the effects and music loaded and adds a director. The tests then call its moment
 * methods directly, or let it watch fighters whose hits and breaks trigger them. Results are read
 * from the effect and music channels of the scene, where a busy channel stands for a sound that
 * was requested. Fighters must be initialized and watched before the blow that is expected to
 * sound.
 */
using System.Numerics;
using Engine.Scene;
using Game.Tests.Game.Characters;
using Game.Tests.Kit.Sound;
using MeshVoxelization;
using Mirvak;

namespace Game.Tests.Kit.Audio;

public class GameSoundDirectorTests
{
    private const int Channels = 9;

    private static (SoundScene Scene, GameSoundDirector Director) Setup()
    {
        var s = new SoundScene(seChannelCount: Channels).AddClips(0.5f, [.. GameSoundClips.Effects]).AddClips(5f, [.. GameSoundClips.Music]);
        // Preloading lets an effect play within the very call that asks for it, which several
        // tests check without stepping a frame.
        s.Preload([.. GameSoundClips.Effects, .. GameSoundClips.Music]);
        GameSoundDirector director = new SceneObject("SoundDirector").AddComponent<GameSoundDirector>();
        return (s, director);
    }

    /// <summary>
    /// Lists the clip names of the busy effect channels in channel order. A clip on two channels
    /// would appear twice, so a comparison with this list also catches duplicates.
    /// </summary>
    private static List<string> Requested(SoundScene s) =>
        Enumerable.Range(0, Channels).Select(s.Se).Where(c => c.Busy).Select(c => c.ClipName!).ToList();

    [Theory]
    [InlineData(nameof(GameSoundDirector.StrokeStarted), GameSoundClips.StrokeStart)]
    [InlineData(nameof(GameSoundDirector.Swung), GameSoundClips.Swing)]
    [InlineData(nameof(GameSoundDirector.Hit), GameSoundClips.Hit)]
    [InlineData(nameof(GameSoundDirector.LumpBroken), GameSoundClips.LumpBreak)]
    [InlineData(nameof(GameSoundDirector.BoneBroken), GameSoundClips.BoneBreak)]
    [InlineData(nameof(GameSoundDirector.Died), GameSoundClips.Death)]
    [InlineData(nameof(GameSoundDirector.LevelCleared), GameSoundClips.Clear)]
    [InlineData(nameof(GameSoundDirector.LevelFailed), GameSoundClips.Fail)]
    [InlineData(nameof(GameSoundDirector.Purchased), GameSoundClips.Purchase)]
    public void EachMoment_PlaysItsOwnEffect_AtOnce(string moment, string clip)
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            // The rows carry method names, so the call goes through reflection and works only for
            // public methods without parameters.
            typeof(GameSoundDirector).GetMethod(moment)!.Invoke(d, null);

            Assert.Equal([clip], Requested(s));
            Assert.True(s.Se(0).Playing);
        }
    }

    [Fact]
    public void Music_CrossFadesFromPlayToResults_AndAskingForTheSameTrackAgainChangesNothing()
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            d.PlayMusic();
            s.StepSeconds(1.5f);
            Assert.Equal(GameSoundClips.PlayMusic, s.Manager.BgmName);
            Assert.True(s.Bgm(0).Playing);

            d.ResultsMusic();
            // Half a second into the change both tracks sound at once, the new one still quiet.
            // After 1.2 seconds in total the old channel has been released.
            s.StepSeconds(0.5f);
            Assert.True(s.Bgm(0).Playing);
            Assert.True(s.Bgm(1).Playing);
            Assert.InRange(s.Bgm(1).Volume, -60f, -20f);

            s.StepSeconds(0.7f);
            Assert.False(s.Bgm(0).Busy);
            Assert.Equal(GameSoundClips.ResultsMusic, s.Manager.BgmName);

            d.ResultsMusic();
            // A restarted track would have taken channel 0 and moved this index on; both it and
            // the idle channel show that the request was ignored.
            Assert.Equal(0, s.NextBgmChannelIndex);
            Assert.False(s.Bgm(0).Busy);
        }
    }

    [Fact]
    public void ABurstOfOneEffect_IsOneSound_UntilTheRepeatIntervalHasPassed()
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            d.LumpBroken();
            // A new sound on this channel would push its end time back, so an unchanged value
            // proves that the following requests were swallowed, both in the same frame and two
            // frames later.
            double firstEnd = s.Se(0).EstimatedEndTime;
            d.LumpBroken();
            s.Step(2);
            d.LumpBroken();
            Assert.Equal(firstEnd, s.Se(0).EstimatedEndTime);

            s.StepSeconds(0.1f);
            d.LumpBroken();
            Assert.True(s.Se(0).EstimatedEndTime > firstEnd);
            // Other effects are not held back by this one.
            d.BoneBroken();
            // The later lump sound reused its channel: the clip is listed once although it was
            // played twice.
            Assert.Equal([GameSoundClips.LumpBreak, GameSoundClips.BoneBreak], Requested(s));
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AWatchedFighterTouchingAnother_SoundsAHit_OnlyWhenSwinging(bool moving, bool hit)
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            CombatFighter a = CombatFighter.Build("A", Vector3.Zero);
            CombatFighter b = CombatFighter.Build("B", Vector3.Zero);
            a.Participant.Initialize();
            b.Participant.Initialize();
            d.Watch(a.Participant);
            // Watching the same fighter again must not count it twice.
            d.Watch(a.Participant);
            Assert.Equal(1, d.WatchedFighterCount);
            // Forty points from x = 0.25 to x = 10 put the fighter into a stroke. Without them the
            // weapon still touches the other fighter, but no hit may sound.
            if (moving) a.EnterStroke(Enumerable.Range(1, 40).Select(i => new Vector3(0.25f * i, 0f, 0f)));

            // Puts the weapon on the last part of B's left arm; the step that follows lets the
            // contact register.
            a.PlaceWeapon(b.Figure.Parts(b.Figure.LeftArm)[^1].Transform.Position);
            s.World.Step(1, 0.02f);

            Assert.Equal(hit, Requested(s).Contains(GameSoundClips.Hit));
        }
    }

    [Fact]
    public void AWatchedFighterLosingEveryLump_SoundsLumpsBonesAndDeath()
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            CombatFighter b = CombatFighter.Build("B", Vector3.Zero);
            b.Participant.Initialize();
            var level = new SceneObject("Level");
            // WatchLevel looks for fighters under the level object, so the fighter is attached to
            // it first.
            b.Participant.Transform.SetParent(level.Transform, keepWorld: true);
            d.WatchLevel(level);
            s.World.Step(1, 0.02f);

            // Loops over a copy, so that breaking lumps cannot disturb the enumeration.
            foreach (DestructibleVoxelParts lump in b.Figure.AllParts.ToList()) lump.ApplyDamage(1000f);

            Assert.True(b.Figure.Mesh.IsDead);
            // Both lists are sorted because only the set of sounds matters. Each effect occurs
            // once, however many lumps broke in this frame.
            Assert.Equal(new[] { GameSoundClips.LumpBreak, GameSoundClips.BoneBreak, GameSoundClips.Death }.Order(), Requested(s).Order());
        }
    }

    [Fact]
    public void FightersOfAReplacedLevel_OrOfADestroyedDirector_AreNoLongerHeard()
    {
        (SoundScene s, GameSoundDirector d) = Setup();
        using (s)
        {
            CombatFighter a = CombatFighter.Build("A", Vector3.Zero);
            CombatFighter b = CombatFighter.Build("B", new Vector3(5f, 0f, 0f));
            a.Participant.Initialize();
            b.Participant.Initialize();
            d.Watch(a.Participant);
            // Watching a level replaces the earlier watch list: A is dropped and only B counts, so
            // damage to A stays silent.
            d.WatchLevel(b.Participant.SceneObject);
            Assert.Equal(1, d.WatchedFighterCount);

            a.Figure.Parts(a.Figure.LeftArm)[^1].ApplyDamage(1000f);
            Assert.Empty(Requested(s));

            // Destroyed immediately rather than at the end of a frame, so the next blow already
            // finds no listener. The channels are still there, so silence means the director let
            // go of B.
            EngineObject.DestroyImmediate(d.SceneObject);
            b.Figure.Parts(b.Figure.LeftArm)[^1].ApplyDamage(1000f);
            Assert.Empty(Requested(s));
        }
    }

    [Fact]
    public void WithoutASoundManager_EveryMomentIsSilent_AndWarnsOnce()
    {
        using var w = new TestWorld();
        GameSoundDirector d = new SceneObject("SoundDirector").AddComponent<GameSoundDirector>();

        // Four requests without a manager must produce one warning, not four.
        d.PlayMusic();
        d.Hit();
        d.LevelCleared();
        d.ResultsMusic();

        Assert.Equal(["[GameSoundDirector] no sound manager; the game plays silent"], w.LogLines.Warnings);
        // The wanted track is remembered even though nothing could play it.
        Assert.Equal(GameSoundClips.ResultsMusic, d.CurrentMusic);
    }
}
