namespace Engine.Raylib.Drawing;

/// <summary>GLSL 330 sources of the built-in shaders; attribute and matrix names are the ones Raylib binds.</summary>
/// <remarks>
/// Each fragment shader also compiles batched (<see cref="Batched"/>): the values a renderer may set for itself then
/// come from its slot in the batch, through <c>fragSlot</c>, instead of from uniforms.
/// </remarks>
internal static partial class ShaderSources
{
    // The attributes Raylib binds, shared by both vertex shaders.
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;

        """;

    public const string Vertex = VertexInputs + """
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Texels per slot in a batch's slot texture: model rows 0..2, then the renderer's values.</summary>
    public const int SlotTexels = 4;

    // A batch is drawn with an identity model, so mvp is the view-projection; each vertex finds its renderer's
    // transform and values in the slot texture (bound as texture1) by the slot index carried in its tangent.
    // A vertex shader's texture reads are dear on a software rasterizer, so normals are turned by the cofactors of
    // the model rows already read rather than by a normal matrix of their own.
    private const string SlotInputs = """
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform sampler2D texture1;
        int slotIndex() { return int(vertexTangent.x + 0.5); }
        vec4 slotRow(int slot, int row) { return texelFetch(texture1, ivec2(row, slot), 0); }
        vec3 slotWorld(vec4 r0, vec4 r1, vec4 r2, vec3 position)
        {
            vec4 p = vec4(position, 1.0);
            return vec3(dot(r0, p), dot(r1, p), dot(r2, p));
        }

        """;

