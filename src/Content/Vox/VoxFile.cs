namespace Content.Vox;

/// <summary>The contents of a MagicaVoxel .vox file: models sharing one palette and its materials, and the scene that places them.</summary>
public sealed class VoxFile
{
    /// <summary>The version the writer stamps on files it creates.</summary>
    public const int DefaultVersion = 150;

    private readonly VoxMaterial[] _materials = Enumerable.Repeat(VoxMaterial.Plain, VoxPalette.Size).ToArray();

    /// <summary>The format version read from the file header.</summary>
    public int Version { get; set; } = DefaultVersion;

    /// <summary>Models in file order.</summary>
    public List<VoxModel> Models { get; } = new();

    /// <summary>Colours by palette index; the default palette when the file carries none.</summary>
    public VoxPalette Palette { get; set; } = VoxPalette.CreateDefault();

    /// <summary>True when the file holds a scene graph; without one the first model stands alone at the origin.</summary>
    public bool HasSceneGraph { get; set; }

    /// <summary>The visible model placements of the scene's first frame, in graph order.</summary>
    /// <remarks>Empty means: the first model alone, unturned, at the origin (see <see cref="VisibleInstances"/>).</remarks>
    public List<VoxInstance> Instances { get; } = new();

    public List<VoxLayer> Layers { get; } = new();

    /// <summary>Named groups in graph order, hidden ones included.</summary>
    public List<VoxGroup> Groups { get; } = new();

    /// <summary>What the reader chose to leave out or assume, one sentence each.</summary>
    public List<string> Remarks { get; } = new();

    /// <summary>The material of a palette index.</summary>
    public VoxMaterial Material(int index) => _materials[index];

    public void SetMaterial(int index, VoxMaterial material) => _materials[index] = material ?? throw new ArgumentNullException(nameof(material));

    /// <summary>The placements to draw: the scene's, or the first model alone when the file has no scene graph.</summary>
    public IReadOnlyList<VoxInstance> VisibleInstances =>
        HasSceneGraph || Models.Count == 0 ? Instances : [new VoxInstance(0, VoxRotation.Identity, 0, 0, 0, null)];
}
