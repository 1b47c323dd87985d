namespace Content.Vox;

/// <summary>What a palette entry's material changes in play; every other material keeps its plain palette colour.</summary>
public enum VoxMaterialKind
{
    Diffuse,

    /// <summary>Glows: drawn in its palette colour without shading.</summary>
    Emissive,

    /// <summary>See-through.</summary>
    Glass,
}
