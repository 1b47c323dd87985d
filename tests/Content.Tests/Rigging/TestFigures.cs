/*
 * Builds voxel figures for the rig tests and remembers the region each voxel was built as. The
 * static builders paint boxes into a dictionary of cells, where a later box replaces what it
 * covers, so the order of the calls shapes the figure. Seal comes last: it moves the figure to the
 * origin and makes the Model, after which RegionAt and the Model share the same coordinates.
 * RegionOf maps the parts of a rig to the same regions, so that the two can be compared.
 */
using Content.Rigging;
using Content.Vox;

namespace Content.Tests.Rigging;

/// <summary>Where a test figure's voxel belongs: the body region it was built as, or nowhere in particular (a cape).</summary>
internal enum Region
{
    Torso,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
    /// <summary>
    /// The rig tests leave these voxels out of both the built and the found side.
    /// </summary>
    Any,
}

internal enum ArmPose
{
    /// <summary>
    /// The first value, and so the pose of a spec that sets none.
    /// </summary>
    Down,
    /// <summary>
    /// Straight out sideways from the top of the torso.
    /// </summary>
    Out,
    Slanted,
}

/// <summary>How to build a humanoid test figure, in voxels: facing −y, left toward +x, standing on z = 0.</summary>
internal sealed record FigureSpec(string Name)
{
    public int LegLength { get; init; } = 12;
    public int LegWidth { get; init; } = 3;
    public int LegDepth { get; init; } = 3;
    /// <summary>
    /// Empty columns between the legs; at the default of 0 they touch.
    /// </summary>
    public int LegGap { get; init; }
    /// <summary>
    /// How far the feet stand out in front of the legs; 0 gives no feet.
    /// </summary>
    public int FootLength { get; init; } = 1;
    public int TorsoHeight { get; init; } = 10;
    public int TorsoWidth { get; init; } = 8;
    public int TorsoDepth { get; init; } = 4;
    /// <summary>
    /// Rows for hanging arms, columns for arms held out, diagonal steps for slanted ones.
    /// </summary>
    public int ArmLength { get; init; } = 11;
    public int ArmWidth { get; init; } = 2;
    public int ArmDepth { get; init; } = 2;
    /// <summary>
    /// Empty columns between torso and arm, used to place hanging arms only; arms in the other
    /// poses start right beside the torso.
    /// </summary>
    public int ArmGap { get; init; } = 1;
    public ArmPose Arms { get; init; }
    /// <summary>
    /// At 0 the head sits directly on the torso.
    /// </summary>
    public int NeckHeight { get; init; }
    public int HeadHeight { get; init; } = 8;
    public int HeadWidth { get; init; } = 8;
    public int HeadDepth { get; init; } = 7;
    public bool Helmet { get; init; }
    public bool Cape { get; init; }
    public bool PointedHat { get; init; }

    /// <summary>A skirt from the hips down to this share of the legs, as wide as the hips and as deep as the torso.</summary>
    public float Skirt { get; init; }

    /// <summary>A nose, hair down the back, a belt buckle, shoulder pads, fists and a sword held forward in the right hand.</summary>
    public bool Details { get; init; }

    /// <summary>Eyes and a mouth in their own colours on the front of the head.</summary>
    public bool Face { get; init; }
}

/// <summary>A built figure: its model and the region each voxel was built as.</summary>
internal sealed class TestFigure
{
    /// <summary>
    /// One entry for each filled cell. Coordinates may be negative until Seal moves them.
    /// </summary>
    private readonly Dictionary<(int X, int Y, int Z), (byte Color, Region Region)> _cells = new();

