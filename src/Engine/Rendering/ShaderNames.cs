namespace Engine.Rendering;

/// <summary>Names of the shaders the window backend provides.</summary>
public static class ShaderNames
{
    /// <summary>Colour ("_Color") times texture ("_MainTex") times vertex colour, lit by the directional light and ambient.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour times texture times vertex colour, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>
    /// Palette colour from "_MainTex" at the first UV set plus "_VoxelUV", lit; darkened and reddened as "_HitPointRate"
    /// falls from 1 to 0; faces whose second UV set lies in the inner row (v below 1.5) take the cut colour "_CutColor".
    /// With "_PaletteMaterials" at 1 the palette has a second row half a texture below the colours: its red channel
    /// makes an outer face glow, drawn in its colour without shading.
    /// </summary>
    public const string Voxel = "Voxel";

    /// <summary>Lit colour that blends "_BeforeBaseColor" into "_BaseColor" by "_TransitionRate".</summary>
    public const string Sea = "Sea";
}
