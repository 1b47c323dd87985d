/*
 * Supplies the assets, records and components that the content tests load, clone and compare.
 * Sprocket holds references to objects, components, records and assets, so one component can show
 * which are remapped, copied or shared. AwakeProbe writes its callbacks to a static list that its
 * instances share, so a test that compares calls has to start from a cleared list.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A shared asset read by a custom loader (".pal").</summary>
public sealed class Palette : IAsset
{
    public string Name = "";
}

/// <summary>A plain record, with a reference inside to check remapping within records.</summary>
public sealed class Stats
{
    public float Speed;
    public Mood Mood;
    public List<int> Levels = new();
    public Transform? Anchor;
}

public sealed class LevelEntry
{
    public string Name = "";
    public Mood Mood;
    public Vector2 Spot;
}

public sealed class LevelList
{
    public List<LevelEntry> Levels = new();
    public Color Tint = Color.White;
    public AnimationCurve Ramp = new();
    public Dictionary<string, int> Prices = new();
}

/// <summary>A component with one authored field of every kind content can set.</summary>
public sealed class Sprocket : Behaviour
{
    /// <summary>
    /// Private, yet set from content under the key "_power", so renaming the field breaks the JSON
    /// that uses it.
    /// </summary>
    [Authored] private float _power = 1f;
    [Authored] public int Count;
    [Authored] public bool Sharp;
    [Authored] public string Label = "";
    [Authored] public Mood Mood;
    [Authored] public Vector3 Offset;
    [Authored] public Quaternion Tilt = Quaternion.Identity;
    [Authored] public Color Tint;
    [Authored] public AnimationCurve Curve = new();
    [Authored] public float[] Steps = Array.Empty<float>();
    [Authored] public Stats Stats = new();
    [Authored] public Stats? SharedStats;
    [Authored] public Transform? Target;
    [Authored] public Sprocket? Partner;
    [Authored] public SceneObject? Holder;
    [Authored] public List<Transform> Points = new();
    [Authored] public Palette? Palette;
    [Authored] public SceneObject? Prefab;
    /// <summary>
    /// Without the attribute a clone or a loaded template keeps the 7 set at construction, even
    /// when the original holds 99.
    /// </summary>
    public float NotAuthored = 7f;

    public float Power
    {
        get => _power;
        set => _power = value;
    }
}

/// <summary>Records its life-cycle calls and what it could see when it awoke.</summary>
public sealed class AwakeProbe : Behaviour
{
    public static readonly List<string> Calls = new();

    public int AwakeCount;
    public int ProbesVisibleAtAwake;
    public Vector3 PositionAtAwake;

    protected override void Awake()
    {
        AwakeCount++;
        // Counting from the root, inactive objects included, shows whether the whole tree was
        // attached before this Awake ran.
        ProbesVisibleAtAwake = Transform.Root.SceneObject.GetComponentsInChildren<AwakeProbe>(includeInactive: true).Count;
        // Sampled here because a pose applied after Awake would look right to a later check.
        PositionAtAwake = Transform.Position;
        Calls.Add(SceneObject.Path + ".Awake");
    }

    protected override void OnEnable() => Calls.Add(SceneObject.Path + ".OnEnable");

    protected override void OnDisable() => Calls.Add(SceneObject.Path + ".OnDisable");
}
