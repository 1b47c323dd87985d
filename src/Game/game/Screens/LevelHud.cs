using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game;

/// <summary>The small HUD of a level (its number and the enemies left), the "Level 3" banner when it starts, and the controls that only make sense mid-fight.</summary>
/// <remarks>The banner runs on real time, so it plays out while the player holds time still to draw.</remarks>
public sealed class LevelHud : DriverListener
{
    [Authored] private SceneObject? _hud;
    [Authored] private TextLabel? _levelLabel;
    [Authored] private TextLabel? _enemiesLabel;
    [Authored] private List<SceneObject?> _playOnly = new();
    [Authored] private AlphaGroup? _banner;
    [Authored] private TextLabel? _bannerLabel;
    [Authored] private float _bannerFadeIn = 0.25f;
    [Authored] private float _bannerHold = 1.2f;
    [Authored] private float _bannerFadeOut = 0.5f;

    private float _bannerStart = float.NegativeInfinity;
    private int _shownEnemies = -1;
    private int _shownTotal = -1;

    /// <summary>The banner's opacity <paramref name="t"/> seconds after the level loaded.</summary>
    public float BannerAlphaAt(float t)
    {
        if (t < 0f) return 0f;
        if (t < _bannerFadeIn) return t / _bannerFadeIn;
        t -= _bannerFadeIn;
        if (t < _bannerHold) return 1f;
        t -= _bannerHold;
        return t < _bannerFadeOut ? 1f - t / _bannerFadeOut : 0f;
    }

    /// <summary>"1 enemy left", "3 enemies left", "All enemies down".</summary>
    public static string EnemiesText(int alive) => alive switch
    {
        0 => "All enemies down",
        1 => "1 enemy left",
        _ => $"{alive} enemies left",
    };

    protected override void Awake()
    {
        SetActive(_hud, false);
        SetPlayOnly(false);
        if (_banner.IsAlive()) _banner.SceneObject.SetActive(false);
    }

    protected override void OnLevelLoaded(Level level, int index)
    {
        SetActive(_hud, true);
        SetPlayOnly(true);
        string name = $"Level {index + 1}";
        if (_levelLabel.IsAlive()) _levelLabel.Text = name;
        if (_bannerLabel.IsAlive()) _bannerLabel.Text = name;
        _bannerStart = GameTime.UnscaledTime;
        _shownEnemies = -1;
        UpdateBanner();
    }

    /// <summary>True while the level's HUD (its number and the enemies left) is up.</summary>
    public bool IsShowing => _hud.IsAlive() && _hud.ActiveSelf;

    // The old level's number and count would stand over the curtain while the next one loads.
    protected override void OnLevelEnding(int index) => SetActive(_hud, false);

    protected override void OnLevelCleared(Level level, int index) => SetPlayOnly(false);

    protected override void OnLevelFailed(Level level, int index) => SetPlayOnly(false);

    protected override void Tick()
    {
        UpdateBanner();
        if (CurrentLevel is not { } level || !_enemiesLabel.IsAlive()) return;
        int alive = 0, total = 0;
        // By index: the read-only list's enumerator would be garbage every frame.
        IReadOnlyList<EnemyAIController?> enemies = level.EnemyAIControllers;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyAIController? enemy = enemies[i];
            if (enemy is null) continue;
            total++;
            if (!enemy.IsDead) alive++;
        }
        if (alive == _shownEnemies && total == _shownTotal) return;
        _shownEnemies = alive;
        _shownTotal = total;
        _enemiesLabel.Text = EnemiesText(alive);
    }

    private void UpdateBanner()
    {
        if (!_banner.IsAlive()) return;
        float alpha = BannerAlphaAt(GameTime.UnscaledTime - _bannerStart);
        bool shown = alpha > 0f;
        if (_banner.SceneObject.ActiveSelf != shown) _banner.SceneObject.SetActive(shown);
        _banner.Alpha = alpha;
    }

    private void SetPlayOnly(bool shown)
    {
        foreach (SceneObject? obj in _playOnly) SetActive(obj, shown);
    }
}
