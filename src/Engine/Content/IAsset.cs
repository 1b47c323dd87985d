namespace Engine.Content;

/// <summary>Marks a shared asset (mesh, material, texture, clip): references to it are shared by clones, never copied.</summary>
public interface IAsset
{
}
