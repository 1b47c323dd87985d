namespace Content.Vox;

/// <summary>What a file holds once its scene is assembled, as the lines the App's <c>vox</c> verb prints.</summary>
public static class VoxSummary
{
    public static List<string> Lines(VoxFile file)
    {
        var lines = new List<string>
        {
            $"models {file.Models.Count}",
            $"instances {file.VisibleInstances.Count}",
            $"voxels {VoxScene.VoxelCount(file)}",
            VoxScene.Bounds(file) is { } bounds ? $"bounds {bounds}" : "bounds none",
        };
        foreach (VoxLayer layer in file.Layers)
            lines.Add($"layer {layer.Id}{(layer.Name is null ? "" : " " + layer.Name)}{(layer.Hidden ? " (hidden)" : "")}");
        foreach (VoxGroup group in file.Groups) lines.Add($"group {group.Name}{(group.Hidden ? " (hidden)" : "")}");
        foreach (string remark in file.Remarks) lines.Add("note: " + remark);
        return lines;
    }
}
