namespace Engine.Raylib.Drawing;

/// <summary>GLSL 330 sources of the built-in shaders; attribute and matrix names are the ones Raylib binds.</summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shared by every lit shader: one directional light plus ambient.
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 shade(vec3 albedo, vec3 normal)
        {
            float facing = length(normal) > 0.0 ? max(dot(normalize(normal), -lightDirection), 0.0) : 0.0;
            return albedo * (ambientColor + lightColor * facing);
        }
        """;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        // UV (0, 0) is the texture's bottom-left; the texture's rows are stored from the top.
        vec4 sampleMain(vec2 uv) { return texture(texture0, vec2(uv.x, 1.0 - uv.y)); }
        """;

    public const string Lit = Header + Lighting + """
        uniform vec4 _Color;
        void main()
        {
            vec4 albedo = sampleMain(fragTexCoord) * _Color * fragColor;
            finalColor = vec4(shade(albedo.rgb, fragNormal), albedo.a);
        }
        """;

    public const string Unlit = Header + """
        uniform vec4 _Color;
        void main()
        {
            finalColor = sampleMain(fragTexCoord) * _Color * fragColor;
        }
        """;

    // Outer faces carry the second UV set in rows 2..3, faces opened by cutting in rows 0..1.
    public const string Voxel = Header + Lighting + """
        uniform vec4 _Color;
        uniform vec4 _VoxelUV;
        uniform float _HitPointRate;
        uniform vec4 _CutColor;
        uniform vec4 _DamageColor;
        uniform float _PaletteMaterials;
        void main()
        {
            vec2 uv = fragTexCoord + _VoxelUV.xy;
            vec4 albedo = sampleMain(uv) * _Color * fragColor;
            bool cut = fragTexCoord2.y < 1.5;
            float glow = _PaletteMaterials > 0.5 && !cut ? sampleMain(vec2(uv.x, uv.y - 0.5)).r : 0.0;
            if (cut) albedo.rgb = _CutColor.rgb;
            float damage = 1.0 - clamp(_HitPointRate, 0.0, 1.0);
            albedo.rgb = mix(albedo.rgb, albedo.rgb * _DamageColor.rgb, damage);
            finalColor = vec4(mix(shade(albedo.rgb, fragNormal), albedo.rgb, glow), albedo.a);
        }
        """;

    public const string Sea = Header + Lighting + """
        uniform vec4 _BaseColor;
        uniform vec4 _BeforeBaseColor;
        uniform float _TransitionRate;
        void main()
        {
            vec4 albedo = mix(_BeforeBaseColor, _BaseColor, clamp(_TransitionRate, 0.0, 1.0)) * fragColor;
            finalColor = vec4(shade(albedo.rgb, fragNormal), albedo.a);
        }
        """;
}
