/*
 * Checks which loaded clips the sound manager keeps and which it unloads, read through the cache's
 * Count and GetClipLength, where a length of 0 means the clip is not loaded. The tests request
 * clips through the manager and step frames, because trimming to size shows after an update, while
 * UnloadUnused is checked without one.
 */
namespace Game.Tests.Kit.Sound;

public class SoundManagerClipCacheTests
{
    [Fact]
    public void After33ClipsPlayedAndReleased_TheNextUpdateUnloadsTheLeastRecentlyRequested()
    {
        string[] names = Enumerable.Range(0, 33).Select(i => "clip" + i).ToArray();
        using var s = new SoundScene(seChannelCount: 1).AddClips(0.05f, names);
        foreach (string name in names.Take(32))
        {
            s.Manager.PlaySe(name);
            // Six frames are 0.1 s, enough to load and finish a 0.05 s clip, so the single channel
            // is idle again before the next request.
            s.Step(6);
        }
        Assert.Equal(32, s.Cache.Count);
        Assert.All(names.Take(32), n => Assert.True(s.Cache.GetClipLength(n) > 0f));

        s.Manager.PlaySe(names[32]);
        s.Step();

        Assert.Equal(32, s.Cache.Count);
        Assert.Equal(0f, s.Cache.GetClipLength("clip0"));
        Assert.True(s.Cache.GetClipLength("clip1") > 0f);
    }

    [Fact]
    public void Eviction_SkipsHeldClips_AndStaysAboveItsSizeWhenEveryClipIsHeld()
    {
        using var s = new SoundScene(clipCacheSize: 1).AddClips(1f, "held", "free", "other");
        s.Manager.PlaySe("held", loop: true);
        s.Manager.Preload("free");
        s.Step();

        Assert.Equal(1, s.Cache.Count);
        Assert.True(s.Cache.GetClipLength("held") > 0f);

        s.Manager.PlaySe("other", loop: true);
        s.Step(2);
        Assert.Equal(2, s.Cache.Count);
    }

    [Fact]
    public void UnloadUnused_DropsEveryUnheldClip_WhateverTheSize()
    {
        using var s = new SoundScene().AddClips(1f, "a", "b", "c");
        s.Preload("a", "b", "c");
        s.Manager.PlaySe("b", loop: true);

        s.Manager.UnloadUnused();

        Assert.Equal(1, s.Cache.Count);
        Assert.True(s.Cache.GetClipLength("b") > 0f);
    }

    [Fact]
    public void UnloadedClips_AreReleasedFromTheStore_SoTheNextLoadReadsTheFileAgain()
    {
        using var s = new SoundScene().AddClips(1f, "a");
        s.Preload("a");
        object first = s.Store.Load<object>("Sounds/a");

        s.Manager.UnloadUnused();

        // A different object shows that the store dropped its own reference too, not just the
        // manager's cache.
        Assert.NotSame(first, s.Store.Load<object>("Sounds/a"));
    }
}
