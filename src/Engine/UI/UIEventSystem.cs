using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The world's UI hub: it knows the canvases, gives the draw order, hit-tests screen points and turns pointer input into presses and clicks.</summary>
/// <remarks>
/// One per world, created on first use (or the one authored in the scene). Each frame, in its <c>Update</c>, it lays
/// out the canvases and reads <see cref="World.Pointer"/>: the mouse's primary button on the desktop path, the first
/// touch on a device. A press goes to the first selectable at or above the topmost element hit; a release over the same
/// selectable is a click. A canceled touch ends the press without a click.
/// </remarks>
public sealed class UIEventSystem : Behaviour
{
    private static UIEventSystem? _instance;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawScratch = new();
    private Selectable? _pressed;
    private Selectable? _hovered;
    private Vector2 _lastPointer;

    /// <summary>Raised after a click reached a button's listeners, with the button (the game's click sound hears it).</summary>
    public event Action<Selectable>? OnClicked;

    /// <summary>The current world's event system, created when there is none.</summary>
    public static UIEventSystem Current
    {
        get
        {
            if (TryGetCurrent() is { } existing) return existing;
            _instance = World.Current.Scene.FindFirst<UIEventSystem>();
            if (_instance is null)
            {
                var obj = new SceneObject(nameof(UIEventSystem)) { KeepAcrossLoads = true };
                _instance = obj.AddComponent<UIEventSystem>();
            }
            return _instance;
        }
    }

    /// <summary>The current world's event system if one exists; never creates one.</summary>
    public static UIEventSystem? TryGetCurrent()
    {
        if (!World.HasCurrent) return null;
        if (_instance.IsAlive() && _instance.SceneObject.Scene == World.Current.Scene) return _instance;
        return null;
    }

    /// <summary>The selectable held down by the pointer, if any.</summary>
    public Selectable? PressedSelectable => _pressed.IsAlive() ? _pressed : null;

    /// <summary>The selectable the mouse rests over, if any.</summary>
    public Selectable? HoveredSelectable => _hovered.IsAlive() ? _hovered : null;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Fills <paramref name="results"/> with every drawn element, back to front: canvases by sort order, each in hierarchy order.</summary>
    public void CollectGraphics(List<Graphic> results)
    {
        results.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.PlaceOverScreen();
            Collect(canvas.SceneObject, results);
        }
    }

    /// <summary>Fills <paramref name="results"/> with every element hit at <paramref name="screenPoint"/> (pixels), front first; returns the count.</summary>
    public int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        CollectGraphics(_drawScratch);
        for (int i = _drawScratch.Count - 1; i >= 0; i--)
            if (_drawScratch[i].IsHitBy(screenPoint)) results.Add(_drawScratch[i]);
        _drawScratch.Clear();
        return results.Count;
    }

    /// <summary>The frontmost element hit at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? RaycastFirst(Vector2 screenPoint)
    {
        CollectGraphics(_drawScratch);
        Graphic? hit = null;
        for (int i = _drawScratch.Count - 1; i >= 0 && hit is null; i--)
            if (_drawScratch[i].IsHitBy(screenPoint)) hit = _drawScratch[i];
        _drawScratch.Clear();
        return hit;
    }

    /// <summary>Lays out every element of every enabled canvas, so transforms follow anchors after a screen resize.</summary>
    public void LayoutAll()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.PlaceOverScreen();
            Layout(canvas.SceneObject);
        }
    }

    protected override void Update()
    {
        LayoutAll();
        IPointerSource? pointer = World.Current.Pointer;
        if (pointer is null) return;
        if (pointer.UsesMouse)
        {
            var position = new Vector2(pointer.MousePosition.X, pointer.MousePosition.Y);
            if (pointer.MouseButtonDown) Press(position);
            else if (pointer.MouseButtonHeld && _pressed is not null) Drag(position);
            if (pointer.MouseButtonUp) Release(position, canceled: false);
            Hover(position, pointer.MouseButtonHeld && !pointer.MouseButtonUp);
            return;
        }
        if (pointer.TouchCount == 0)
        {
            // The touch vanished without an end phase.
            if (_pressed is not null) Release(_lastPointer, canceled: true);
            return;
        }
        Touch touch = pointer.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began: Press(touch.Position); break;
            case TouchPhase.Moved or TouchPhase.Stationary: if (_pressed is not null) Drag(touch.Position); break;
            case TouchPhase.Ended: Release(touch.Position, canceled: false); break;
            case TouchPhase.Canceled: Release(touch.Position, canceled: true); break;
        }
    }

    protected override void OnDisable()
    {
        if (_pressed.IsAlive()) _pressed.IsPressed = false;
        _pressed = null;
        SetHovered(null);
    }

    // While a press is held, only the pressed element shows hover, and only while the pointer stays on it.
    private void Hover(Vector2 position, bool held)
    {
        Graphic? hit = RaycastFirst(position);
        Selectable? over = hit is null ? null : Selectable.HandlerOf(hit.SceneObject);
        if (over is not null && (!over.IsInteractable || (held && over != _pressed))) over = null;
        SetHovered(over);
    }

    private void SetHovered(Selectable? over)
    {
        if (over == _hovered) return;
        if (_hovered.IsAlive()) _hovered.IsHovered = false;
        _hovered = over;
        if (over is not null) over.IsHovered = true;
    }

    private void Press(Vector2 position)
    {
        _lastPointer = position;
        if (_pressed.IsAlive()) _pressed.PointerUp(position, click: false);
        _pressed = null;
        Graphic? hit = RaycastFirst(position);
        Selectable? handler = hit is null ? null : Selectable.HandlerOf(hit.SceneObject);
        if (handler is null || !handler.IsInteractable) return;
        _pressed = handler;
        handler.PointerDown(position);
    }

    private void Drag(Vector2 position)
    {
        _lastPointer = position;
        if (!_pressed.IsAlive() || !_pressed.IsInteractable)
        {
            if (_pressed.IsAlive()) _pressed.IsPressed = false;
            _pressed = null;
            return;
        }
        _pressed.PointerDrag(position);
    }

    private void Release(Vector2 position, bool canceled)
    {
        Selectable? pressed = _pressed;
        _pressed = null;
        if (!pressed.IsAlive()) return;
        bool click = false;
        if (!canceled && pressed.IsInteractable)
        {
            Graphic? hit = RaycastFirst(position);
            click = hit is not null && Selectable.HandlerOf(hit.SceneObject) == pressed;
        }
        pressed.PointerUp(position, click);
        if (click && pressed is Button) OnClicked?.Invoke(pressed);
    }

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        obj.GetComponent<RectTransform>()?.LayOut();
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Layout(children[i].SceneObject);
    }

    private static void Collect(SceneObject obj, List<Graphic> results)
    {
        if (!obj.ActiveSelf) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) results.Add(g);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, results);
    }

    /// <summary>Stable insertion sort by sort order; the list is short and this allocates nothing.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
