using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Utilities;

/// <summary>Keeps a UI element at a fixed fraction of the screen (pixels from the bottom-left), at start and every frame.</summary>
public sealed class UIRelativeTransform : Behaviour
{
    [Authored] private RectTransform? _rectTransform;
    [Authored] private float _posLeftPercentage = 0.5f;
    [Authored] private float _posTopPercentage = 0.5f;

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (!_rectTransform.IsAlive()) return;
        // Laid out first, so the move below counts as a move and is not replaced by the authored placement.
        _rectTransform.SyncChain();
        Transform t = _rectTransform.Transform;
        t.Position = new System.Numerics.Vector3(_posLeftPercentage * Screen.Width, _posTopPercentage * Screen.Height, t.Position.Z);
    }
}
