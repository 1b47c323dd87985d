using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Utilities;

/// <summary>Pops a result image up: it grows to the target scale, holds, and settles back at the base scale while staying shown.</summary>
/// <remarks>Hiding switches the image's object off, so a caption under it goes with it.</remarks>
public sealed class LevelResultUIAnimation : Behaviour
{
    [Authored] public RawImage? levelCompleteImg;
    [Authored] public float baseScale = 1f;
    [Authored] public float targetScale = 2f;
    [Authored] public float scaleInEdgeIn;
    [Authored] public float scaleInEdgeOut = 0.2f;
    [Authored] public float scaleOutEdgeIn = 0.3f;
    [Authored] public float scaleOutEdgeOut = 0.5f;
    public float startTime = float.PositiveInfinity;

    public bool IsPlayingAnim => GameTime.Time - startTime > 0f;

    public void Init()
    {
        levelCompleteImg?.SceneObject.SetActive(false);
        startTime = float.PositiveInfinity;
    }

    public void BeginAnimation()
    {
        levelCompleteImg?.SceneObject.SetActive(true);
        startTime = GameTime.Time;
    }

    /// <summary>The image's scale <paramref name="t"/> seconds after the animation began.</summary>
    public float ScaleAt(float t)
    {
        float v = Math.Clamp(MathUtilities.TableCurve(t, scaleInEdgeIn, scaleInEdgeOut, scaleOutEdgeIn, scaleOutEdgeOut), 0f, 1f);
        float e = Math.Clamp(v * (2f - v), 0f, 1f);
        return baseScale + (targetScale - baseScale) * e;
    }

    protected override void Update()
    {
        if (levelCompleteImg is null) return;
        float s = ScaleAt(GameTime.Time - startTime);
        levelCompleteImg.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