    private TestFigure(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// A placeholder until Seal replaces it.
    /// </summary>
    public VoxModel Model { get; private set; } = new(1, 1, 1);

    /// <summary>
    /// Takes the Model's coordinates and throws for a cell without a voxel.
    /// </summary>
    public Region RegionAt(int x, int y, int z) => _cells[(x, y, z)].Region;

    public override string ToString() => Name;

    /// <summary>
    /// Works out the ranges of the main parts first, then paints body, limbs and head, and the
    /// extras over them. With the defaults the legs fill z 0 to 11, the torso 12 to 21 and the head
    /// 22 to 29.
    /// </summary>
    public static TestFigure Humanoid(FigureSpec s)
    {
        var f = new TestFigure(s.Name);
        int armSpan = s.Arms == ArmPose.Down ? s.ArmGap + s.ArmWidth : s.ArmGap + s.ArmLength;
        // Serves only to find the middle: parts may reach past it, since cells are not bounded and
        // Seal shifts them.
        int width = s.TorsoWidth + 2 * armSpan + 4;
        // Doubled so that the middle of an odd width stays a whole number. With the defaults it is
        // 8 + 2 * 3 + 4 = 18, and a torso 8 wide spans x 5 to 12.
        int cx2 = width; // twice the middle, in face coordinates
        (int, int) Centered(int w) => ((cx2 - w) / 2, (cx2 - w) / 2 + w - 1);
        // The same centring along y: the default depth is 11, which puts a torso 4 deep at y 3 to
        // 6.
        int depth = Math.Max(s.HeadDepth + 2, s.TorsoDepth + 4) + 2;
        (int, int) Deep(int d) => ((depth - d) / 2, (depth - d) / 2 + d - 1);

        (int t0, int t1) = Centered(s.TorsoWidth);
        (int ty0, int ty1) = Deep(s.TorsoDepth);
        (int l0, int l1) = Centered(2 * s.LegWidth + s.LegGap);
        (int ly0, int ly1) = Deep(s.LegDepth);
        // Crotch is the torso's lowest row and neck the head's lowest row, above any neck voxels.
        int crotch = s.LegLength, neck = crotch + s.TorsoHeight + s.NeckHeight;

        // Left is toward +x, so the leg at the low end is the right one.
        f.Box(l0, l0 + s.LegWidth - 1, ly0, ly1, 0, crotch - 1, 3, Region.RightLeg);
        f.Box(l1 - s.LegWidth + 1, l1, ly0, ly1, 0, crotch - 1, 3, Region.LeftLeg);
        // The feet are two rows high and lie toward −y. With FootLength 0 the y range is reversed
        // and Box paints nothing.
        f.Box(l0, l0 + s.LegWidth - 1, ly0 - s.FootLength, ly0 - 1, 0, 1, 4, Region.RightLeg);
        f.Box(l1 - s.LegWidth + 1, l1, ly0 - s.FootLength, ly0 - 1, 0, 1, 4, Region.LeftLeg);
        f.Box(t0, t1, ty0, ty1, crotch, crotch + s.TorsoHeight - 1, 2, Region.Torso);
        // The torso's top row, inclusive; arms in all poses start from it.
        int chestTop = crotch + s.TorsoHeight - 1;
        (int ay0, int ay1) = Deep(s.ArmDepth);
        if (s.Arms == ArmPose.Down)
        {
            // With the defaults the torso ends at x 12, column 13 stays empty and the arm fills 14
            // to 15, from z 11 up to 21.
            f.Box(t1 + 1 + s.ArmGap, t1 + s.ArmGap + s.ArmWidth, ay0, ay1, chestTop - s.ArmLength + 1, chestTop, 5, Region.LeftArm);
            f.Box(t0 - s.ArmGap - s.ArmWidth, t0 - 1 - s.ArmGap, ay0, ay1, chestTop - s.ArmLength + 1, chestTop, 5, Region.RightArm);
        }
        else if (s.Arms == ArmPose.Out)
        {
            // ArmWidth is the height here, as the arm lies on its side.
            f.Box(t1 + 1, t1 + s.ArmLength, ay0, ay1, chestTop - s.ArmWidth + 1, chestTop, 5, Region.LeftArm);
            f.Box(t0 - s.ArmLength, t0 - 1, ay0, ay1, chestTop - s.ArmWidth + 1, chestTop, 5, Region.RightArm);
        }
        else
        {
            // Down and out at 45 degrees, a step across for every step down.
            for (int i = 0; i < s.ArmLength; i++)
            {
                // Each step paints a square of ArmWidth by ArmWidth. At width 2, neighbouring
                // squares share one cell, which keeps the arm in one piece.
                f.Box(t1 + 1 + i, t1 + i + s.ArmWidth, ay0, ay1, chestTop - i - s.ArmWidth + 1, chestTop - i, 5, Region.LeftArm);
                f.Box(t0 - i - s.ArmWidth, t0 - 1 - i, ay0, ay1, chestTop - i - s.ArmWidth + 1, chestTop - i, 5, Region.RightArm);
            }
        }
        if (s.NeckHeight > 0)
        {
            (int n0, int n1) = Centered(2);
            (int ny0, int ny1) = Deep(2);
            // Fills the NeckHeight rows between torso and head, and counts as head.
            f.Box(n0, n1, ny0, ny1, chestTop + 1, neck - 1, 1, Region.Head);
        }
        (int h0, int h1) = Centered(s.HeadWidth);
        (int hy0, int hy1) = Deep(s.HeadDepth);
        int headTop = neck + s.HeadHeight - 1;
        f.Box(h0, h1, hy0, hy1, neck, headTop, 1, Region.Head);
        if (s.Helmet)
        {
            // One voxel larger than the head on each side, from half its height to one row above
            // it; it replaces the head voxels it covers.
            f.Box(h0 - 1, h1 + 1, hy0 - 1, hy1 + 1, neck + s.HeadHeight / 2, headTop + 1, 6, Region.Head);
            f.Box(cx2 / 2 - 1, cx2 / 2, hy0, hy1, headTop + 2, headTop + 2, 7, Region.Head);
        }
        if (s.PointedHat)
        {
            f.Box(h0 - 1, h1 + 1, hy0 - 1, hy1 + 1, headTop + 1, headTop + 1, 7, Region.Head);
            for (int layer = 0; layer < 6; layer++)
            {
                // Each layer is one voxel narrower and shallower than the last: whole pairs come
                // off both sides, and an odd one off the low x and high y side. For a head 8 wide,
                // layer 3 is 5 wide.
                int shrink = layer;
                f.Box(h0 + shrink / 2 + layer % 2, h1 - shrink / 2, hy0 + shrink / 2, hy1 - shrink / 2 - layer % 2, headTop + 2 + layer, headTop + 2 + layer, 8, Region.Head);
            }
        }
        if (s.Cape) f.Box(t0, t1, ty1 + 1, ty1 + 1, crotch / 2, chestTop, 9, Region.Any);
        if (s.Face)
        {
            // Multiplied before dividing to keep the fraction: a head 8 high has its eyes 5 rows
            // up. Eyes and mouth recolour voxels of the head's front and leave its shape alone.
            int eyes = neck + s.HeadHeight * 2 / 3;
            f.Box(h0 + 1, h0 + 1, hy0, hy0, eyes, eyes, 11, Region.Head);
            f.Box(h1 - 1, h1 - 1, hy0, hy0, eyes, eyes, 11, Region.Head);
            f.Box(h0 + 2, h1 - 2, hy0, hy0, neck + 1, neck + 1, 12, Region.Head);
        }
        // With legs 14 long and a share of 0.4, the skirt takes the top 5 rows. Painted over the
        // legs, it turns their voxels there to Any, so only the rows below still count as leg.
        if (s.Skirt > 0) f.Box(t0, t1, ty0, ty1, crotch - (int)(crotch * s.Skirt), crotch - 1, 9, Region.Any);
        // Needs hanging arms, since pads, fists and sword are placed from the arm's columns and
        // its lowest row.
        if (s.Details && s.Arms == ArmPose.Down)
        {
            int mid = cx2 / 2, handZ = chestTop - s.ArmLength + 1;
            f.Box(mid, mid, hy0 - 1, hy0 - 1, neck + s.HeadHeight / 3, neck + s.HeadHeight / 3, 1, Region.Head);
            f.Box(h0, h1, hy1 + 1, hy1 + 1, neck + 1, headTop, 10, Region.Head);
            f.Box(mid - 1, mid, ty0 - 1, ty0 - 1, crotch + 1, crotch + 1, 6, Region.Torso);
            int leftArm = t1 + 1 + s.ArmGap, rightArm = t0 - s.ArmGap - s.ArmWidth;
            // The pads stand out one voxel to the front, the back and the outer side, hence the
            // mirrored x ranges of left and right.
            f.Box(leftArm, leftArm + s.ArmWidth, ay0 - 1, ay1 + 1, chestTop - 1, chestTop, 6, Region.LeftArm);
            f.Box(rightArm - 1, rightArm + s.ArmWidth - 1, ay0 - 1, ay1 + 1, chestTop - 1, chestTop, 6, Region.RightArm);
            f.Box(leftArm, leftArm + s.ArmWidth - 1, ay0 - 1, ay1 + 1, handZ, handZ + 1, 1, Region.LeftArm);
            f.Box(rightArm, rightArm + s.ArmWidth - 1, ay0 - 1, ay1 + 1, handZ, handZ + 1, 1, Region.RightArm);
            // Starts right in front of the fist, so the sword is joined to the hand.
            f.Box(rightArm, rightArm, ay0 - 9, ay0 - 2, handZ + 1, handZ + 1, 6, Region.Any);
        }
        f.Seal();
        return f;
    }

    /// <summary>Four legs under a long body, a head raised at the front and a tail: a dog seen from above runs along x.</summary>
    public static TestFigure Animal()
    {
        var f = new TestFigure("four-legged animal");
        // All parts are Any: the test expects a refusal and never asks for regions. Each box
        // touches the next, so the animal is one connected body.
        foreach (int x in new[] { 2, 14 })
            foreach (int y in new[] { 2, 6 })
                f.Box(x, x + 1, y, y + 1, 0, 5, 3, Region.Any);
        f.Box(2, 15, 2, 7, 6, 10, 2, Region.Any);
        f.Box(15, 20, 3, 6, 9, 14, 1, Region.Any);
        f.Box(0, 1, 4, 5, 10, 12, 2, Region.Any);
        f.Seal();
        return f;
    }

    /// <summary>A house: walls round a room, a door and windows, a stepped roof.</summary>
    public static TestFigure Building()
    {
        var f = new TestFigure("building");
        // Painted solid and then hollowed, so the order matters. Clearing the inside leaves walls
        // one voxel thick and a ceiling at z 10; the door and windows are then cut through the
        // front wall.
        f.Box(0, 15, 0, 11, 0, 10, 2, Region.Any);
        f.Clear(1, 14, 1, 10, 0, 9);
        f.Clear(6, 9, 0, 0, 0, 5);
        f.Clear(2, 4, 0, 0, 5, 7);
        f.Clear(11, 13, 0, 0, 5, 7);
        // Each step draws in by one voxel at both ends, from 16 wide down to 6.
        for (int step = 0; step < 6; step++) f.Box(step, 15 - step, 0, 11, 11 + step, 11 + step, 4, Region.Any);
        f.Seal();
        return f;
    }

    /// <summary>A trunk with roots and a round crown.</summary>
    public static TestFigure Tree()
    {
        var f = new TestFigure("tree");
        f.Box(7, 9, 7, 9, 0, 9, 3, Region.Any);
        f.Box(6, 10, 8, 8, 0, 0, 3, Region.Any);
        f.Box(8, 8, 6, 10, 0, 0, 3, Region.Any);
        // A ball of radius 7 (49 is its square) around (8, 8, 15). It reaches down to z 8 and so
        // overlaps the top of the trunk, which joins the two.
        for (int x = 0; x <= 16; x++)
            for (int y = 0; y <= 16; y++)
                for (int z = 8; z <= 22; z++)
                    if ((x - 8) * (x - 8) + (y - 8) * (y - 8) + (z - 15) * (z - 15) <= 49) f.Set(x, y, z, 5, Region.Any);
        f.Seal();
        return f;
    }

    /// <summary>
    /// Both ends of each range are included, and a range whose end lies below its start paints
    /// nothing; the feet rely on that.
    /// </summary>
    private void Box(int x0, int x1, int y0, int y1, int z0, int z1, byte color, Region region)
    {
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) Set(x, y, z, color, region);
    }

