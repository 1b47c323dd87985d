using System.Text.Json;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>Lets a resource store load <see cref="RenderPipelineAsset"/>s from JSON files of their four settings.</summary>
/// <remarks>
/// A pipeline asset is shared, not copied, by every template that names it (its owner writes render scale and MSAA
/// into it at run time), so it has its own loader rather than the plain-record one.
/// </remarks>
public static class RenderPipelineAssetLoader
{
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Loaders.Add(Load, ".json");
    }

    /// <summary>Reads <c>{"Name": ..., "RenderScale": ..., "MsaaSampleCount": ..., "MainLightShadowmapResolution": ...}</c>; every key is optional, an unknown one is an error.</summary>
    public static RenderPipelineAsset Load(AssetLoadContext context)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(context.ReadAllBytes(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw context.Error("not valid JSON: " + ex.Message);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw context.Error("a render pipeline asset is a JSON object");
            var asset = new RenderPipelineAsset { Name = context.Path };
            foreach (JsonProperty property in root.EnumerateObject())
            {
                JsonElement value = property.Value;
                switch (property.Name)
                {
                    case nameof(RenderPipelineAsset.Name):
                        asset.Name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw context.Error("expected a string", property.Name);
                        break;
                    case nameof(RenderPipelineAsset.RenderScale):
                        asset.RenderScale = value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float scale) && scale > 0f && float.IsFinite(scale)
                            ? scale
                            : throw context.Error("expected a positive number", property.Name);
                        break;
                    case nameof(RenderPipelineAsset.MsaaSampleCount):
                        asset.MsaaSampleCount = WholeNumber(context, property, min: 1);
                        break;
                    case nameof(RenderPipelineAsset.MainLightShadowmapResolution):
                        asset.MainLightShadowmapResolution = WholeNumber(context, property, min: 1);
                        break;
                    default:
                        throw context.Error("unknown key", property.Name);
                }
            }
            return asset;
        }
    }

    private static int WholeNumber(AssetLoadContext context, JsonProperty property, int min) =>
        property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int number) && number >= min
            ? number
            : throw context.Error($"expected a whole number of at least {min}", property.Name);
}
