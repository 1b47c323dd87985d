/*
 * Takes voxel figures through the import-fighter command, from a .vox file on disk to a fighter in
 * a content folder, and checks what is written, refused or kept. A test saves a figure under
 * _sources, calls Import, and reads the exit code together with the text gathered in _output and
 * _errors. Those two writers live as long as the test, so messages of several imports pile up in
 * them. The imported fighter is then loaded through a ResourceStore and fought against a generated
 * Knight, which shows that the files work and not merely that they exist.
 */
using App;
using App.Duel;
using Content.Authoring;
using Content.Building;
using Content.Importing;
using Content.Rigging;
using Content.Tests.Rigging;
using Content.Vox;
using Engine.Animation;
using Engine.Content;
using Engine.Scene;

namespace Content.Tests.Authoring;

public sealed class ImportFighterTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"import-fighter-{Guid.NewGuid():N}");
    private readonly string _sources;
    private readonly StringWriter _output = new(), _errors = new();

    public ImportFighterTests()
    {
        _sources = Path.Combine(_root, "sources");
        Directory.CreateDirectory(_sources);
    }

    /// <summary>
    /// Not created by the constructor, so its absence after a refused import proves that nothing
    /// was written. Its last folder name is the "content/" that error messages start with.
    /// </summary>
    private string ContentRoot => Path.Combine(_root, "content");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The figure as an editor would save it: head and body as two objects, the whole scene turned to face +x and moved.</summary>
    private string SceneFile(TestFigure figure, string fileName)
    {
        VoxModel whole = figure.Model;
        // The lowest layer holding a head voxel. Cutting there gives two objects that share no
        // voxel and together hold the whole figure.
        int neck = whole.Voxels.Where(v => figure.RegionAt(v.X, v.Y, v.Z) == Region.Head).Min(v => v.Z);
        var file = new VoxFile { HasSceneGraph = true };
        foreach (Func<VoxVoxel, bool> keep in new Func<VoxVoxel, bool>[] { v => v.Z < neck, v => v.Z >= neck })
        {
            // Both parts keep the whole figure's size, because an instance is placed by its
            // model's centre: with equal sizes, the same turn and offset fit head and body
            // together again.
            var part = new VoxModel(whole.SizeX, whole.SizeY, whole.SizeZ);
            part.Voxels.AddRange(whole.Voxels.Where(keep));
            file.Models.Add(part);
            // A quarter turn about z (x' = −y, y' = x): the figure's front, −y, ends up facing +x.
            Assert.True(VoxRotation.TryUnpack(17, out VoxRotation turn));
            // The model was added just above, so Count - 1 is its index: 0 for the body, 1 for the
            // head.
            file.Instances.Add(new VoxInstance(file.Models.Count - 1, turn, 7, -3, 40, null));
        }
        string path = Path.Combine(_sources, fileName);
        VoxWriter.WriteFile(path, file);
        return path;
    }

    private int Import(string source, string name, bool force = false) =>
        ImportFighterVerb.Import(source, name, ContentRoot, force, _output, _errors);

    /// <summary>
    /// A new store per call, so nothing loaded earlier can hide what the last import wrote to disk.
    /// </summary>
    private ResourceStore Store()
    {
        var store = new ResourceStore(ContentRoot);
        FighterImporter.Register(store);
        return store;
    }

    [Fact]
    public void Import_SceneOfAHumanoid_WritesAFighterThatDuelsTheKnightAndBothLandHits()
    {
        string source = SceneFile(TestFigure.Humanoid(new FigureSpec("hero") { Helmet = true, Cape = true }), "hero.vox");
        // The Knight is written first, so the import also has to get along with content another
        // tool put in the same folder.
        DefaultContentBuilder.Write(ContentRoot, FighterStyles.All.First(s => s.Name == "Knight"));

        Assert.Equal(0, Import(source, "Hero"));

        // SceneFile turned the figure by 90 degrees, so the importer needs the remaining 270 to
        // bring its front back to −y.
        Assert.Contains("turned 270 degrees", _output.ToString());
        Assert.Contains("RightHand", _output.ToString());
        using (var w = new TestWorld())
        {
            w.World.Resources = Store();
            SceneObject template = w.World.Resources.LoadTemplate("Fighters/Hero");
            AnimationController body = template.GetComponentsInChildren<AnimationController>(includeInactive: true).First();
            // A missing bone would only show later as a limp limb in the duel, so each humanoid
            // part is looked up in the loaded template first.
            Assert.All(HumanoidParts.All, p => Assert.NotNull(body.GetBoneTransform(p.Humanoid())));
        }
        // Which seed lands hits both ways depends on the fight; a few seeds give each fighter several strokes.
        List<DuelOutcome> duels = [];
        // Stops at the first seed where both fighters score, so the usual run costs less than four
        // duels of up to 20 seconds.
        for (int seed = 1; seed <= 4 && !duels.Any(BothHit); seed++) duels.Add(DuelHeadless.Run(Store(), "Hero", "Knight", seed, new DuelSettings(), 20f));
        Assert.True(duels.Any(BothHit), string.Join("; ", duels.Select(d => $"seed {d.Seed}: hits {string.Join('/', d.HitsEach)}")));
    }

    /// <summary>
    /// The count is checked first because All is true for an empty list, which would pass a duel
    /// that recorded no hits.
    /// </summary>
    private static bool BothHit(DuelOutcome d) => d.HitsEach.Count == 2 && d.HitsEach.All(h => h > 0);

    [Theory]
    [InlineData("animal", "head")]
    [InlineData("building", "left arm")]
    public void Import_NotAHumanoid_SaysWhichPartIsMissingAndWritesNothing(string shape, string part)
    {
        TestFigure figure = shape == "animal" ? TestFigure.Animal() : TestFigure.Building();
        var file = new VoxFile();
        file.Models.Add(figure.Model);
        string source = Path.Combine(_sources, shape + ".vox");
        VoxWriter.WriteFile(source, file);

        Assert.Equal(1, Import(source, "Thing"));

        // Single demands one line of error, so a stack trace or a second message fails the test as
        // well.
        string error = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: {source}: not a humanoid: could not find the {part}: ", error);
        Assert.False(Directory.Exists(ContentRoot));
    }

    [Fact]
    public void Import_OverAHandEditOrAnotherToolsFile_KeepsItUnlessForced()
    {
        string source = SceneFile(TestFigure.Humanoid(new FigureSpec("hero")), "hero.vox");
        Assert.Equal(0, Import(source, "Hero"));
        // A changed source may replace the importer's own untouched output without force; only
        // edits made outside the importer are protected.
        Assert.Equal(0, Import(SceneFile(TestFigure.Humanoid(new FigureSpec("hero") { Helmet = true }), "helmet.vox"), "Hero"));
        string description = Path.Combine(ContentRoot, "Fighters", "Hero.fighter.json");
        string edited = File.ReadAllText(description).Replace("\"Mass\": 0.5", "\"Mass\": 0.75");
        // Replace returns the text unchanged when it finds no match, so this makes sure there
        // really is an edit to protect.
        Assert.NotEqual(File.ReadAllText(description), edited);
        File.WriteAllText(description, edited);

        Assert.Equal(1, Import(source, "Hero"));
        Assert.Contains("content/Fighters/Hero.fighter.json: changed since import-fighter wrote it", _errors.ToString());
        Assert.Equal(edited, File.ReadAllText(description));

        DefaultContentBuilder.Write(ContentRoot, FighterStyles.All.First(s => s.Name == "Knight"));
        // The Knight's files come from DefaultContentBuilder, which is why the message says "not
        // written by" here and "changed since" for the edited Hero.
        Assert.Equal(1, Import(source, "Knight"));
        Assert.Contains("content/Fighters/Knight.rig.json: not written by import-fighter", _errors.ToString());

        Assert.Equal(0, Import(source, "Hero", force: true));
        Assert.DoesNotContain("\"Mass\": 0.75", File.ReadAllText(description));
    }
}