    public const string BatchedVertex = VertexInputs + SlotInputs + """
        flat out vec4 fragSlot;
        void main()
        {
            int slot = slotIndex();
            vec4 r0 = slotRow(slot, 0), r1 = slotRow(slot, 1), r2 = slotRow(slot, 2);
            vec3 world = slotWorld(r0, r1, r2, vertexPosition);
            // The inverse transpose of rows a, b, c has rows b×c, c×a, a×b over the determinant; only its sign
            // matters before normalizing (mirrored renderers).
            vec3 bc = cross(r1.xyz, r2.xyz), ca = cross(r2.xyz, r0.xyz), ab = cross(r0.xyz, r1.xyz);
            vec3 normal = vec3(dot(bc, vertexNormal), dot(ca, vertexNormal), dot(ab, vertexNormal)) * sign(dot(r0.xyz, bc));
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragNormal = length(normal) > 0.0 ? normalize(normal) : normal;
            fragColor = vertexColor;
            fragSlot = slotRow(slot, 3);
            fragWorld = world;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>The batched form of a fragment shader: the same source compiled with BATCHED defined.</summary>
    public static string Batched(string fragmentSource)
    {
        const string version = "#version 330\n";
        if (!fragmentSource.StartsWith(version, StringComparison.Ordinal)) throw new ArgumentException("fragment source must start with its version line");
        return version + "#define BATCHED\n" + fragmentSource[version.Length..];
    }

    // Shared by every lit shader: one directional light plus ambient, the light's share dimmed where the shadow map
    // (texture2) holds something nearer the light. shadowParams: strength (0: no shadows), texel in map units, depth
    // bias, and how far along its normal a point is pushed before the lookup (metres), against acne.
    private const string Lighting = """
        in vec3 fragWorld;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform sampler2D texture2;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        float sunlight(vec3 normal)
        {
            if (shadowParams.x <= 0.0) return 1.0;
            vec4 l = lightVP * vec4(fragWorld + normal * shadowParams.w, 1.0);
            vec3 p = l.xyz / l.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Four texels compared and blended by where the point falls between them: soft edges for four lookups.
            vec2 t = p.xy / shadowParams.y - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowParams.y;
            float z = p.z - shadowParams.z;
        #ifdef GL_ARB_texture_gather
            // One lookup brings all four, gathered at their shared corner so the texels are the ones f weighs.
            vec4 g = step(vec4(z), textureGather(texture2, base + 0.5 * shadowParams.y));
            float a = g.w, b = g.z, c = g.x, d = g.y;
        #else
            float a = z > texture(texture2, base).r ? 0.0 : 1.0;
            float b = z > texture(texture2, base + vec2(shadowParams.y, 0.0)).r ? 0.0 : 1.0;
            float c = z > texture(texture2, base + vec2(0.0, shadowParams.y)).r ? 0.0 : 1.0;
            float d = z > texture(texture2, base + shadowParams.yy).r ? 0.0 : 1.0;
        #endif
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            return mix(1.0, lit, shadowParams.x);
        }
        vec3 shade(vec3 albedo, vec3 normal)
        {
            float facing = length(normal) > 0.0 ? max(dot(normalize(normal), -lightDirection), 0.0) : 0.0;
            float lit = facing > 0.0 ? sunlight(normalize(normal)) : 1.0;
            return albedo * (ambientColor + lightColor * facing * lit);
        }
        """;

    // Texture gather is core from GLSL 4.00; where the driver offers it to 3.30 shaders, a shadow test is one lookup.
    private const string Header = """
        #version 330
        #extension GL_ARB_texture_gather : enable
        #ifdef BATCHED
        flat in vec4 fragSlot;
        #endif
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        // UV (0, 0) is the texture's bottom-left; the texture's rows are stored from the top.
        vec4 sampleMain(vec2 uv) { return texture(texture0, vec2(uv.x, 1.0 - uv.y)); }
        """;

    // The pieces are joined without line breaks, so one goes before a preprocessor line.
    public const string Lit = Header + Lighting + "\n" + """
        #ifdef BATCHED
        #define _Color fragSlot
        #else
        uniform vec4 _Color;
        #endif
        void main()
        {
            vec4 albedo = sampleMain(fragTexCoord) * _Color * fragColor;
            finalColor = vec4(shade(albedo.rgb, fragNormal), albedo.a);
        }
        """;

    public const string Unlit = Header + "\n" + """
        #ifdef BATCHED
        #define _Color fragSlot
        #else
        uniform vec4 _Color;
        #endif
        void main()
        {
            finalColor = sampleMain(fragTexCoord) * _Color * fragColor;
        }
        """;

    // Outer faces carry the second UV set in rows 2..3, faces opened by cutting in rows 0..1. "_HitFlashTime" is the
    // unscaled time of the lump's last hit.
    public const string Voxel = Header + Lighting + """
        uniform vec4 _Color;
        #ifdef BATCHED
        #define _VoxelUV vec4(fragSlot.xy, 0.0, 0.0)
        #define _HitPointRate fragSlot.z
        #define _HitFlashTime fragSlot.w
        #else
        uniform vec4 _VoxelUV;
        uniform float _HitPointRate;
        uniform float _HitFlashTime;
        #endif
        uniform float unscaledTime;
        uniform vec4 _CutColor;
        uniform vec4 _DamageColor;
        uniform float _PaletteMaterials;
        void main()
        {
            vec2 uv = fragTexCoord + _VoxelUV.xy;
            vec4 albedo = sampleMain(uv) * _Color * fragColor;
            bool cut = fragTexCoord2.y < 1.5;
            float glow = _PaletteMaterials > 0.5 && !cut ? sampleMain(vec2(uv.x, uv.y - 0.5)).r : 0.0;
            // A cut face's UV lands on the palette's empty first texel: its opacity is the material's, not that texel's.
            if (cut) albedo = vec4(_CutColor.rgb, _Color.a * fragColor.a);
            float damage = 1.0 - clamp(_HitPointRate, 0.0, 1.0);
            albedo.rgb = mix(albedo.rgb, albedo.rgb * _DamageColor.rgb, damage);
            vec3 lit = mix(shade(albedo.rgb, fragNormal), albedo.rgb, glow);
            // A struck lump flashes white and fades back within a few frames.
            float flash = clamp(1.0 - (unscaledTime - _HitFlashTime) / 0.15, 0.0, 1.0);
            finalColor = vec4(mix(lit, vec3(1.0), flash * 0.85), albedo.a);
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
