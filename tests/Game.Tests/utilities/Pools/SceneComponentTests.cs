/*
 * Checks small scene components that act as their object wakes or when called: one shows children
 * step by step, one deactivates listed objects, and one sets a random rotation. Most tests build
 * the object tree from an inline template, so references and fields are filled in from the text,
 * and then inspect the children. The shared _world is created before each test and disposed after
 * it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.Tests.Utilities.Pools;

public sealed class SceneComponentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ChildActivationStackManager_HidesChildrenThenShowsThemInOrder_StayingOnTheLast()
    {
        SceneObject stack = TemplateFile.Instantiate(
            "{ 'components': [{ 'type': 'ChildActivationStackManager' }], 'children': [{ 'name': 'A' }, { 'name': 'B' }] }");
        var manager = stack.GetComponent<ChildActivationStackManager>()!;
        SceneObject a = stack.Transform.Find("A")!.SceneObject, b = stack.Transform.Find("B")!.SceneObject;
        Assert.Equal(2, manager.PoolCount);
        // Waking the manager has already hidden both children.
        Assert.False(a.ActiveSelf || b.ActiveSelf);

        Assert.Same(a, manager.ActivateNext());
        Assert.False(b.ActiveSelf);
        Assert.Same(b, manager.ActivateNext());
        // Past the last child the call returns that child again instead of null or the first one.
        Assert.Same(b, manager.ActivateNext());
        manager.DisactivateCurrent();

        // Showing B did not hide A, and both are still active after the DisactivateCurrent call.
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void ChildActivationStackManager_WithoutChildren_ActivatesNothing()
    {
        var manager = new SceneObject("Empty").AddComponent<ChildActivationStackManager>();

        Assert.Null(manager.ActivateNext());
        // An empty stack is a valid case, so null comes back without an error being logged.
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void DisableObjectsOnAwake_DeactivatesTheListedObjects()
    {
        // The list holds a direct child, a nested path and a null, which must be passed over.
        SceneObject root = TemplateFile.Instantiate("""
            { 'components': [{ 'type': 'DisableObjectsOnAwake', '_objects': [{ 'ref': 'A' }, { 'ref': 'B/C' }, null] }],
              'children': [{ 'name': 'A' }, { 'name': 'B', 'children': [{ 'name': 'C' }] }, { 'name': 'D' }] }
            """);

        Assert.False(root.Transform.Find("A")!.SceneObject.ActiveSelf);
        Assert.False(root.Transform.Find("B/C")!.SceneObject.ActiveSelf);
        // Only C was listed, so its parent B stays active.
        Assert.True(root.Transform.Find("B")!.SceneObject.ActiveSelf);
        Assert.True(root.Transform.Find("D")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RandomRotationAwaken_DrawsFreeAxesInRange_KeepsConstrainedOnesFromItsOwnRotation()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // The seed has to be set before instantiation, because the component draws as it
            // wakes. Several seeds check the range on more than one draw.
            GameRandom.Seed(seed);
            SceneObject root = TemplateFile.Instantiate("""
                { 'rotation': [10, 20, 30],
                  'components': [{ 'type': 'RandomRotationAwaken', '_targetTransform': { 'ref': 'Target' },
                    '_rangeMinXDegree': 40, '_rangeMaxXDegree': 50, '_rangeMinYDegree': 100, '_rangeMaxYDegree': 100,
                    '_rangeMinZDegree': 60, '_rangeMaxZDegree': 70, '_constraintZ': true }],
                  'children': [{ 'name': 'Target' }] }
                """);

            Vector3 euler = Rotation.ToEuler(root.Transform.Find("Target")!.Rotation);

            // The X limits are widened by 0.01 for rounding in the conversion between quaternion
            // and Euler angles.
            Assert.InRange(euler.X, 40f - 0.01f, 50f + 0.01f);
            // The Y range runs from 100 to 100, so each draw gives 100.
            Assert.Equal(100f, euler.Y, 2);
            // Z is constrained, so it keeps the root's own 30 degrees and the range of 60 to 70 is
            // not used.
            Assert.Equal(30f, euler.Z, 2);
        }
    }
}
