/*
 * Turns a FighterStyle into voxels and a matching rig. Build creates the instance and runs
 * Generate, which works out the levels and ranges of the body, adds the bones with their boxes,
 * then colours the same ranges through Fill and Set, asking TorsoAt and HeadAt for the patterned
 * parts. Cells gather in a dictionary and are copied into File at the end, so File and Rig are
 * complete only after Generate. Bone boxes and fills state their bounds separately, so a changed
 * level must change in both.
 */
using System.Numerics;
using Content.Fighters;
using Content.Vox;
using Engine.Animation;

namespace Content.Building;

/// <summary>Builds a default fighter's voxel model and its rig from a style: boxes per body part, arms hanging, facing the file's −y.</summary>
/// <remarks>The fighter's left side is the file's +x, so that imported it stands facing +z with its left toward +x.</remarks>
public sealed class HumanoidModel
{
    /// <summary>
    /// Palette indices stored in the voxels; Palette puts the colours in the same slots, so a new
    /// constant needs an entry there too. Index 0 is not used, as it means an empty cell in the
    /// .vox format.
    /// </summary>
    private const byte SkinColor = 1, TorsoColor = 2, LegsColor = 3, BootsColor = 4, AccentColor = 5, MetalColor = 6, GripColor = 7, DarkColor = 8, ToothColor = 9;

    private readonly FighterStyle _style;
    private readonly Dictionary<(int X, int Y, int Z), byte> _cells = new();
    private readonly List<RigBone> _bones = new();
    /// <summary>
    /// Set drops whatever lies outside these, so Generate must assign them before the first Fill.
    /// </summary>
    private int _sizeX, _sizeY, _sizeZ;

    private HumanoidModel(FighterStyle style) => _style = style;

    public VoxFile File { get; } = new();

    /// <summary>
    /// DefaultContentBuilder copies Fatal and Cuttable from here onto the automatic rig, or writes
    /// this rig when the automatic one fails or finds other bones.
    /// </summary>
    public FighterRig Rig { get; } = new();

    public int VoxelCount => _cells.Count;

    public static HumanoidModel Build(FighterStyle style)
    {
        // Generate may run only once per instance: a second run would append the bones and the
        // model again.
        var model = new HumanoidModel(style);
        model.Generate();
        return model;
    }

    /// <summary>The palette shared by the body and its weapon.</summary>
    public static VoxPalette Palette(FighterStyle s)
    {
        VoxPalette palette = VoxPalette.CreateDefault();
        palette[SkinColor] = s.Skin;
        palette[TorsoColor] = s.Torso;
        palette[LegsColor] = s.Legs;
        palette[BootsColor] = s.Boots;
        palette[AccentColor] = s.Accent;
        palette[MetalColor] = s.Metal;
        palette[GripColor] = s.Grip;
        palette[DarkColor] = new VoxColor(20, 20, 25);
        palette[ToothColor] = new VoxColor(240, 240, 220);
        return palette;
    }

