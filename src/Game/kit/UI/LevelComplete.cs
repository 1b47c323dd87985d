/*
 * Showing, hiding and the initial hide in Awake share one setter that switches the image's Enabled
 * flag.
 */
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Mirvak.HyperCasual;

/// <summary>A level-complete picture, hidden until shown.</summary>
public sealed class LevelComplete : Behaviour
{
    [Authored] private Image? image;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    protected override void Awake() => Hide();

    private void SetShown(bool shown)
    {
        // Without a live image the call does nothing.
        if (image.IsAlive()) image.Enabled = shown;
    }
}
