using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Mirvak;
using MeshVoxelization;

namespace Game;

/// <summary>Plays the game's clips through the <see cref="SoundManager"/> at the game's moments; music cross-fades between play and results.</summary>
/// <remarks>
/// The level flow calls the moment methods (<see cref="StrokeStarted"/>, <see cref="Swung"/>, <see cref="LevelCleared"/>,
/// <see cref="LevelFailed"/>, <see cref="PlayMusic"/>, <see cref="ResultsMusic"/>) and hands each new level to
/// <see cref="WatchLevel"/>; hits, broken lumps and bones and deaths then come from the fighters' own events, and purchases
/// from a store given to <see cref="WatchStore"/>. Effects that can fire many times in one physics step are held to one per
/// <c>_repeatInterval</c> of real time, so a burst of breaking lumps is one crunch and not a buzz.
/// </remarks>
public sealed class GameSoundDirector : Behaviour
{
    [Authored] private float _musicVolume = -4f;
    [Authored] private float _effectVolume;
    [Authored] private float _crossFadeDuration = 1f;
    [Authored] private float _repeatInterval = 0.07f;
    [Authored] private bool _applySavedSettingsOnStart = true;

    private readonly List<FighterSubscription> _fighters = new();
    private readonly float[] _lastPlayed = Enumerable.Repeat(float.NegativeInfinity, GameSoundClips.Effects.Count).ToArray();
    private SkyladderManager? _store;
    private string? _music;
    private bool _warnedNoManager;
    private UIEventSystem? _clicks;

    /// <summary>The track the game wants now (play, results or none), replayed by <see cref="RefreshMusic"/>.</summary>
    public string? CurrentMusic => _music;

    /// <summary>Number of fighters whose events are heard.</summary>
    public int WatchedFighterCount => _fighters.Count;

    public void StrokeStarted() => PlayEffect(GameSoundClips.StrokeStart);

    public void Swung() => PlayEffect(GameSoundClips.Swing);

    public void Hit() => PlayEffect(GameSoundClips.Hit);

    public void LumpBroken() => PlayEffect(GameSoundClips.LumpBreak);

    public void BoneBroken() => PlayEffect(GameSoundClips.BoneBreak);

    public void Died() => PlayEffect(GameSoundClips.Death);

    public void LevelCleared() => PlayEffect(GameSoundClips.Clear);

    public void LevelFailed() => PlayEffect(GameSoundClips.Fail);

    public void Purchased() => PlayEffect(GameSoundClips.Purchase);

    public void Clicked() => PlayEffect(GameSoundClips.Click);

    /// <summary>Cross-fades to the play track (starts it at once when nothing plays).</summary>
    public void PlayMusic() => SwitchMusic(GameSoundClips.PlayMusic);

    /// <summary>Cross-fades to the results track.</summary>
    public void ResultsMusic() => SwitchMusic(GameSoundClips.ResultsMusic);

    /// <summary>Fades the music out and forgets it.</summary>
    public void StopMusic()
    {
        _music = null;
        Manager()?.StopBgm(_crossFadeDuration);
    }

    /// <summary>Asks again for the wanted track: after unmuting, a track refused while muted starts; one still playing is left alone.</summary>
    public void RefreshMusic()
    {
        if (_music is not null) Manager()?.PlayBgm(_music, _musicVolume, true, _crossFadeDuration, _crossFadeDuration, _crossFadeDuration);
    }

    /// <summary>Gives the manager the player's mute and volume; unmuted, the wanted track starts again if it was refused while muted.</summary>
    public void ApplySettings(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SoundManager? manager = Manager();
        if (manager is null) return;
        settings.ApplyTo(manager);
        if (!manager.Muted) RefreshMusic();
    }

    /// <summary>Hears every participant under <paramref name="level"/> instead of the previous level's.</summary>
    public void WatchLevel(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        UnwatchAll();
        foreach (Participant participant in level.GetComponentsInChildren<Participant>(includeInactive: true)) Watch(participant);
    }

    /// <summary>Hears one fighter: its moving hits, its lumps and bones breaking off, its death. Watching twice is ignored.</summary>
    public void Watch(Participant participant)
    {
        ArgumentNullException.ThrowIfNull(participant);
        foreach (FighterSubscription f in _fighters)
            if (ReferenceEquals(f.Participant, participant)) return;
        _fighters.Add(new FighterSubscription(this, participant));
    }

