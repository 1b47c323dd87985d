/*
 * Checks that a ResourceStore can load .vox files once VoxLoader is registered on it, and that a
 * parse failure surfaces as a ContentException naming the file. xUnit builds a new instance per
 * test, so each test gets its own folder, made in the constructor and removed in Dispose.
 */
using Content.Vox;
using Engine.Content;

namespace Content.Tests.Vox;

public sealed class VoxLoaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"voxloader-{Guid.NewGuid():N}");

    public VoxLoaderTests() => Directory.CreateDirectory(Path.Combine(_root, "Models"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Load_RegisteredStore_ReadsVoxFilesByPath()
    {
        var file = new VoxFile();
        var model = new VoxModel(1, 1, 1);
        model.Voxels.Add(new VoxVoxel(0, 0, 0, 9));
        file.Models.Add(model);
        VoxWriter.WriteFile(Path.Combine(_root, "Models", "Cube.vox"), file);
        var store = new ResourceStore(_root);
        VoxLoader.Register(store);

        VoxFile loaded = store.Load<VoxFile>("Models/Cube");

        Assert.Equal(9, loaded.Models[0].Voxels[0].ColorIndex);
    }

    [Fact]
    public void Load_MalformedFile_ContentErrorNamesFileAndOffset()
    {
        // The fourth magic byte is wrong, hence the error at byte 0. The path is requested without
        // an extension, yet the error must name it with .vox.
        File.WriteAllBytes(Path.Combine(_root, "Models", "Bad.vox"), [.. "VOXX"u8, 150, 0, 0, 0]);
        var store = new ResourceStore(_root);
        VoxLoader.Register(store);

        var ex = Assert.Throws<ContentException>(() => store.Load<VoxFile>("Models/Bad"));

        Assert.Equal("Models/Bad.vox", ex.File);
        Assert.Contains("Models/Bad.vox: error: at byte 0: not a .vox file", ex.Message);
    }
}
