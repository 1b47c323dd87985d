namespace Engine.Raylib.Drawing;

internal static partial class ShaderSources
{
    // Shadow casters write depth only; the colour is thrown away (the map has no colour target).
    public const string ShadowCaster = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
