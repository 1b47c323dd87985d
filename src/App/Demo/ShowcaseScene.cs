/*
 * Fills a world with one fixed scene that exercises the renderers and the UI. Build makes the
 * world current, places the camera, light and sky, and then calls one helper per exhibit; the
 * helpers add their objects to the current world and do not depend on each other's order. The
 * voxel block and the skinned column take their colours from PaletteColors through a per-renderer
 * "_VoxelUV" value. Movement comes from the demo behaviours attached here: DemoBend on the column,
 * DemoOrbit on the trail and DemoFader on the panel's title.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace App.Demo;

/// <summary>
/// One of each drawable kind: a lit block of voxel lumps with a damaged lump and cut faces, a line, a trail, a particle
/// burst, and a UI panel with a button and a fading label, under a sky gradient.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Demo/Showcase";

    /// <summary>
    /// Sizes the whole block: three lumps a side make 1.5 units, so BlockCenter at 0.75 rests the
    /// bottom on y = 0. The lump meshes, their spacing and LookTarget follow from it, while the
    /// label's height and the other exhibits' places are fixed numbers.
    /// </summary>
    public const float LumpSize = 0.5f;
    /// <summary>
    /// Degrees about y. The block's rotation and LookTarget both use it, which keeps the camera on
    /// the front face when it changes.
    /// </summary>
    public const float BlockYaw = -25f;

    public static readonly Color SkyTop = new(0.30f, 0.52f, 0.85f);
    public static readonly Color SkyHorizon = new(0.86f, 0.90f, 0.96f);
    public static readonly Color ButtonColor = new(0.20f, 0.70f, 0.35f);
    public static readonly Color PanelColor = new(0.08f, 0.10f, 0.14f, 0.85f);
    /// <summary>
    /// The length is both the palette texture's width and the divisor in PaletteIndex and
    /// PaletteUv. The skinned column asks for index 3, so at least four entries are needed.
    /// </summary>
    public static readonly Color[] PaletteColors =
    [
        new(0.93f, 0.55f, 0.20f),
        new(0.25f, 0.62f, 0.66f),
        new(0.94f, 0.88f, 0.72f),
        new(0.52f, 0.36f, 0.70f),
    ];

    /// <summary>Centre of the voxel block.</summary>
    public static readonly Vector3 BlockCenter = new(0f, LumpSize * 1.5f, 0f);

    /// <summary>The camera looks at the middle of the block's front face, so that face sits at the centre of the screen.</summary>
    public static Vector3 LookTarget => BlockCenter + Vector3.Transform(new Vector3(0f, 0f, LumpSize * 1.5f), Rotation.Euler(0f, BlockYaw, 0f));

    /// <summary>The lump seen at the centre of the screen: the middle of the block's front face, intact.</summary>
    public const string CentreLumpName = "Lump 1,1,2";

    public static void Build(World world)
    {
        // New scene objects are given no world, so this has to come before the first of them.
        world.MakeCurrent();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, 7.5f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // Aiming depends on where the camera stands, so its position is set before this call.
        camera.LookAt(LookTarget);

        var lightObject = new SceneObject("Light");
        lightObject.Transform.Rotation = Rotation.LookRotation(-Vector3.Normalize(new Vector3(0.3f, -0.5f, -0.8f)), Vector3.UnitY);
        Light light = lightObject.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.AmbientColor = new Color(0.30f, 0.32f, 0.38f);

        SkyGradient sky = new SceneObject("Sky").AddComponent<SkyGradient>();
        sky.TopColor = SkyTop;
        sky.HorizonColor = SkyHorizon;

        BuildGround();
        BuildVoxelBlock();
        BuildSkinnedColumn();
        BuildLine();
        BuildTrail();
        BuildParticles();
        BuildLabel();
        BuildUi();
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.Ground(40f, 30f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "Ground") { Color = new Color(0.45f, 0.55f, 0.42f) };
    }

    private static void BuildVoxelBlock()
    {
        // One material serves all the lumps; colour and damage differ through property blocks
        // instead of material copies.
        var material = new Material(ShaderNames.Voxel, "Voxels") { MainTexture = DemoMeshes.Palette(PaletteColors) };
        Mesh whole = DemoMeshes.VoxelCube(LumpSize);
        Mesh cutTop = DemoMeshes.VoxelCube(LumpSize, DemoMeshes.Faces.Top, "VoxelCubeCutTop");
        Mesh cutFront = DemoMeshes.VoxelCube(LumpSize, DemoMeshes.Faces.Front, "VoxelCubeCutFront");

        var block = new SceneObject("Voxel Block");
        block.Transform.Position = BlockCenter;
        block.Transform.Rotation = Rotation.Euler(0f, BlockYaw, 0f);
        // Refilled for each lump. Both properties are set on every pass today; one set for only
        // some lumps would rely on the Clear to keep it from carrying over to the next.
        var block2 = new MaterialPropertyBlock();
        for (int x = 0; x < 3; x++)
        for (int y = 0; y < 3; y++)
        for (int z = 0; z < 3; z++)
        {
            // The top front-left lump has broken off: the lumps it covered show cut faces.
            if (x == 0 && y == 2 && z == 2) continue;
            // With lump 0,2,2 missing, the lump below it shows its top as a cut face and the lump
            // behind it shows its front (+z).
            Mesh mesh = (x, y, z) switch
            {
                (0, 1, 2) => cutTop,
                (0, 2, 1) => cutFront,
                _ => whole,
            };
            var lump = new SceneObject($"Lump {x},{y},{z}");
            // Without keeping the world pose, the lump takes on the block's position and yaw, and
            // the offset below is measured along the block's turned axes.
            lump.Transform.SetParent(block.Transform, keepWorld: false);
            // Subtracting 1 centres the indexes 0 to 2 on the block. Lump 1,1,2 lands at (0, 0,
            // 0.5), and its front face, a quarter unit further at 0.75, is where LookTarget
            // points.
            lump.Transform.LocalPosition = new Vector3(x - 1, y - 1, z - 1) * LumpSize;
            lump.AddComponent<MeshFilter>().SharedMesh = mesh;
            MeshRenderer renderer = lump.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            block2.Clear();
            // The index becomes the middle of a palette texel. Lump 0,1,2 sums to 3, which gives u
            // = 3.5 / 4 = 0.875.
            block2.SetVector("_VoxelUV", DemoMeshes.PaletteUv(PaletteIndex(x, y, z), PaletteColors.Length));
            // The bottom front-right lump has taken hits.
            block2.SetFloat("_HitPointRate", (x, y, z) == (2, 0, 2) ? 0.2f : 1f);
            renderer.SetPropertyBlock(block2);
        }
    }

    private static void BuildSkinnedColumn()
    {
        // Keep this count and size shared by the bone offset and the mesh call: both work out the
        // joint as size * (cubes / 2), here 0.6. If they differed, the upper half would be shifted
        // away from its bind pose even without a bend.
        const int cubes = 4;
        const float size = 0.3f;
        var column = new SceneObject("Skinned Column");
        column.Transform.Position = new Vector3(-1.9f, 0f, 0.4f);
        var lower = new SceneObject("Lower Bone");
        lower.Transform.SetParent(column.Transform, keepWorld: false);
        var upper = new SceneObject("Upper Bone");
        upper.Transform.SetParent(lower.Transform, keepWorld: false);
        upper.Transform.LocalPosition = new Vector3(0f, size * (cubes / 2), 0f);
        // Only the upper bone swings, so the lower two cubes stand still while the upper two turn
        // about the joint.
        upper.AddComponent<DemoBend>();

        SkinnedMeshRenderer renderer = column.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = DemoMeshes.SkinnedColumn(cubes, size);
        // The order must match the mesh's bone indexes and bind poses: 0 is the lower half, 1 the
        // upper.
        renderer.Bones = [lower.Transform, upper.Transform];
        renderer.RootBone = lower.Transform;
        renderer.SharedMaterial = new Material(ShaderNames.Voxel, "Column") { MainTexture = DemoMeshes.Palette(PaletteColors) };
        var block = new MaterialPropertyBlock();
        block.SetVector("_VoxelUV", DemoMeshes.PaletteUv(3, PaletteColors.Length));
        renderer.SetPropertyBlock(block);
    }

    /// <summary>Which palette colour a lump has; the lump at the screen's centre is the first.</summary>
    public static int PaletteIndex(int x, int y, int z) => (x, y, z) == (1, 1, 2) ? 0 : (x + y + z) % PaletteColors.Length;

    private static void BuildLine()
    {
        LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
        // The object stays at the origin, so these points read the same in local and world space.
        line.SetPositions([new(-3.6f, 0.2f, 0.5f), new(-3.0f, 1.0f, 0.5f), new(-3.4f, 1.6f, 0.5f), new(-2.6f, 2.4f, 0.5f)]);
        line.StartWidth = 0.12f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(1f, 0.85f, 0.2f);
        line.EndColor = new Color(0.95f, 0.25f, 0.2f);
    }

    private static void BuildTrail()
    {
        var mover = new SceneObject("Trail");
        // DemoOrbit sets the position from its Start onwards, so none is given here; the centre
        // below decides where the trail appears.
        DemoOrbit orbit = mover.AddComponent<DemoOrbit>();
        orbit.Center = new Vector3(2.7f, 2.0f, 0.5f);
        orbit.Radius = 0.55f;
        TrailRenderer trail = mover.AddComponent<TrailRenderer>();
        // At DemoOrbit's default half turn per second, 0.9 s of trail spans 0.45 of the circle,
        // about 162 degrees, so the tail never meets the head.
        trail.Time = 0.9f;
        trail.MinVertexDistance = 0.03f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0.01f;
        trail.StartColor = new Color(0.4f, 0.95f, 1f);
        trail.EndColor = new Color(0.4f, 0.95f, 1f, 0f);
    }

    private static void BuildParticles()
    {
        var burst = new SceneObject("Particles");
        burst.Transform.Position = new Vector3(2.7f, 0.4f, 0.8f);
        ParticleSystem particles = burst.AddComponent<ParticleSystem>();
        particles.Looping = true;
        particles.Duration = 0.8f;
        particles.BurstCount = 80;
        // Shorter than the 0.8 s cycle, so one burst has died out before the loop starts the next.
        particles.StartLifetime = 0.7f;
        particles.StartSpeed = 1.8f;
        particles.StartSize = 0.28f;
        particles.EndSizeFactor = 0.5f;
        particles.GravityModifier = 0.3f;
        particles.ShapeRadius = 0.15f;
        particles.StartColor = new Color(1f, 0.9f, 0.4f);
        particles.EndColor = new Color(1f, 0.3f, 0.1f, 0.25f);
        // A fixed seed repeats the same random draws from run to run.
        particles.RandomSeed = 7;
    }

    private static void BuildLabel()
    {
        var label = new SceneObject("Block Label");
        // The block's top is at y = 1.5, so the text floats 0.55 above it. It is not a child of
        // the block and does not take its yaw.
        label.Transform.Position = new Vector3(0f, 2.05f, 0f);
        WorldText text = label.AddComponent<WorldText>();
        text.Text = "voxel lumps";
        text.FontSize = 0.22f;
        text.Color = new Color(0.12f, 0.14f, 0.2f);
    }

    private static void BuildUi()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        // Anchor and pivot are both the bottom-left corner, so the position is simply a margin of
        // 24 from the left and bottom edges.
        var panel = UiChild(canvasObject, "Panel", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(340f, 170f), new Vector2(0f, 0f));
        panel.AddComponent<Engine.UI.Image>().Color = PanelColor;

        var title = UiChild(panel, "Fading Label", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(320f, 40f), new Vector2(0.5f, 0.5f));
        // DemoFader looks for this group on its own object and does nothing without it. Placed on
        // the title, the group leaves the panel and button at full strength.
        title.AddComponent<AlphaGroup>();
        title.AddComponent<DemoFader>();
        TextLabel titleText = title.AddComponent<TextLabel>();
        titleText.Text = "VOXEL DUEL";
        titleText.FontSize = 30f;
        titleText.Color = new Color(1f, 0.95f, 0.8f);

        // Centred 50 above the panel's bottom and 56 high, the button spans 22 to 78; the title
        // spans 114 to 154 of the panel's 170, so the two stay apart.
        var buttonObject = UiChild(panel, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 56f), new Vector2(0.5f, 0.5f));
        buttonObject.AddComponent<Engine.UI.Image>().Color = ButtonColor;
        buttonObject.AddComponent<Button>();
        var caption = UiChild(buttonObject, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 40f), new Vector2(0.5f, 0.5f));
        TextLabel captionText = caption.AddComponent<TextLabel>();
        captionText.Text = "PLAY";
        captionText.FontSize = 26f;
        // The caption lies over the button, so it must not catch the pointer in the button's
        // place.
        captionText.RaycastTarget = false;
    }

    /// <summary>
    /// Both anchors are the same point, so the size given is the real size and does not stretch
    /// with the parent. The position is the offset from that anchor to the child's pivot.
    /// </summary>
    private static SceneObject UiChild(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
