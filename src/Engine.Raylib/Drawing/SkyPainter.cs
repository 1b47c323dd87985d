/*
 * Compiles the sky shader once, looks up its uniform locations, and on each paint turns the
 * camera's orientation and field of view into three vectors from which the fragment shader
 * rebuilds a view ray per pixel. Painting uploads all uniforms first, then draws one rectangle
 * through that shader. The instance holds the shader from construction until disposal, so painting
 * is valid only in between.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Drawing;

/// <summary>Fills the scene texture with a <see cref="SkyGradient"/> as seen from the camera: above the horizon the sky, below it the haze of the drop.</summary>
internal sealed class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _resolution, _forward, _right, _up, _top, _horizon, _bottom, _elevations;

    public SkyPainter()
    {
        _shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("shader 'Sky' failed to compile");
        _resolution = RL.GetShaderLocation(_shader, "skyResolution");
        _forward = RL.GetShaderLocation(_shader, "skyForward");
        _right = RL.GetShaderLocation(_shader, "skyRight");
        _up = RL.GetShaderLocation(_shader, "skyUp");
        _top = RL.GetShaderLocation(_shader, "skyTop");
        _horizon = RL.GetShaderLocation(_shader, "skyHorizon");
        _bottom = RL.GetShaderLocation(_shader, "skyBottom");
        _elevations = RL.GetShaderLocation(_shader, "skyElevations");
    }

    /// <summary>Paints <paramref name="sky"/> over a target of <paramref name="width"/> × <paramref name="height"/>, seen by <paramref name="camera"/>.</summary>
    public void Paint(SkyGradient sky, Camera camera, int width, int height)
    {
        float tanHalf = MathF.Tan(camera.FieldOfView * VectorMath.Deg2Rad * 0.5f);
        // A zero height would divide by zero, so the aspect falls back to 1.
        float aspect = height > 0 ? width / (float)height : 1f;
        Engine.Scene.Transform t = camera.Transform;
        Set(_resolution, new Vector2(width, height));
        Set(_forward, camera.LookDirection);
        // Right and up are scaled to the half extents of the view one unit ahead, so offsets of -1
        // to 1 reach its edges. A 60° vertical field at 1600 × 900 gives about 0.577 up and 1.026
        // right.
        Set(_right, t.Right * (tanHalf * aspect));
        Set(_up, t.Up * tanHalf);
        Set(_top, sky.TopColor);
        Set(_horizon, sky.HorizonColor);
        Set(_bottom, sky.BottomColor);
        Set(_elevations, new Vector2(SkyGradient.TopElevation, SkyGradient.BottomElevation));
        RL.BeginShaderMode(_shader);
        // The size must match skyResolution, which the vertex shader divides these pixel corners
        // by to span -1 to 1.
        RL.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose() => RL.UnloadShader(_shader);

    private void Set(int location, Vector2 v) => RL.SetShaderValue(_shader, location, v, ShaderUniformDataType.Vec2);

    private void Set(int location, Vector3 v) => RL.SetShaderValue(_shader, location, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, as the shader always writes an opaque sky.
    /// </summary>
    private void Set(int location, EngineColor c) => Set(location, new Vector3(c.R, c.G, c.B));
}