    public void Unwatch(Participant participant)
    {
        for (int i = _fighters.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_fighters[i].Participant, participant)) continue;
            _fighters[i].Dispose();
            _fighters.RemoveAt(i);
        }
    }

    public void UnwatchAll()
    {
        foreach (FighterSubscription f in _fighters) f.Dispose();
        _fighters.Clear();
    }

    /// <summary>Plays the purchase sound for every upgrade and next-level bought in <paramref name="store"/> (replacing a previous store).</summary>
    public void WatchStore(SkyladderManager? store)
    {
        if (_store is not null)
        {
            _store.OnChangedUpgradeLevels -= Purchased;
            _store.OnBoughtNextLevel -= Purchased;
        }
        _store = store;
        if (store is null) return;
        store.OnChangedUpgradeLevels += Purchased;
        store.OnBoughtNextLevel += Purchased;
    }

    protected override void Start()
    {
        if (_applySavedSettingsOnStart) ApplySettings(SoundSettings.Load(World.Current.Preferences));
        _clicks = UIEventSystem.TryGetCurrent();
        if (_clicks is not null) _clicks.OnClicked += OnClickedHandler;
    }

    protected override void OnDestroy()
    {
        UnwatchAll();
        WatchStore(null);
        if (_clicks is not null) _clicks.OnClicked -= OnClickedHandler;
        _clicks = null;
    }

    // Every button says it was pressed; a purchase adds its coin on top.
    private void OnClickedHandler(Engine.UI.Selectable button) => Clicked();

    private void PlayEffect(string clip)
    {
        int slot = EffectSlot(clip);
        SoundManager? manager = Manager();
        if (manager is null) return;
        float now = GameTime.UnscaledTime;
        if (now - _lastPlayed[slot] < _repeatInterval) return;
        if (manager.PlaySe(clip, _effectVolume) != SoundManager.NoChannel) _lastPlayed[slot] = now;
    }

    private static int EffectSlot(string clip)
    {
        for (int i = 0; i < GameSoundClips.Effects.Count; i++)
            if (string.Equals(GameSoundClips.Effects[i], clip, StringComparison.Ordinal)) return i;
        throw new ArgumentException($"[GameSoundDirector] {clip} is not an effect", nameof(clip));
    }

    private void SwitchMusic(string clip)
    {
        _music = clip;
        Manager()?.PlayBgm(clip, _musicVolume, true, _crossFadeDuration, _crossFadeDuration, _crossFadeDuration);
    }

    private SoundManager? Manager()
    {
        SoundManager? manager = SoundManager.Instance;
        if (manager is null && !_warnedNoManager)
        {
            _warnedNoManager = true;
            Log.Warning("[GameSoundDirector] no sound manager; the game plays silent");
        }
        return manager;
    }

    /// <summary>The handlers on one fighter, kept so they can be taken off again.</summary>
    private sealed class FighterSubscription : IDisposable
    {
        private readonly GameSoundDirector _director;
        private readonly DestructibleVoxelSkinnedMesh? _mesh;

        public FighterSubscription(GameSoundDirector director, Participant participant)
        {
            _director = director;
            Participant = participant;
            _mesh = participant.Character?.ControlDestructibleVoxelSkinnedMesh;
            participant.OnAttacked += OnAttackedHandler;
            if (_mesh is null) return;
            _mesh.OnDestructedParts += OnDestructedPartsHandler;
            _mesh.OnDestructedBone += OnDestructedBoneHandler;
            _mesh.OnDead += OnDeadHandler;
        }

        public Participant Participant { get; }

        public void Dispose()
        {
            Participant.OnAttacked -= OnAttackedHandler;
            if (_mesh is null) return;
            _mesh.OnDestructedParts -= OnDestructedPartsHandler;
            _mesh.OnDestructedBone -= OnDestructedBoneHandler;
            _mesh.OnDead -= OnDeadHandler;
        }

        // A weapon resting against a body deals damage too; only a swing along a stroke is a hit worth hearing.
        private void OnAttackedHandler()
        {
            if (Participant.Character is { IsMoving: true }) _director.Hit();
        }

        private void OnDestructedPartsHandler(DestructibleVoxelParts parts) => _director.LumpBroken();

        private void OnDestructedBoneHandler(DestructibleVoxelBone bone) => _director.BoneBroken();

        private void OnDeadHandler(DestructibleVoxelMesh mesh) => _director.Died();
    }
}