    /// <summary>
    /// Ranges include both ends, as in Box; cells that are already empty are passed over.
    /// </summary>
    private void Clear(int x0, int x1, int y0, int y1, int z0, int z1)
    {
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) _cells.Remove((x, y, z));
    }

    /// <summary>
    /// Replaces both colour and region of a cell that is already filled.
    /// </summary>
    private void Set(int x, int y, int z, byte color, Region region) => _cells[(x, y, z)] = (color, region);

    // Moves the figure so its lowest corner is cell (0, 0, 0).
    private void Seal()
    {
        // Needs at least one cell, as Min throws on none.
        int mx = _cells.Keys.Min(c => c.X), my = _cells.Keys.Min(c => c.Y), mz = _cells.Keys.Min(c => c.Z);
        // A full copy, made before the cells are cleared and filled again under their new keys.
        var moved = _cells.ToDictionary(c => (c.Key.X - mx, c.Key.Y - my, c.Key.Z - mz), c => c.Value);
        _cells.Clear();
        foreach (var cell in moved) _cells.Add(cell.Key, cell.Value);
        // The highest coordinate plus one, as cells count from 0.
        Model = new VoxModel(_cells.Keys.Max(c => c.X) + 1, _cells.Keys.Max(c => c.Y) + 1, _cells.Keys.Max(c => c.Z) + 1);
        // Sorted by z, y and x so that the model's voxel order does not hang on the dictionary's.
        // Coordinates must stay below 256 to fit a byte.
        foreach (var ((x, y, z), (color, _)) in _cells.OrderBy(c => c.Key.Z).ThenBy(c => c.Key.Y).ThenBy(c => c.Key.X))
            Model.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, color));
    }

    /// <summary>
    /// Never gives Any. A part not listed in the arms above falls through to the right leg, so a
    /// new HumanoidPart needs its own entry.
    /// </summary>
    public static Region RegionOf(HumanoidPart part) => part switch
    {
        HumanoidPart.Hips or HumanoidPart.Spine or HumanoidPart.Chest => Region.Torso,
        HumanoidPart.Head => Region.Head,
        HumanoidPart.LeftUpperArm or HumanoidPart.LeftLowerArm or HumanoidPart.LeftHand => Region.LeftArm,
        HumanoidPart.RightUpperArm or HumanoidPart.RightLowerArm or HumanoidPart.RightHand => Region.RightArm,
        HumanoidPart.LeftUpperLeg or HumanoidPart.LeftLowerLeg or HumanoidPart.LeftFoot => Region.LeftLeg,
        _ => Region.RightLeg,
    };
}
