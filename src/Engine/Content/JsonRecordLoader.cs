/*
 * Reads a JSON file's root value into the requested type by parsing its bytes and passing the root
 * element to a ContentValueReader.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Loads plain records (level lists, price sheets, strokes, settings) from JSON, one member per public field.</summary>
internal sealed class JsonRecordLoader : IAssetLoader
{
    private static readonly string[] JsonExtension = [".json"];

    public IReadOnlyList<string> Extensions => JsonExtension;

    public bool CanLoad(Type assetType) => CollectionTypes.IsRecord(assetType) || assetType.IsArray || CollectionTypes.IsList(assetType, out _);

    public object Load(AssetLoadContext context)
    {
        byte[] utf8 = context.ReadAllBytes();
        using JsonDocument document = ContentDocument.Parse(utf8, context.File, rootName: null);
        // RefRoot stays null, so "ref" links are refused in these files, while "asset" links load
        // through the store.
        var reader = new ContentValueReader(context.Store, context.File, utf8);
        return reader.Read(document.RootElement, context.AssetType, "")
            ?? throw context.Error($"the file holds null, not a {ContentValueReader.Describe(context.AssetType)}");
    }
}