    private void Generate()
    {
        FighterStyle s = _style;
        // Rows above the head: the hat needs 1 for its brim and 7 for its cone, the helmet 1 for
        // its crest.
        int headExtra = s.Headgear == Headgear.PointedHat ? 8 : s.Headgear == Headgear.Helmet ? 1 : 0;
        // The deepest part plus 2 spare voxels; the brim adds 2 to the head and the toes 1 to the
        // leg. Knight: max(6, 7, 6) + 2 = 9.
        int depth = Math.Max(Math.Max(s.TorsoDepth, s.HeadDepth + (s.Headgear == Headgear.PointedHat ? 2 : 0)), s.LegDepth + 1) + 2;
        // Across x come right arm, empty column, torso, empty column, left arm. Knight: 0–2, 4–13
        // and 15–17, so _sizeX is 18 and cx is 9.
        int torsoMin = s.ArmWidth + 1;
        int torsoMax = torsoMin + s.TorsoWidth - 1;
        _sizeX = torsoMax + 2 + s.ArmWidth;
        _sizeY = depth;
        int cx2 = torsoMin + torsoMax + 1; // twice the centre line, so odd widths stay exact
        float cx = cx2 * 0.5f;
        float cy = depth * 0.5f;

        // Each level is the top row of its part, and the next part starts one above. Knight: 1, 7,
        // 13, 15, 18, 23, 31; the crest makes _sizeZ 33.
        int footTop = 1;
        int lowerLegTop = footTop + s.LegHeight;
        int upperLegTop = lowerLegTop + s.LegHeight;
        int hipsTop = upperLegTop + 2;
        int spineTop = hipsTop + 3;
        int chestTop = spineTop + 5;
        int headTop = chestTop + s.HeadHeight;
        _sizeZ = headTop + 1 + headExtra;

        // Centres a leg under its half of the torso; 0 for the four default styles, so their legs
        // meet in the middle. The right leg mirrors the left through cx2 - 1 - x: the knight's
        // 9–12 becomes 5–8. Depth rounds the start down: 6 deep at cy 4.5 gives 1–6.
        int legOffset = Math.Max(0, (s.TorsoWidth / 2 - s.LegWidth) / 2);
        (int Min, int Max) leftLeg = ((int)cx + legOffset, (int)cx + legOffset + s.LegWidth - 1);
        (int Min, int Max) rightLeg = (cx2 - 1 - leftLeg.Max, cx2 - 1 - leftLeg.Min);
        (int Min, int Max) leftArm = (torsoMax + 2, torsoMax + 1 + s.ArmWidth);
        (int Min, int Max) rightArm = (torsoMin - 1 - s.ArmWidth, torsoMin - 2);
        (int Min, int Max) Depth(int d) => ((int)(cy - d / 2f), (int)(cy - d / 2f) + d - 1);

        (int, int) torsoY = Depth(s.TorsoDepth), legY = Depth(s.LegDepth), armY = Depth(s.ArmDepth), headY = Depth(s.HeadDepth);
        (int, int) footY = (legY.Item1 - 1, legY.Item2);
        (int, int) torsoX = (torsoMin, torsoMax);
        (int, int) headX = ((int)(cx - s.HeadWidth / 2f), (int)(cx - s.HeadWidth / 2f) + s.HeadWidth - 1);

        // DefaultContentBuilder compares the bone names in this order with the automatic rig's,
        // and a mismatch makes it write this rig instead. Row z spans z to z + 1, so the pivot at
        // upperLegTop + 1 lies on the underside of the hips, where the legs join.
        Bone("Hips", HumanoidBone.Hips, null, new(cx, cy, upperLegTop + 1), fatal: false, cuttable: false, Box(torsoX, torsoY, (upperLegTop + 1, hipsTop)));
        // A fighter cut through the middle has come apart: the torso bones break off whole like the limbs, and only the
        // head is fatal by itself.
        Bone("Spine", HumanoidBone.Spine, "Hips", new(cx, cy, hipsTop + 1), false, true, Box(torsoX, torsoY, (hipsTop + 1, spineTop)));
        Bone("Chest", HumanoidBone.Chest, "Spine", new(cx, cy, spineTop + 1), false, true, Box(torsoX, torsoY, (spineTop + 1, chestTop)));
        // Takes the full width and depth up to the top row, so an overhanging brim still belongs
        // to the head.
        Bone("Head", HumanoidBone.Head, "Chest", new(cx, cy, chestTop + 1), true, true, Box((0, _sizeX - 1), (0, depth - 1), (chestTop + 1, _sizeZ - 1)));
        foreach ((string side, (int, int) x, bool left) in new[] { ("Left", leftArm, true), ("Right", rightArm, false) })
        {
            float ax = (x.Item1 + x.Item2 + 1) * 0.5f;
            // Knight: upper arm 18–23, lower arm 13–17, hand 10–12. The arm fills further down
            // repeat these offsets and must change with them.
            int upperBottom = chestTop - 5, lowerBottom = upperBottom - 5, handBottom = lowerBottom - 3;
            Bone(side + "UpperArm", left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm, "Chest", new(ax, cy, chestTop + 1), false, true, Box(x, armY, (upperBottom, chestTop)));
            Bone(side + "LowerArm", left ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm, side + "UpperArm", new(ax, cy, upperBottom), false, true, Box(x, armY, (lowerBottom, upperBottom - 1)));
            Bone(side + "Hand", left ? HumanoidBone.LeftHand : HumanoidBone.RightHand, side + "LowerArm", new(ax, cy, lowerBottom), false, true, Box(x, armY, (handBottom, lowerBottom - 1)));
        }
        foreach ((string side, (int, int) x, bool left) in new[] { ("Left", leftLeg, true), ("Right", rightLeg, false) })
        {
            float lx = (x.Item1 + x.Item2 + 1) * 0.5f;
            Bone(side + "UpperLeg", left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg, "Hips", new(lx, cy, upperLegTop + 1), false, true, Box(x, legY, (lowerLegTop + 1, upperLegTop)));
            Bone(side + "LowerLeg", left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg, side + "UpperLeg", new(lx, cy, lowerLegTop + 1), false, true, Box(x, legY, (footTop + 1, lowerLegTop)));
            // footY reaches one voxel further forward than legY, so the toes belong to the foot.
            Bone(side + "Foot", left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot, side + "LowerLeg", new(lx, cy, footTop + 1), false, true, Box(x, footY, (0, footTop)));
        }

        Fill(torsoX, torsoY, (upperLegTop + 1, hipsTop), (x, y, z) => z == hipsTop ? AccentColor : LegsColor);
        Fill(torsoX, torsoY, (hipsTop + 1, chestTop), (x, y, z) => TorsoAt(x, y, z, cx, torsoY.Item1, chestTop));
        foreach ((int, int) x in new[] { leftArm, rightArm })
        {
            int upperBottom = chestTop - 5;
            Fill(x, armY, (upperBottom, chestTop), (_, _, z) => z == chestTop && _style.Headgear == Headgear.Helmet ? MetalColor : TorsoColor);
            Fill(x, armY, (upperBottom - 5, upperBottom - 1), (_, _, z) => z == upperBottom - 5 ? AccentColor : _style.Headgear == Headgear.Helmet ? MetalColor : SkinColor);
            Fill(x, armY, (upperBottom - 8, upperBottom - 6), (_, _, _) => SkinColor);
        }
        foreach ((int, int) x in new[] { leftLeg, rightLeg })
        {
            Fill(x, legY, (footTop + 1, upperLegTop), (_, _, z) => z == lowerLegTop + 1 && _style.Headgear == Headgear.Helmet ? MetalColor : LegsColor);
            Fill(x, footY, (0, footTop), (_, _, _) => BootsColor);
        }
        Fill(headX, headY, (chestTop + 1, headTop), (x, y, z) => HeadAt(x, y, z, cx, headY.Item1, chestTop + 1, headTop));
        AddHeadgear(headX, headY, headTop, cx, cy);

        var model = new VoxModel(_sizeX, _sizeY, _sizeZ);
        // Sorted so that the file's bytes don't depend on dictionary order. The byte casts limit
        // each side to 256 voxels.
        foreach (((int x, int y, int z), byte color) in _cells.OrderBy(c => c.Key.Z).ThenBy(c => c.Key.Y).ThenBy(c => c.Key.X))
            model.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, color));
        File.Models.Add(model);
        File.Palette = Palette(_style);
        Rig.Bones = _bones;
    }

    private byte TorsoAt(int x, int y, int z, float cx, int front, int chestTop)
    {
        bool frontFace = y == front;
        // The guards choose by headgear, not by name, and the first true one wins. x + 0.5 is a
        // column's middle: at cx 9 the tabard's limit of 2 takes columns 7–10. The strap shifts
        // one column per row: at cx 11 it covers 10–11 in the top row and 7–8 three rows lower.
        return _style.Name switch
        {
            // A tabard down the front; the brute's bare chest with a strap; the mage's buttons; the ninja's sash.
            _ when _style.Headgear == Headgear.Helmet => frontFace && MathF.Abs(x + 0.5f - cx) < 2f ? AccentColor : z >= chestTop - 1 ? MetalColor : TorsoColor,
            _ when _style.Headgear == Headgear.None => z >= chestTop - 3 && MathF.Abs(x + 0.5f - cx - (z - chestTop)) < 1.5f ? AccentColor : z >= chestTop - 4 ? SkinColor : TorsoColor,
            _ when _style.Headgear == Headgear.PointedHat => frontFace && MathF.Abs(x + 0.5f - cx) < 1f && z % 2 == 0 ? AccentColor : TorsoColor,
            _ => z == chestTop - 4 ? AccentColor : TorsoColor,
        };
    }

    private byte HeadAt(int x, int y, int z, float cx, int front, int bottom, int top)
    {
        bool frontFace = y == front;
        // Integer division rounds down: for rows 24 to 31 the eyes sit at 24 + 21 / 5 = 28.
        int eyeZ = bottom + (top - bottom) * 3 / 5;
        // One voxel per side: at cx 9, columns 7 and 10, whose middles are 1.5 from the centre.
        bool eye = frontFace && z == eyeZ && MathF.Abs(MathF.Abs(x + 0.5f - cx) - 1.5f) < 0.6f;
        switch (_style.Headgear)
        {
            case Headgear.Helmet:
                if (frontFace && z == eyeZ) return DarkColor;
                return MetalColor;
            case Headgear.Headband:
                // Must precede the skin strip, which covers the same front row.
                if (eye) return AccentColor;
                if (z == eyeZ + 1) return AccentColor;
                return frontFace && z == eyeZ ? SkinColor : TorsoColor;
            default:
                if (eye) return DarkColor;
                // Two teeth voxels per side: at cx 11, columns 8–9 and 12–13. The 9 is
                // ToothColor's index.
                if (_style.Headgear == Headgear.None && frontFace && z == bottom + 1 && MathF.Abs(MathF.Abs(x + 0.5f - cx) - 2f) < 0.6f) return 9;
                return SkinColor;
        }
    }

    private void AddHeadgear((int Min, int Max) headX, (int Min, int Max) headY, int headTop, float cx, float cy)
    {
        switch (_style.Headgear)
        {
            case Headgear.Helmet:
                // A crest along the top.
                for (int y = headY.Min; y <= headY.Max; y++) Set((int)cx, y, headTop + 1, AccentColor);
                for (int y = headY.Min; y <= headY.Max; y++) Set((int)cx - 1, y, headTop + 1, AccentColor);
                break;
            case Headgear.PointedHat:
                for (int x = headX.Min - 1; x <= headX.Max + 1; x++)
                    for (int y = headY.Min - 1; y <= headY.Max + 1; y++)
                        Set(x, y, headTop + 1, AccentColor);
                for (int layer = 0; layer < 7; layer++)
                {
                    // The half-width loses a seventh per layer: a head 7 wide starts at 3.5 and is
                    // down to about 2 at layer 3, columns 7–10 at cx 9.
                    float r = (headX.Max - headX.Min + 1) * 0.5f * (1f - layer / 7f);
                    for (int x = headX.Min; x <= headX.Max; x++)
                        for (int y = headY.Min; y <= headY.Max; y++)
                            if (MathF.Abs(x + 0.5f - cx) <= r && MathF.Abs(y + 0.5f - cy) <= r) Set(x, y, headTop + 2 + layer, TorsoColor);
                }
                break;
        }
    }

    private void Fill((int Min, int Max) x, (int Min, int Max) y, (int Min, int Max) z, Func<int, int, int, byte> color)
    {
        for (int i = x.Min; i <= x.Max; i++)
            for (int j = y.Min; j <= y.Max; j++)
                for (int k = z.Min; k <= z.Max; k++) Set(i, j, k, color(i, j, k));
    }

    private void Set(int x, int y, int z, byte color)
    {
        // A grid that is too small therefore shows as a clipped model, not as an exception.
        if (x < 0 || y < 0 || z < 0 || x >= _sizeX || y >= _sizeY || z >= _sizeZ) return;
        _cells[(x, y, z)] = color;
    }

    /// <summary>
    /// The maxima are inclusive, as in Fill, so neighbouring boxes share no row: the knight's spine
    /// ends at 18 and the chest starts at 19.
    /// </summary>
    private static RigBox Box((int Min, int Max) x, (int Min, int Max) y, (int Min, int Max) z) => new(x.Min, y.Min, z.Min, x.Max, y.Max, z.Max);

    private void Bone(string name, HumanoidBone humanoid, string? parent, Vector3 pivot, bool fatal, bool cuttable, RigBox box) =>
        _bones.Add(new RigBone { Name = name, Humanoid = humanoid, Parent = parent, Pivot = pivot, Boxes = [box], Fatal = fatal, Cuttable = cuttable });
}
