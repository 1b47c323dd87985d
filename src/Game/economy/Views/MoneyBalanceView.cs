using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The balance label; a pooled bank note animates whenever the balance has grown.</summary>
public sealed class MoneyBalanceView : Behaviour
{
    [Authored] private TextLabel? _text;
    [Authored] private BankNoteIcon? _bankNoteIconTemplate;
    [Authored] private SceneObject? _bankNoteIconRootAnchorObj;
    [Authored] private Vector2 _bankNoteIconInitialPosition;
    [Authored] private int _poolBankNoteIconNum = 1;
    private int _cachedCurrentValue;
    private SceneObjectPool<BankNoteIcon>? _bankNoteIconPool;
    private bool _created;
    private bool _balanceShown;

    /// <summary>Shows "$" + the shortened balance; a grown balance also starts the next bank note's animation.</summary>
    /// <remarks>
    /// Does nothing before the view's creation step has run. The first balance shown is where the player stands, not
    /// money earned: animating it left a note frozen on the title screen, where time stands still.
    /// </remarks>
    public void SetMoneyBalance(int value)
    {
        if (!_created) return;
        BankNoteIcon? icon = _bankNoteIconPool?.PickObject();
        if (icon.IsAlive() && _balanceShown && _cachedCurrentValue < value)
        {
            icon.SetLocalPosition(_bankNoteIconInitialPosition);
            icon.BeginAnim();
        }
        _cachedCurrentValue = value;
        _balanceShown = true;
        if (_text.IsAlive()) _text.Text = "$" + DollarUnitAdjustment.ConvertToLabelWithUnit(value, 2);
    }

    protected override void Awake()
    {
        _created = true;
        // A view without a note template still shows the balance; it only has nothing to animate.
        if (!_bankNoteIconTemplate.IsAlive())
        {
            Log.Warning($"[MoneyBalanceView.Awake] {SceneObject.Name} has no bank note template; the balance is shown without animation");
            return;
        }

        _bankNoteIconPool = new SceneObjectPool<BankNoteIcon>(_bankNoteIconTemplate, _poolBankNoteIconNum);
        SceneObject root = _bankNoteIconPool.RootObj;
        RectTransform rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        if (_bankNoteIconRootAnchorObj.IsAlive()) root.Transform.SetParent(_bankNoteIconRootAnchorObj.Transform, keepWorld: false);
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        IReadOnlyList<BankNoteIcon> icons = _bankNoteIconPool.PoolObjects;
        for (int i = 0; i < icons.Count; i++) icons[i].Hide();
    }

    protected override void OnDestroy() => _bankNoteIconPool?.DestroyPool();
}
