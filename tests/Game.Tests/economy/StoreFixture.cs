/*
 * Builds one purchasable item from code, so a test can drive its model, view and presenter without
 * loading the store template. The constructor leaves the object inactive with all references
 * wired. Initialize then supplies the level and price figures, and Activate switches the object
 * on.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Skyladder;

namespace Game.Tests.Economy;

/// <summary>A purchasable item (model, presenter, view with its labels) built the way the store template wires one.</summary>
internal sealed class StoreItem
{
    public StoreItem(Transform? parent, string name)
    {
        Root = new SceneObject(name);
        // Stays inactive while components are added and their private fields set, so none of them
        // becomes active with a reference still missing.
        Root.SetActive(false);
        // Without a parent the item remains a root object. With one, its local values are kept and
        // its world pose follows the parent.
        if (parent is not null) Root.Transform.SetParent(parent, keepWorld: false);
        Background = Root.AddComponent<Image>();
        Button = Root.AddComponent<Button>();
        PriceText = Child(Root, "Price");
        LevelText = Child(Root, "Level");
        Model = Root.AddComponent<PurchasableItemModel>();
        View = Root.AddComponent<PurchasableItemView>();
        Authoring.Set(View, "_button", Button);
        Authoring.Set(View, "_buttonBackgroundImage", Background);
        Authoring.Set(View, "_priceText", PriceText);
        Authoring.Set(View, "_currentLevelText", LevelText);
        Presenter = Root.AddComponent<PurchasableItemPresenter>();
        Authoring.Set(Presenter, "_purchasableItemModel", Model);
        Authoring.Set(Presenter, "_purchasableItemView", View);
    }

    public SceneObject Root { get; }
    public Image Background { get; }
    public Button Button { get; }
    public TextLabel PriceText { get; }
    public TextLabel LevelText { get; }
    public PurchasableItemModel Model { get; }
    public PurchasableItemView View { get; }
    public PurchasableItemPresenter Presenter { get; }

    /// <summary>
    /// Ends the inactive state that the constructor leaves behind; until this call the item's
    /// components do not run in the scene.
    /// </summary>
    public void Activate() => Root.SetActive(true);

    /// <summary>Prices the item with the store's formula.</summary>
    public void Initialize(SaveData saveData, int level, int basePrice, int step, float exponent, int maxLevel) =>
        Model.Initialize(saveData, level, basePrice, step, exponent, maxLevel, SkyladderCalculator.GetCurrentPrice);

    private static TextLabel Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 30f);
        return obj.AddComponent<TextLabel>();
    }
}
