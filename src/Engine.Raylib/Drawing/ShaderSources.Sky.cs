namespace Engine.Raylib.Drawing;

internal static partial class ShaderSources
{
    // Drawn as one screen rectangle (in pixels) through Rlgl's batch, at the far plane whatever the matrices: after the
    // solid meshes, with the depth test on, only the pixels they left empty are painted. The fragment finds its view
    // ray from its pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 skyResolution;
        void main() { gl_Position = vec4(vertexPosition.xy / skyResolution * 2.0 - 1.0, 1.0, 1.0); }
        """;

    // The same blend as SkyGradient.ColorAt, by the sine of the ray's angle above the horizon.
    public const string SkyFragment = """
        #version 330
        uniform vec2 skyResolution;
        uniform vec3 skyForward;
        uniform vec3 skyRight;
        uniform vec3 skyUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec2 skyElevations;
        out vec4 finalColor;
        float easeOut(float t) { t = clamp(t, 0.0, 1.0); return t * (2.0 - t); }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / skyResolution * 2.0 - 1.0;
            float e = normalize(skyForward + skyRight * ndc.x + skyUp * ndc.y).y;
            vec3 c = e >= 0.0 ? mix(skyHorizon, skyTop, easeOut(e / skyElevations.x))
                              : mix(skyHorizon, skyBottom, easeOut(-e / skyElevations.y));
            finalColor = vec4(c, 1.0);
        }
        """;
}
