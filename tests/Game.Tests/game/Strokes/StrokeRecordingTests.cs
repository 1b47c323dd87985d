/*
 * Checks how a pointer stroke is recorded, turned into an asset and validated on load. The first
 * class follows the data from InputPositionRecorder, which drops near-identical points, to
 * RecordedInputPositionAsset, which rebases a recording on its first point and holds a mirrored
 * copy, and then drives the recorder through the game flow with a scripted pointer. The second
 * class writes broken stroke JSON to a content folder and expects the load to fail with the
 * offending key.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Game.Tests.Fixtures;
using Game.Tests.Game.Flow;
using Utilities;

namespace Game.Tests.Game.Strokes;

public sealed class StrokeRecordingTests
{
    [Fact]
    public void Recorder_SkipsRepeatsAndANewStrokeClearsTheOld()
    {
        using var w = new TestWorld();
        InputPositionRecorder recorder = new SceneObject("Recorder").AddComponent<InputPositionRecorder>();
        recorder.AddNormalizedInputPosition(new Vector3(0.1f, 0.1f, 0f));
        recorder.AddNormalizedInputPosition(new Vector3(0.1f, 0.1f, 0f));
        // The point differs by a millionth in X, so an exact equality check would let it in; the
        // count of 2 shows that the recorder compares with a tolerance.
        recorder.AddNormalizedInputPosition(new Vector3(0.1f + 1e-6f, 0.1f, 0f));
        recorder.AddNormalizedInputPosition(new Vector3(0.2f, 0.1f, 0f));
        Assert.Equal(2, recorder.NormalizedInputPositions.Count);

        recorder.ClearPositions();
        Assert.Empty(recorder.NormalizedInputPositions);
        Assert.Contains("[InputPositionRecorder.ClearPositions] clear position", w.LogLines.Infos);
    }

    [Fact]
    public void Asset_KeepsTheGivenListAndAnIndependentMirror()
    {
        var points = new List<Vector3> { new(0.1f, 0.2f, 0f), new(0.3f, 0.1f, 0f) };
        var asset = new RecordedInputPositionAsset();
        asset.SetNormalizedInputPositions(points);
        // Adding to the caller's list after the call separates the two results: the asset shares
        // this list and so reports 3 points, while the mirror was built from the 2 points present
        // at the call, with X negated.
        points.Add(new Vector3(0.5f, 0f, 0f));

        Assert.Equal(3, asset.NormalizedInputPositions.Count);
        Assert.Equal([new(-0.1f, 0.2f, 0f), new(-0.3f, 0.1f, 0f)], asset.MirroredNormalizedInputPositions);
    }

    [Fact]
    public void Recording_BecomesOffsetsFromItsFirstPoint()
    {
        // The first point is subtracted from all three, so the last becomes (0.6 - 0.4, 0.5 - 0.5)
        // = (0.2, 0). Comparing to 5 decimals absorbs the float rounding of that subtraction.
        RecordedInputPositionAsset asset = RecordedInputPositionAsset.FromRecording([new(0.4f, 0.5f, 0f), new(0.5f, 0.6f, 0f), new(0.6f, 0.5f, 0f)]);
        Assert.Equal(Vector3.Zero, asset.NormalizedInputPositions[0]);
        Assert.Equal(0.2f, asset.NormalizedInputPositions[2].X, 5);
        Assert.Equal(0f, asset.NormalizedInputPositions[2].Y, 5);
        Assert.Equal([InputMotionTypes.Attack], asset.InputMotionTypes);
    }

    [Fact]
    public void DriverHook_RecordsTheLatestStrokeFromPressToLastDownFrame()
    {
        using var w = new TestWorld();
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;
        using var f = new FlowFixture(w, 1);
        InputPositionRecorder recorder = new SceneObject("Recorder").AddComponent<InputPositionRecorder>();
        Authoring.Set(f.Main, "_inputPositionRecorder", recorder);
        f.Main.EnabledInputPositionRecorder = true;
        f.Start();

        pointer.Press(new Vector2(100f, 100f)).DragTo(new Vector2(200f, 100f), 4).Wait(3).Release();
        // The expected points are pixels divided by the screen size: 640 / 1280 = 0.5, and Y goes
        // 360, 450, 540 over 720, giving 0.5, 0.625 and 0.75. None of the first stroke's points
        // may remain, since a new press starts the recording again.
        pointer.Press(new Vector2(640f, 360f)).DragTo(new Vector2(640f, 540f), 2).Release();
        w.Step(16);

        Assert.Equal([new(0.5f, 0.5f, 0f), new(0.5f, 0.625f, 0f), new(0.5f, 0.75f, 0f)], recorder.NormalizedInputPositions);
    }
}

public sealed class StrokeContentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The cases are an empty list, a single point, a mirror whose length differs from the main
    /// list, and a non-finite coordinate. The last one expects a key with both indexes, so the
    /// error leads to the exact number and not just to the list.
    /// </summary>
    [Theory]
    [InlineData("{ '_normalizedInputPositions': [], '_mirroredNormalizedInputPositions': [] }", "_normalizedInputPositions", "at least 2 points")]
    [InlineData("{ '_normalizedInputPositions': [[0, 0, 0]], '_mirroredNormalizedInputPositions': [[0, 0, 0]] }", "_normalizedInputPositions", "found 1")]
    [InlineData("{ '_normalizedInputPositions': [[0, 0, 0], [0.2, 0, 0]], '_mirroredNormalizedInputPositions': [[0, 0, 0]] }", "_mirroredNormalizedInputPositions", "has 1 points")]
    [InlineData("{ '_normalizedInputPositions': [['Infinity', '-Infinity', 0], [0.2, 0, 0]] }", "_normalizedInputPositions[0][0]", "finite")]
    public void StrokeThatCannotBeSwung_IsRefused(string json, string key, string detail)
    {
        _files.Write("Strokes/Bad.json", json);

        var ex = Assert.Throws<Engine.Content.ContentException>(() => _files.Store.Load<RecordedInputPositionAsset>("Strokes/Bad"));

        Assert.Equal(key, ex.Key);
        Assert.Contains(detail, ex.Detail);
    }
}
