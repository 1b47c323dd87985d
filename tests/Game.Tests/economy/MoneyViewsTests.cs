/*
 * Tests the two money displays: MoneyBalanceView, which writes a label and animates pooled bank
 * notes when the balance grows, and IncomeBubbleTooltip, which floats a world-space amount and
 * then destroys itself. Helpers build the view and a note template with linear curves, so the
 * expected position, scale and alpha can be worked out from the number of steps. TestWorld.Step
 * advances time at 60 steps per second, and the assertions use ranges to allow for a frame's
 * difference.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.Economy;

public sealed class MoneyViewsTests
{
    // A note that grows to full size over 0.5 s (a curve not ending at 1), fades out over 1 s and rises 100 units over 1 s.
    private static BankNoteIcon NoteTemplate(Vector2 drift)
    {
        SceneObject template = SceneObject.CreateDetached("BankNoteIcon");
        var rect = template.AddComponent<RectTransform>();
        var image = template.AddComponent<Image>();
        var icon = template.AddComponent<BankNoteIcon>();
        Authoring.Set(icon, "_rectTransform", rect);
        Authoring.Set(icon, "_image", image);
        Authoring.Set(icon, "_scaleCurve", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        Authoring.Set(icon, "_fadeCurve", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        Authoring.Set(icon, "_positionYCurve", AnimationCurve.Linear(0f, 0f, 1f, 100f));
        Authoring.Set(icon, "_positionXRandomRange", drift);
        return icon;
    }

    private static (MoneyBalanceView View, TextLabel Text, SceneObject Anchor) BalanceView(int poolSize, Vector2 start)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Balance");
        // The object stays inactive until its fields are assigned, because the view builds its
        // note pool when it is activated and needs the template, anchor and pool size by then.
        obj.SetActive(false);
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        obj.AddComponent<RectTransform>();
        var text = obj.AddComponent<TextLabel>();
        var anchor = new SceneObject("Notes");
        anchor.Transform.SetParent(obj.Transform, keepWorld: false);
        anchor.AddComponent<RectTransform>();
        var view = obj.AddComponent<MoneyBalanceView>();
        Authoring.Set(view, "_text", text);
        // Both ends of the random range are 20, which makes the sideways drift predictable.
        Authoring.Set(view, "_bankNoteIconTemplate", NoteTemplate(new Vector2(20f, 20f)));
        Authoring.Set(view, "_bankNoteIconRootAnchorObj", anchor);
        Authoring.Set(view, "_bankNoteIconInitialPosition", start);
        Authoring.Set(view, "_poolBankNoteIconNum", poolSize);
        obj.SetActive(true);
        return (view, text, anchor);
    }

    /// <summary>
    /// Inactive objects are included so that the count does not depend on whether pooled notes are
    /// active.
    /// </summary>
    private static List<BankNoteIcon> Notes(SceneObject anchor) => anchor.GetComponentsInChildren<BankNoteIcon>(includeInactive: true);

    /// <summary>
    /// A note counts as shown when its image is enabled, whatever its alpha, so a fully faded note
    /// still counts.
    /// </summary>
    private static bool Shown(BankNoteIcon icon) => icon.GetComponent<Image>()!.Enabled;

    [Fact]
    public void BalanceView_PoolsHiddenNotesUnderTheAnchor()
    {
        using var w = new TestWorld();
        (_, _, SceneObject anchor) = BalanceView(3, Vector2.Zero);

        List<BankNoteIcon> notes = Notes(anchor);
        Assert.Equal(3, notes.Count);
        Assert.All(notes, n => Assert.False(Shown(n)));
        // The pool sits under a root object that the view creates as the anchor's first child.
        Transform poolRoot = anchor.Transform.GetChild(0);
        Assert.Equal(Vector2.Zero, poolRoot.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void TheStartingBalance_ShowsWithoutANote_AGrowingOneAnimatesANote_AFallingOneOnlyUpdatesTheLabel()
    {
        using var w = new TestWorld();
        using var culture = new CultureScope();
        (MoneyBalanceView view, TextLabel text, SceneObject anchor) = BalanceView(2, new Vector2(0f, 40f));

        view.SetMoneyBalance(300); // the saved balance as the game starts
        Assert.Equal("$300", text.Text);
        Assert.Equal(new[] { false, false }, Notes(anchor).Select(Shown));

        view.SetMoneyBalance(1200);
        Assert.Equal("$1.2K", text.Text);
        // The first growth takes the last note in child order, leaving the other hidden.
        Assert.Equal(new[] { false, true }, Notes(anchor).Select(Shown));

        view.SetMoneyBalance(700);
        Assert.Equal("$700", text.Text);
        // The falling balance starts no second note; the one already shown is left as it was.
        Assert.Equal(new[] { false, true }, Notes(anchor).Select(Shown));
    }

    [Fact]
    public void WithOnePooledNote_TwoGrowthsRestartTheSameNote()
    {
        using var w = new TestWorld();
        (MoneyBalanceView view, _, SceneObject anchor) = BalanceView(1, new Vector2(0f, 40f));
        BankNoteIcon note = Notes(anchor).Single();
        var rect = note.GetComponent<RectTransform>()!;

        // The first call only sets the starting balance, so the next one counts as growth and
        // launches the note.
        view.SetMoneyBalance(0);
        view.SetMoneyBalance(100);
        w.Step(30); // half a second: risen 50 units above its start
        Assert.InRange(rect.AnchoredPosition.Y, 80f, 100f);

        // With a single note in the pool, this growth must reuse the one in flight. Two steps
        // after a restart it has risen about 3 units from 40 and drifted about 0.7, whereas
        // without a restart it would be above 90.
        view.SetMoneyBalance(200);
        w.Step(2);
        Assert.InRange(rect.AnchoredPosition.Y, 40f, 45f);
        Assert.InRange(rect.AnchoredPosition.X, 0f, 1f);
    }

    [Fact]
    public void BankNote_ScalesDriftsRisesAndFades_ThenKeepsItsLastLook()
    {
        using var w = new TestWorld();
        (MoneyBalanceView view, _, SceneObject anchor) = BalanceView(1, new Vector2(10f, 0f));
        BankNoteIcon note = Notes(anchor).Single();
        var rect = note.GetComponent<RectTransform>()!;
        var image = note.GetComponent<Image>()!;

        view.SetMoneyBalance(0);
        view.SetMoneyBalance(50);
        w.Step(15); // a quarter of a second
        // The scale curve lasts half a second, so a quarter second gives 0.5, while the one-second
        // fade has reached 0.75.
        Assert.InRange(rect.LocalScale.X, 0.4f, 0.6f);
        Assert.InRange(image.Color.A, 0.7f, 0.8f);
        Assert.InRange(rect.AnchoredPosition.X, 14f, 16f); // start 10 plus a quarter of the drift of 20

        // In total 105 steps, or 1.75 seconds, have passed, well beyond the curves' one second.
        // The note holds their end values and its image stays enabled.
        w.Step(90);
        Assert.True(Shown(note));
        Assert.InRange(image.Color.A, 0f, 0.05f);
        Assert.InRange(rect.AnchoredPosition.Y, 95f, 100f);
    }

    [Fact]
    public void SetMoneyBalance_BeforeTheViewIsCreated_DoesNothing()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Balance");
        obj.SetActive(false);
        var text = obj.AddComponent<TextLabel>();
        var view = obj.AddComponent<MoneyBalanceView>();
        Authoring.Set(view, "_text", text);

        // The object has never been active, so the call leaves the label untouched.
        view.SetMoneyBalance(500);
        Assert.Equal("", text.Text);

        obj.SetActive(true); // no note template: the balance still shows
        view.SetMoneyBalance(500);
        Assert.Equal("$500", text.Text);
        // The missing template is reported by one warning, and neither call to SetMoneyBalance
        // adds another.
        Assert.Single(w.LogLines.Warnings);
    }

    [Fact]
    public void IncomeBubble_RisesFacingTheCamera_FadesAndDestroysItself()
    {
        using var w = new TestWorld();
        // The bubble has no camera reference assigned; the tag marks this one as the main camera.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, 10f);
        var bubble = new SceneObject("Bubble");
        bubble.SetActive(false);
        bubble.Transform.Position = new Vector3(2f, 1f, 0f);
        var text = bubble.AddComponent<WorldText>();
        var tooltip = bubble.AddComponent<IncomeBubbleTooltip>();
        Authoring.Set(tooltip, "_worldText", text);
        Authoring.Set(tooltip, "_fadeCurve", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        Authoring.Set(tooltip, "_moveCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Authoring.Set(tooltip, "_moveFromPosition", new Vector3(0f, 0.5f, 0f));
        Authoring.Set(tooltip, "_moveToPosition", new Vector3(0f, 1.5f, 0f));
        bubble.SetActive(true);
        // The text stays hidden after activation until StartAnimation is called.
        Assert.False(text.Enabled);

        tooltip.StartAnimation(1234);
        // The bubble prints the full amount, unlike the balance label, which would shorten it to
        // $1.2K.
        Assert.Equal("$1234", text.Text);
        w.Step(30);
        Assert.True(text.Enabled);
        // The move offsets are added to the starting height of 1: halfway between 0.5 and 1.5 is
        // 1, giving 2.
        Assert.InRange(bubble.Transform.Position.Y, 1.95f, 2.05f); // halfway from 1.5 to 2.5 above the start
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        Vector3 toCamera = Vector3.Normalize(camera.Transform.Position - bubble.Transform.Position);
        // A dot product above 0.999 keeps the bubble's forward axis within about 2.6 degrees of
        // the direction to the camera.
        Assert.True(Vector3.Dot(bubble.Transform.Forward, toCamera) > 0.999f);

        // This brings the total to 70 steps, about 1.17 seconds, just past the end of the
        // one-second curves.
        w.Step(40);
        Assert.True(bubble.IsDestroyed);
    }
}
