using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A UI element the pointer can press: the event system hands it presses, drags and releases.</summary>
public abstract class Selectable : Behaviour
{
    [Authored] private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (value) return;
            IsPressed = false;
            IsHovered = false;
        }
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The mouse rests over it (the desktop path only: a touch has no hover).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Own flag, active and enabled, and no alpha group above forbids interaction.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && AlphaGroup.AllowsInteraction(SceneObject);

    /// <summary>The first enabled selectable at or above <paramref name="obj"/>: the element a press on it belongs to.</summary>
    public static Selectable? HandlerOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    internal virtual void PointerDown(Vector2 screenPoint) => IsPressed = true;

    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The press ended; <paramref name="click"/> when it ended over this element.</summary>
    internal virtual void PointerUp(Vector2 screenPoint, bool click) => IsPressed = false;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
