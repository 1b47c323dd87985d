using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using MeshVoxelization;
using Utilities;

namespace Content.Tests.ShippedGame;

/// <summary>The shipped breakable crate, as a level instantiates it.</summary>
public sealed class ShippedPropTests
{
    private static float HitPointRate(MeshRenderer renderer) => Value(renderer, "_HitPointRate");

    private static float Value(MeshRenderer renderer, string name)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(name);
    }

    [Fact]
    public void CrateLumps_ShowDamage_FlashWhenHit_AndHideSoonAfterTheyBreakOff()
    {
        using var w = new TestWorld();
        SceneObject crate = SceneObject.Instantiate(ShippedContent.Use(w).LoadTemplate("Levels/Props/Crate"));
        List<DestructibleVoxelParts> lumps = crate.GetComponentsInChildren<DestructibleVoxelParts>();
        Assert.True(lumps.Count > 1);
        DestructibleVoxelParts hit = lumps[0];
        MeshRenderer renderer = hit.GetComponent<MeshRenderer>()!;
        // Drawn with a shader that shows the damage rate.
        Assert.Equal(ShaderNames.Voxel, renderer.SharedMaterial!.ShaderName);

        w.Step(5);
        hit.ApplyDamage(hit.HitPoint * 0.5f);
        Assert.False(hit.IsDestructed);
        Assert.Equal(0.5f, HitPointRate(renderer), 3);
        // The moment of the hit, on the clock the flash fades by.
        Assert.Equal(GameTime.UnscaledTime, Value(renderer, "_HitFlashTime"));

        w.Step(5);
        // The breaking hit comes as a weapon lands one, with its data.
        hit.ApplyDamage(new DamageData { Damage = hit.HitPoint });
        Assert.True(hit.IsDestructed);
        Assert.Equal(GameTime.UnscaledTime, Value(renderer, "_HitFlashTime"));
        Assert.True(renderer.Enabled);
        w.Step(260, 0.02f); // past the 4 s before a broken-off lump hides
        Assert.False(renderer.Enabled);
    }
}
