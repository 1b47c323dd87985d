/*
 * Turns a JSON template into a SceneObject tree by parsing its bytes and running a new
 * TemplateBuilder, which finishes before the document it reads from is disposed.
 */
using System.Text.Json;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Loads object templates from JSON into detached trees.</summary>
internal sealed class TemplateLoader : IAssetLoader
{
    private static readonly string[] JsonExtension = [".json"];

    public IReadOnlyList<string> Extensions => JsonExtension;

    public bool CanLoad(Type assetType) => assetType == typeof(SceneObject);

    public object Load(AssetLoadContext context)
    {
        // Without a '/', LastIndexOf gives -1 and the whole path is the name.
        string rootName = context.Path[(context.Path.LastIndexOf('/') + 1)..];
        byte[] utf8 = context.ReadAllBytes();
        using JsonDocument document = ContentDocument.Parse(utf8, context.File, rootName);
        return new TemplateBuilder(context.Store, context.File, utf8).Build(document.RootElement, rootName);
    }
}
