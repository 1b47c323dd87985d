using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Game;

/// <summary>
/// How a level's stage looks: its floor drawn as a platform with visible edges and cliffs, its own sky, and shapes in
/// the distance. Every value is optional; a level without this component gets one with the defaults.
/// </summary>
public sealed class StageScenery : Behaviour, IValidatedContent
{
    public static readonly Color DefaultEdgeColor = new(0.86f, 0.80f, 0.66f);
    public static readonly Color DefaultCliffColor = new(0.46f, 0.41f, 0.37f);
    public static readonly Color DefaultBackdropColor = new(0.46f, 0.52f, 0.60f);

    [Authored] private StageBox? _floor;
    [Authored] private Color _skyTopColor = SkyGradient.DefaultTop;
    [Authored] private Color _skyHorizonColor = SkyGradient.DefaultHorizon;
    [Authored] private Color _skyBottomColor = SkyGradient.DefaultBottom;
    [Authored] private Color _edgeColor = DefaultEdgeColor;
    [Authored] private float _edgeWidth = 0.35f;
    [Authored] private Color _cliffColor = DefaultCliffColor;
    [Authored] private float _cliffDepth = 8f;
    [Authored] private BackdropShape _backdrop = BackdropShape.Mesas;
    [Authored] private Color _backdropColor = DefaultBackdropColor;
    [Authored] private int _backdropSeed = 1;

    private bool _built;

    void IValidatedContent.Validate(ContentCheck check)
    {
        check.Within(nameof(_edgeWidth), _edgeWidth, 0d, 100d);
        check.Within(nameof(_cliffDepth), _cliffDepth, 0d, 1000d);
    }

    /// <summary>The floor: the authored one, else the level's first box that is not a lump of a prop.</summary>
    public StageBox? Floor => _floor.IsAlive() ? _floor : _floor = FindFloor();

    /// <summary>The floor's box in the world, or null without a floor.</summary>
    public MeshBounds? StageBounds => Floor is { } floor ? floor.LocalBox.Transformed(floor.Transform.LocalToWorldMatrix) : null;

    public SkyColors Sky => new(_skyHorizonColor, _skyBottomColor);

    public StageLook Look(Color top) =>
        new(top, _edgeColor, _edgeWidth, _cliffColor, Color.Lerp(_cliffColor, _skyBottomColor, 0.85f), _cliffDepth);

    protected override void Start() => Build();

    /// <summary>Makes the sky, the platform and the backdrop once; called at the first update.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;

        var skyObject = new SceneObject("Sky");
        skyObject.Transform.SetParent(Transform, keepWorld: false);
        SkyGradient sky = skyObject.AddComponent<SkyGradient>();
        sky.TopColor = _skyTopColor;
        sky.HorizonColor = _skyHorizonColor;
        sky.BottomColor = _skyBottomColor;

        if (Floor is not { } floor) return;
        MeshFilter filter = floor.GetComponent<MeshFilter>() ?? floor.SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = StagePlatformMesh.Build(floor.LocalBox, Look(floor.Color));
        MeshRenderer renderer = floor.GetComponent<MeshRenderer>() ?? floor.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.Lit, floor.SceneObject.Name);
        // The floor only receives shadows; drawing it into the shadow map would cost a full-map fill for nothing.
        renderer.CastShadows = false;

        if (_backdrop == BackdropShape.None) return;
        MeshBounds stage = StageBounds!.Value;
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.SetParent(Transform, keepWorld: false);
        backdrop.Transform.Position = new Vector3(stage.Center.X, stage.Max.Y, stage.Center.Z);
        backdrop.AddComponent<MeshFilter>().SharedMesh = StageBackdropMesh.Build(_backdrop, _backdropSeed, _backdropColor, Sky);
        MeshRenderer backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.SharedMaterial = new Material(ShaderNames.Unlit, "Backdrop");
        backdropRenderer.CastShadows = false;
    }

    private StageBox? FindFloor()
    {
        SceneObject level = GetComponentInParent<LevelBase>()?.SceneObject ?? SceneObject;
        foreach (StageBox box in level.GetComponentsInChildren<StageBox>())
            if (!box.IsLump) return box;
        return null;
    }
}
