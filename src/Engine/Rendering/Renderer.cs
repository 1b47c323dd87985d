using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Base of everything the window draws in the 3D scene: a material, an enabled flag and per-renderer shader values.</summary>
/// <remarks>A renderer is drawn while it is enabled and its object is active in the hierarchy.</remarks>
public abstract class Renderer : Behaviour
{
    [Authored] private Material? _sharedMaterial;
    [Authored] private bool _castShadows = true;

    private readonly MaterialPropertyBlock _block = new();
    private Material? _ownMaterial;

    /// <summary>The material, shared with every renderer that holds it.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use so edits reach no other renderer.</summary>
    public Material? Material
    {
        get
        {
            if (_sharedMaterial is null) return null;
            if (_ownMaterial is null)
            {
                _ownMaterial = new Material(_sharedMaterial);
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set => SharedMaterial = value;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>True when per-renderer values are set.</summary>
    public bool HasPropertyBlock => !_block.IsEmpty;

    /// <summary>The per-renderer values the backend reads while drawing; change them through the block methods.</summary>
    public ShaderValueSet PropertyValues => _block.Values;

    /// <summary>Copies this renderer's per-renderer values into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.Values.CopyFrom(_block.Values);
    }

    /// <summary>Replaces this renderer's per-renderer values with a copy of <paramref name="block"/>'s (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) _block.Clear();
        else _block.Values.CopyFrom(block.Values);
    }
}
