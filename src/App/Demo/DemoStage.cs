/*
 * Sets up a lit ground under a gradient sky for scenes built in code. Build takes no world, so the
 * caller must make the target world current first. The drawn floor and its collider are separate
 * objects that share one width and depth, so they cover the same area.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace App.Demo;

/// <summary>The light, sky and a flat floor with its collider that the scenes built in code stand on.</summary>
public static class DemoStage
{
    public static void Build(string floorName, float width, float depth, Color floorColor)
    {
        var lightObject = new SceneObject("Light");
        lightObject.Transform.Rotation = Rotation.LookRotation(-Vector3.Normalize(new Vector3(0.3f, -0.6f, -0.8f)), Vector3.UnitY);
        Light light = lightObject.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.AmbientColor = new Color(0.32f, 0.34f, 0.40f);
        SkyGradient sky = new SceneObject("Sky").AddComponent<SkyGradient>();
        sky.TopColor = ShowcaseScene.SkyTop;
        sky.HorizonColor = ShowcaseScene.SkyHorizon;

        var floor = new SceneObject(floorName);
        floor.AddComponent<MeshFilter>().SharedMesh = DemoMeshes.Ground(width, depth);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, floorName) { Color = floorColor };
        var floorBody = new SceneObject(floorName + "Collider");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, level with the drawn
        // floor. Changing the height means moving the centre too.
        floorBody.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floorBody.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, depth);
    }
}
