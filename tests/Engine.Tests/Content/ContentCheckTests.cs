/*
 * Checks that loading content refuses values outside their bounds and names the object, key and
 * position at fault. Gauge, Weight, Crate and Playlist are small content types, each showing one
 * rule: a component check, a record check, an allowed infinity and a list that survives broken
 * items. Tests write JSON into a ContentFolder, load it through its store and inspect the
 * ContentException or the loaded object. A fresh world and folder serve each test, as xUnit
 * creates the class anew.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Tests.Content;

/// <summary>Checks a component runs on the values its file gave it.</summary>
public sealed class Gauge : Behaviour, IValidatedContent
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>
    /// Each axis must be above 0 and at most 100. The error names the failing axis, so [1, 0, 1] is
    /// refused at _size[1].
    /// </summary>
    void IValidatedContent.Validate(ContentCheck check) => check.Positive(nameof(_size), _size, 100f);
}

public sealed class Weight : IValidatedContent
{
    public float Kilograms = 1f;

    public void Validate(ContentCheck check)
    {
        // Without this, an entry that omits the key would keep the default of 1 and pass the range
        // check below.
        check.Required(nameof(Kilograms));
        check.Positive(nameof(Kilograms), Kilograms, 1000);
    }
}

public sealed class Crate
{
    public List<Weight> Weights = new();
    /// <summary>
    /// The attribute lifts the finite-number rule for this field; Sprocket._power refuses the same
    /// 'Infinity'.
    /// </summary>
    [AllowInfinity] public float Strength = float.PositiveInfinity;
}

/// <summary>
/// Receives the faults of items that could not be loaded, so that one broken asset does not fail
/// the whole list.
/// </summary>
public sealed class Playlist : IBrokenItemSink
{
    [SkipsBrokenItems] public List<SceneObject?> Items = new();

    public Dictionary<int, string> Broken { get; } = new();

    /// <summary>
    /// Keyed by the item's index, which matches the null left in Items, so a gap can be traced to
    /// its cause.
    /// </summary>
    public void ItemBroken(string field, int index, ContentException error) => Broken[index] = $"{field}: {error.Headline}";
}

public sealed class ContentCheckTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    private static string Kid(string keys) => "{ 'name': 'Rig', 'children': [ { 'name': 'Kid', " + keys + " } ] }";

    private static string Sprocket(string fields) => Kid("'components': [{ 'type': 'Sprocket', " + fields + " }]");

    /// <summary>
    /// The rows cover object keys, authored fields, array elements and curve values. The number
    /// 1e39 is finite but exceeds the float maximum of about 3.4e38, so it has its own message.
    /// </summary>
    public static TheoryData<string, string, string> OutOfBounds => new()
    {
        // the object, the key the error names, and what it says
        { Kid("'position': [1, 'Infinity', 0]"), "position[1]", "expected a finite number" },
        { Kid("'rotation': ['-Infinity', 0, 0]"), "rotation[0]", "expected a finite number" },
        { Kid("'scale': [1, 0, 1]"), "scale[1]", "above 0" },
        { Kid("'scale': [-1, 1, 1]"), "scale[0]", "above 0" },
        { Kid("'scale': [1, 1, 2e9]"), "scale[2]", "at most 1000" },
        { Sprocket("'_power': 'Infinity'"), "Sprocket._power", "expected a finite number" },
        { Sprocket("'_power': 1e39"), "Sprocket._power", "out of range for a float" },
        { Sprocket("'Offset': [0, 0, '-Infinity']"), "Sprocket.Offset[2]", "expected a finite number" },
        { Sprocket("'Steps': [1, 'Infinity']"), "Sprocket.Steps[1]", "expected a finite number" },
        { Sprocket("'Curve': [[0, 'Infinity']]"), "Sprocket.Curve[0][1]", "expected a finite number" },
        { Kid("'components': [{ 'type': 'Gauge', '_size': [1, 0, 1] }]"), "Gauge._size[1]", "above 0 and at most 100, found 0" },
        { Kid("'components': [{ 'type': 'Gauge', '_size': [1, 1, 1e30] }]"), "Gauge._size[2]", "at most 100" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void Load_ValueOutsideItsBounds_IsRefusedAtItsKeyAndLine(string json, string key, string detail)
    {
        _content.Write("Levels/Bad.json", json);

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));

        Assert.Equal(("Rig/Kid", key), (ex.ObjectPath, ex.Key));
        Assert.Contains(detail, ex.Detail);
        Assert.Equal(1, ex.Line);
        // A column beyond the child's name shows that the position belongs to the child and not to
        // the root.
        Assert.True(ex.Column > json.IndexOf("'Kid'", StringComparison.Ordinal), "the column points into the faulty object");
    }

    [Fact]
    public void Infinity_IsTakenWhereTheFieldAllowsIt_AndCurveTangentsMayBeSteps()
    {
        _content
            .Write("Data/Crate.json", "{ 'Strength': 'Infinity', 'Weights': [{ 'Kilograms': 2 }] }")
            .Write("Levels/Step.json", Sprocket("'Curve': [[0, 1, 0, 'Infinity'], [1, 2, '-Infinity', 0]]"));

        Assert.Equal(float.PositiveInfinity, _content.Store.Load<Crate>("Data/Crate").Strength);
        var curve = _content.Store.LoadTemplate("Levels/Step").Transform.Find("Kid")!.SceneObject.GetComponent<Sprocket>()!.Curve;
        // The infinite tangents make a step: halfway between the keys the curve still holds the
        // first value, 1, instead of blending toward 2. Infinity in a key's value, by contrast, is
        // refused in OutOfBounds.
        Assert.Equal(1f, curve.Evaluate(0.5f));
    }

    [Theory]
    [InlineData("{ 'Weights': [{ 'Kilograms': 2 }, { 'Kilograms': -1 }] }", "Weights[1].Kilograms", "above 0")]
    [InlineData("{ 'Weights': [{ 'Kilograms': 2 }, { }] }", "Weights[1].Kilograms", "missing")]
    public void Load_RecordFailingItsOwnCheck_NamesTheKeyInsideTheFile(string json, string key, string detail)
    {
        _content.Write("Data/Crate.json", json);

        var ex = Assert.Throws<ContentException>(() => _content.Store.Load<Crate>("Data/Crate"));

        // The key carries the index of the failing entry, so the first, valid weight is not
        // blamed.
        Assert.Equal(("Data/Crate.json", key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Detail);
        Assert.Equal(1, ex.Line);
    }

    [Fact]
    public void ListSkippingBrokenItems_KeepsTheGoodOnes_AndSaysWhyEachOtherIsMissing()
    {
        _content
            .Write("Props/Good.json", "{ 'name': 'Good' }")
            .Write("Props/Bad.json", "{ 'name': 'Bad', 'position': [0, 'Infinity', 0] }")
            .Write("Data/Playlist.json", "{ 'Items': [{ 'asset': 'Props/Bad' }, { 'asset': 'Props/Good' }, { 'asset': 'Props/Gone' }] }");

        Playlist list = _content.Store.Load<Playlist>("Data/Playlist");

        // Failed items stay as null, so the good one keeps index 1 and Broken can refer to
        // positions in the file.
        Assert.Null(list.Items[0]);
        Assert.Equal("Good", list.Items[1]!.Name);
        Assert.Null(list.Items[2]);
        Assert.Contains("Items: ", list.Broken[0]);
        Assert.Contains("Props/Bad.json(1,", list.Broken[0]);
        Assert.Contains("Props/Gone.json: error: not found", list.Broken[2]);
        Assert.Equal(2, list.Broken.Count);
    }

    [Fact]
    public void ListSkippingBrokenItems_StillFailsOnAFaultOfItsOwnText()
    {
        // A number in place of an asset path is a fault of the playlist's own text, not of an
        // asset it points to, so the load throws and nothing is skipped.
        _content.Write("Data/Playlist.json", "{ 'Items': [{ 'asset': 5 }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.Load<Playlist>("Data/Playlist"));

        Assert.Equal(("Data/Playlist.json", "Items[0]"), (ex.File, ex.Key));
    }
}
