using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using MeshVoxelization;

namespace Game;

/// <summary>A small bar over each fighter with how much of it is left, and the YOU marker just above the player's bar.</summary>
/// <remarks>
/// The bar empties where the fighter dies: at the share of voxels below which it falls apart, not at zero voxels. The
/// marker keeps the driver's contract (the UI manager moves it along x with the player); this only sets its height.
/// </remarks>
public sealed class FighterGauges : DriverListener
{
    private const float HeadAboveSpine = 0.75f;
    private const float FarthestHead = 1.6f;

    [Authored] private SceneObject? _gaugeTemplate;
    [Authored] private RectTransform? _playerMarker;
    [Authored] private Color _playerColor = new(0.35f, 0.85f, 0.4f);
    [Authored] private Color _enemyColor = new(0.95f, 0.3f, 0.25f);
    [Authored] private float _clearance = 0.3f;
    [Authored] private float _markerGap = 6f;

    private readonly List<Gauge> _gauges = new();

    /// <summary>Share of a fighter left before it falls apart: 1 untouched (also when it has absorbed more), 0 dead.</summary>
    public static float ShareLeft(DestructibleVoxelMesh? mesh)
    {
        if (mesh is null || mesh.IsDead || mesh.DefaultVoxelsCount <= 0) return 0f;
        float threshold = (int)(mesh.MeshAttributes.VoxelHitPointPartsRate * mesh.DefaultVoxelsCount);
        float span = mesh.DefaultVoxelsCount - threshold;
        return span <= 0f ? 1f : Math.Clamp((mesh.AliveVoxelsCount - threshold) / span, 0f, 1f);
    }

    /// <summary>The gauges of the level in play: the player's first, then the enemies'.</summary>
    public int GaugeCount => _gauges.Count;

    public float GaugeFill(int index) => _gauges[index].Shown;

    protected override void Awake()
    {
        _gaugeTemplate?.SetActive(false);
        ShowMarker(false);
    }

    protected override void OnLevelLoaded(Level level, int index)
    {
        Clear();
        Add(level.PlayerController?.ControlCharacter, _playerColor);
        foreach (EnemyAIController? enemy in level.EnemyAIControllers) Add(enemy?.ControlCharacter, _enemyColor);
    }

    protected override void OnLevelEnding(int index) => Clear();

    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        // The marker is for finding your fighter in a fight; over a result it would only crowd the banner.
        bool fighting = Driver is { } main && main.GameStateMachine.EqualsCurrentState(Main.GameState.Playing);
        bool markerShown = false;
        for (int i = 0; i < _gauges.Count; i++)
        {
            Gauge gauge = _gauges[i];
            Character? character = gauge.Character;
            float share = character.IsAlive() ? ShareLeft(character.ControlDestructibleVoxelSkinnedMesh) : 0f;
            Vector3 screen = camera is null || !character.IsAlive() ? default : camera.WorldToScreenPoint(Top(character) + new Vector3(0f, _clearance, 0f));
            bool visible = share > 0f && screen.Z > 0f;
            SetActive(gauge.Root.SceneObject, visible);
            if (!visible) continue;
            gauge.Root.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
            if (gauge.Shown != share)
            {
                gauge.Shown = share;
                gauge.Fill.AnchorMax = new Vector2(share, 1f);
            }
            if (i != 0 || !fighting || !_playerMarker.IsAlive()) continue;
            Rect bar = gauge.Root.GetScreenRect();
            Vector3 p = _playerMarker.Transform.Position;
            float half = _playerMarker.GetScreenRect().Height * 0.5f;
            _playerMarker.Transform.Position = new Vector3(p.X, bar.Y + bar.Height + _markerGap + half, p.Z);
            markerShown = true;
        }
        ShowMarker(markerShown);
    }

    // The head while it is still on; a broken-off head flies away, and then a point over the spine stands in.
    private static Vector3 Top(Character character)
    {
        Vector3 spine = character.SpinePosition;
        Transform? head = character.ControlDestructibleVoxelRagdoll?.ActiveRagdollController?.FindBoneTransform(HumanoidBone.Head);
        if (head.IsAlive() && Vector3.Distance(head.Position, spine) < FarthestHead * character.Transform.LossyScale.Y) return head.Position;
        return spine + new Vector3(0f, HeadAboveSpine * character.Transform.LossyScale.Y, 0f);
    }

    private void Add(Character? character, Color color)
    {
        if (character is null || !_gaugeTemplate.IsAlive()) return;
        SceneObject root = SceneObject.Instantiate(_gaugeTemplate, Transform);
        root.Name = "Gauge " + character.SceneObject.Name;
        RectTransform? fill = root.Transform.Find("Fill")?.SceneObject.GetComponent<RectTransform>();
        if (fill is null) return;
        if (fill.SceneObject.GetComponent<Image>() is { } image) image.Color = color;
        root.SetActive(true);
        _gauges.Add(new Gauge(character, root.GetComponent<RectTransform>()!, fill));
    }

    private void Clear()
    {
        foreach (Gauge gauge in _gauges)
            if (gauge.Root.IsAlive()) Destroy(gauge.Root.SceneObject);
        _gauges.Clear();
        ShowMarker(false);
    }

    private void ShowMarker(bool shown)
    {
        if (_playerMarker.IsAlive()) SetActive(_playerMarker.SceneObject, shown);
    }

    private sealed class Gauge(Character character, RectTransform root, RectTransform fill)
    {
        public Character Character { get; } = character;
        public RectTransform Root { get; } = root;
        public RectTransform Fill { get; } = fill;
        public float Shown { get; set; } = 1f;
    }
}
