namespace Engine.Raylib.Drawing;

internal static partial class ShaderSources
{
    // Casters need only their position: no normal, colour or texture coordinates to work out and pass on.
    public const string ShadowCasterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The batched caster reads only the model rows of its slot.
    public const string BatchedShadowCasterVertex = """
        #version 330
        in vec3 vertexPosition;

        """ + SlotInputs + """
        void main()
        {
            int slot = slotIndex();
            gl_Position = mvp * vec4(slotWorld(slotRow(slot, 0), slotRow(slot, 1), slotRow(slot, 2), vertexPosition), 1.0);
        }
        """;

    // Shadow casters write depth only; the colour is thrown away (the map has no colour target).
    public const string ShadowCaster = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
