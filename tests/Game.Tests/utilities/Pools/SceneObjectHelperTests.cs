/*
 * Checks the helpers that search, filter, rescale, retag and destroy scene objects, by building
 * small hierarchies and comparing what comes back, by reference where identity matters. Tests that
 * need a tree build it with Child, which parents a new object under a given one, so the order of
 * the calls is the sibling order the searches see. xUnit makes a new instance of the class for
 * each test case, so each gets its own TestWorld, disposed afterwards. Only the destruction test
 * steps that world, because deferred destruction is completed by a step.
 */
using System.Numerics;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Pools;

public sealed class SceneObjectHelperTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static SceneObject Child(SceneObject parent, string name, string tag = SceneObject.DefaultTag)
    {
        var child = new SceneObject(name) { Tag = tag };
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    public sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void RecursiveFindChild_SearchesEachChildsSubtreeBeforeTheNextChild()
    {
        var root = new SceneObject("B");
        SceneObject a = Child(root, "A");
        SceneObject nestedB = Child(a, "B");
        Child(root, "B");

        // The search is depth-first: A's subtree is finished before the root's second child, so
        // the B under A wins over the direct child B. The root is named B too, and only the
        // WithSelf variant may return it.
        Assert.Same(nestedB.Transform, TransformUtilities.RecursiveFindChild(root.Transform, "B"));
        Assert.Same(root.Transform, TransformUtilities.RecursiveFindChildWithSelf(root.Transform, "B"));
        Assert.Same(a.Transform, TransformUtilities.RecursiveFindChildWithSelf(root.Transform, "A"));
        // The start object matches by name but has no children, so the result is null.
        Assert.Null(TransformUtilities.RecursiveFindChild(nestedB.Transform, "B"));
    }

    [Fact]
    public void SetLossyScale_UnderAScaledParent_MakesTheWorldScaleTheGivenOne()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject target = Child(parent, "Target");

        // The parent scales by 2, so a world scale of 1 needs a local scale of 1 / 2 = 0.5 on each
        // axis.
        TransformUtilities.SetLossyScale(target.Transform, Vector3.One);
        TransformUtilities.AddLocalPosition(target.Transform, new Vector3(1, 0, 0));
        TransformUtilities.AddLocalPosition(target.Transform, new Vector3(0, 2, 0));

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), target.Transform.LocalScale);
        Assert.Equal(Vector3.One, target.Transform.LossyScale);
        Assert.Equal(new Vector3(1, 2, 0), target.Transform.LocalPosition);
    }

    [Fact]
    public void FindChildByTag_FirstMatchingDirectChildOnly()
    {
        var root = new SceneObject("Root");
        SceneObject plain = Child(root, "Plain");
        // Carries the tag and comes before First in tree order, but one level too deep; a
        // recursive search would return it.
        Child(plain, "Deep", "Player");
        SceneObject first = Child(root, "First", "Player");
        Child(root, "Second", "Player");

        Assert.Same(first, SceneObjectUtilities.FindChildByTag(root, "Player"));
        // Tags are compared with case.
        Assert.Null(SceneObjectUtilities.FindChildByTag(root, "player"));
    }

    [Fact]
    public void FilterComponents_KeepsArrayOrderAndSkipsObjectsWithout()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        Marker mc = c.AddComponent<Marker>();
        Marker ma = a.AddComponent<Marker>();

        // The result follows the array, c before a, not the order in which the markers were added;
        // b has no Marker and the null entry is passed over.
        Assert.Equal(new[] { mc, ma }, SceneObjectUtilities.FilterComponents<Marker>(new[] { c, b, null, a }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyChildren_DestroysEveryDirectChild_KeepsTheObject(bool immediate)
    {
        var root = new SceneObject("Root");
        SceneObject[] children = { Child(root, "A"), Child(root, "B"), Child(root, "C") };

        SceneObjectUtilities.DestroyChildren(root, immediate);
        // Immediate destruction is visible as soon as the call returns; the deferred kind leaves
        // the children alive until the step below.
        Assert.Equal(immediate, children[0].IsDestroyed);
        _world.Step();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.False(root.IsDestroyed);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void SetUntagged_ResetsTheTag()
    {
        var obj = new SceneObject("Part") { Tag = "VoxelParts" };
        SceneObjectUtilities.SetUntagged(obj);
        Assert.Equal("Untagged", obj.Tag);
    }

    [Fact]
    public void FindInParents_LooksAtTheObjectThenUpItsAncestors()
    {
        var top = new SceneObject("Top");
        Marker marker = top.AddComponent<Marker>();
        SceneObject middle = Child(top, "Middle");
        // An inactive ancestor between Leaf and Top must not stop the upward search.
        middle.SetActive(false);
        SceneObject leaf = Child(middle, "Leaf");
        Marker own = Child(leaf, "Own").AddComponent<Marker>();

        Assert.Same(marker, ComponentUtilities.FindInParents<Marker>(leaf.Transform));
        Assert.Same(own, ComponentUtilities.FindInParents<Marker>(own.Transform));
        Assert.Null(ComponentUtilities.FindInParents<Marker>(new SceneObject("Alone").Transform));
    }
}
