/*
 * Checks merging and scaling of axis-aligned boxes. Merging takes the smallest minimum and largest
 * maximum on each axis, whether given two boxes, an array or a list.
 */
using System.Numerics;
using Engine.Physics;
using Utilities;

namespace Game.Tests.Utilities.Meshes;

public class BoundsUtilitiesTests
{
    private static Bounds Box(Vector3 min, Vector3 max) => Bounds.FromMinMax(min, max);

    [Fact]
    public void MergeBounds_TwoBoxes_SpansBothCorners()
    {
        // Neither box supplies a whole corner: the minimum takes x from the first box and y and z
        // from the second.
        Bounds merged = BoundsUtilities.MergeBounds(Box(new(-1f, 0f, 2f), new(1f, 1f, 3f)), Box(new(0f, -2f, 0f), new(4f, 0.5f, 1f)));

        Assert.Equal(new Vector3(-1f, -2f, 0f), merged.Min);
        Assert.Equal(new Vector3(4f, 1f, 3f), merged.Max);
        Assert.Equal(new Vector3(1.5f, -0.5f, 1.5f), merged.Center);
    }

    [Fact]
    public void MergeBounds_BoxWithItself_IsTheSameBox()
    {
        Bounds box = Box(new(-1f, 2f, 3f), new(5f, 6f, 7f));

        Assert.Equal(box, BoundsUtilities.MergeBounds(box, box));
    }

    [Fact]
    public void MergeBounds_ArrayAndList_MergeEveryBox()
    {
        // The boxes are apart and unsorted, so the minimum comes from the last and the maximum
        // from the second. The result also covers the gaps between them.
        Bounds[] boxes = [Box(Vector3.Zero, Vector3.One), Box(new(5f, 5f, 5f), new(6f, 6f, 6f)), Box(new(-3f, 0f, 0f), new(-2f, 1f, 1f))];
        Bounds expected = Box(new(-3f, 0f, 0f), new(6f, 6f, 6f));

        Assert.Equal(expected, BoundsUtilities.MergeBounds(boxes));
        Assert.Equal(expected, BoundsUtilities.MergeBounds(boxes.ToList()));
        Assert.Equal(boxes[1], BoundsUtilities.MergeBounds(new[] { boxes[1] }));
        // Without any box there are no bounds to return, so an empty array throws.
        Assert.Throws<ArgumentException>(() => BoundsUtilities.MergeBounds(Array.Empty<Bounds>()));
    }

    [Fact]
    public void Scale_KeepsTheCentreAndScalesTheSizePerAxis()
    {
        Bounds scaled = BoundsUtilities.Scale(Box(new(0f, 0f, 0f), new(2f, 4f, 6f)), new Vector3(2f, 0.5f, 1f));

        // The size (2, 4, 6) becomes (4, 2, 6) about the unchanged centre, so the minimum corner
        // moves.
        Assert.Equal(new Vector3(1f, 2f, 3f), scaled.Center);
        Assert.Equal(new Vector3(4f, 2f, 6f), scaled.Size);
    }
}
