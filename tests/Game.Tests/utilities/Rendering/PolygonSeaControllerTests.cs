/*
 * Checks the sea controller in two roles: following a target along z in fixed steps, and
 * cross-fading the sea's base colour through the renderer's property block. Level loads a small
 * hierarchy from JSON, so the controller's references and duration are set the way content sets
 * them, and Shown reads back the three shader values that describe the fade. Most tests step the
 * world once before acting, so that the components have run before a colour or position changes.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Utilities;
using Engine.Scene;

namespace Game.Tests.Utilities.Rendering;

public sealed class PolygonSeaControllerTests : IDisposable
{
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.3f);

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A level with a sea at (1, -2, 5) and a target at the origin; one-second colour transitions.</summary>
    private static (PolygonSeaController Sea, MeshRenderer Renderer, Transform Target) Level(float duration = 1f)
    {
        // In this raw string single braces are plain JSON and only the doubled ones insert a
        // value; TemplateFile turns the single quotes into double quotes.
        SceneObject level = Pools.TemplateFile.Instantiate($$"""
            { 'name': 'Level', 'children': [
                { 'name': 'Sea', 'position': [1, -2, 5], 'components': [
                    { 'type': 'MeshRenderer' },
                    { 'type': 'PolygonSeaController', '_seaRenderer': { 'ref': 'Sea' }, '_offsetTarget': { 'ref': 'Target' }, '_transitionDuration': {{duration}} } ] },
                { 'name': 'Target' } ] }
            """);
        SceneObject sea = level.Transform.Find("Sea")!.SceneObject;
        return (sea.GetComponent<PolygonSeaController>()!, sea.GetComponent<MeshRenderer>()!, level.Transform.Find("Target")!);
    }

    private static (float Rate, Color Before, Color Base) Shown(MeshRenderer renderer)
    {
        // Reads the renderer's own block, so the tests see what would be drawn and not the
        // controller's fields.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return (block.GetFloat("_TransitionRate"), block.GetColor("_BeforeBaseColor"), block.GetColor("_BaseColor"));
    }

    [Fact]
    public void EachFixedStep_TheSeaFollowsItsTargetAlongZOnly()
    {
        var (sea, _, target) = Level();
        // This step runs while the target is still at the origin, so the sea's lead of 5 along z
        // is what it must keep.
        _world.Step();

        target.Position = new Vector3(7f, 3f, 10f);
        _world.Step(2);

        // z becomes 10 + 5 = 15, while x and y stay at 1 and -2 although the target moved by 7 and
        // 3.
        Assert.Equal(new Vector3(1f, -2f, 15f), sea.Transform.Position);
    }

    [Fact]
    public void FirstSetBaseColor_ShowsTheColourAtOnce()
    {
        var (sea, renderer, _) = Level();
        _world.Step();

        sea.SetBaseColor(Blue);

        // There is no earlier colour to fade from, so the rate starts at its end value of 1 and
        // the colour before is Clear.
        Assert.Equal((1f, Color.Clear, Blue), Shown(renderer));
        _world.Step(120);
        Assert.Equal(1f, Shown(renderer).Rate);
    }

    [Fact]
    public void SecondSetBaseColor_CrossFadesFromTheFirstOverTheDuration()
    {
        var (sea, renderer, _) = Level(duration: 1f);
        _world.Step();
        sea.SetBaseColor(Blue);

        sea.SetBaseColor(Green);
        // A second colour restarts the rate at 0, with the first colour kept as the one to fade
        // from.
        Assert.Equal((0f, Blue, Green), Shown(renderer));

        _world.Step(30);
        // Thirty steps should be about half of the one-second fade; the range leaves room for a
        // few steps more or less.
        Assert.InRange(Shown(renderer).Rate, 0.4f, 0.6f);

        _world.Step(40);
        // After 70 steps the fade is past its end, and the rate must rest at exactly 1 without
        // overshooting.
        Assert.Equal(1f, Shown(renderer).Rate);
        Assert.Equal(1f, sea.TransitionRate);
    }

    [Fact]
    public void SetBaseColor_KeepsOtherValuesTheRendererAlreadyHas()
    {
        var (sea, renderer, _) = Level();
        var block = new MaterialPropertyBlock();
        // Set before the controller writes its colours, so it survives only if the controller adds
        // to the renderer's block and does not replace it.
        block.SetFloat("_Wave", 0.25f);
        renderer.SetPropertyBlock(block);
        _world.Step();

        sea.SetBaseColor(Blue);

        renderer.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat("_Wave"));
    }

    [Fact]
    public void WithoutASeaRenderer_SetBaseColorLogsAnError_AndKeepsTheColour()
    {
        var obj = new SceneObject("Sea");
        var sea = obj.AddComponent<PolygonSeaController>();

        sea.SetBaseColor(Blue);

        // The colour is stored even though there is no renderer to show it on.
        Assert.Equal(Blue, sea.CurrentBaseColor);
        Assert.Contains(_world.LogLines.Errors, l => l.StartsWith("[PolygonSeaController] Sea: no sea renderer"));
    }
}
