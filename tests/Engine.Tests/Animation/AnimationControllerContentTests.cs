/*
 * Loads an animation pose written as JSON through the content store, clones the resulting template
 * and plays the clone for one step. It checks that the authored channels, envelope and events
 * reach the controller, and that editing the clone's pose leaves the template's pose alone.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerContentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void AuthoredPoses_LoadFromATemplate_AndEachCloneOwnsItsCopy()
    {
        _content.Write("Fighters/Animated.json", """
            {
              "components": [{
                "type": "AnimationController",
                "_enabledProceduralPose": true,
                "_crossFadeDuration": 0,
                "_humanoidBones": [{ "Bone": "Head", "Transform": { "ref": "Head" } }],
                "_stancePose": {
                  "Period": 2,
                  "Channels": [{ "Bone": "Head", "Offset": [0, 30, 0], "Swing": [10, 0, 0], "Phase": 0.25 }],
                  "Envelope": [[0, 0.5], [1, 0.5]],
                  "Events": [{ "Time": 0.5, "Message": "Blink" }]
                }
              }],
              "children": [{ "name": "Head" }]
            }
            """);
        _world.World.Resources = _content.Store;

        SceneObject template = _world.World.Resources.LoadTemplate("Fighters/Animated");
        SceneObject clone = SceneObject.Instantiate(template, null);
        AnimationController controller = clone.GetComponent<AnimationController>()!;
        // Edits the clone before the step, so the played pose shows the new value while the
        // template must keep its 30.
        controller.StancePose.Channels[0].Offset = new Vector3(0f, 60f, 0f);
        _world.Step();

        // Phase a quarter cycle in: the swing is at its peak, and the envelope halves the whole channel.
        Quaternion expected = Rotation.Euler(new Vector3(10f, 60f, 0f) * 0.5f);
        // The expected turn is (5, 30, 0): swing 10 and offset 60, each halved. With the authored
        // offset of 30 the middle value would be 15, so this also proves that the clone plays its
        // own edited copy.
        Assert.True(Rotation.Angle(expected, clone.Transform.Find("Head")!.LocalRotation) < 0.5f);
        Assert.Equal("Blink", controller.StancePose.Events[0].Message);
        Assert.Equal(new Vector3(0f, 30f, 0f), template.GetComponent<AnimationController>()!.StancePose.Channels[0].Offset);
    }
}
