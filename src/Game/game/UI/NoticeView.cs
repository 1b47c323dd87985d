using System.Text;
using Engine;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game;

/// <summary>Shows the world's notices to the player one after another, each for a few seconds, over whatever is on screen.</summary>
/// <remarks>Times are real time: notices come while the game stands still too (a stroke being drawn, a menu open).</remarks>
public sealed class NoticeView : Behaviour
{
    [Authored] private SceneObject? _panel;
    [Authored] private TextLabel? _label;
    [Authored] private float _secondsShown = 6f;
    [Authored] private int _charactersPerLine = 64;

    private double _shownAt = double.NegativeInfinity;

    /// <summary>The notice on screen; null when none is.</summary>
    public string? Showing { get; private set; }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        double now = GameTime.RealtimeSinceStartup;
        if (Showing is not null && now - _shownAt >= _secondsShown) Hide();
        if (Showing is null && World.Current.Notices.TryTake(out string text)) Show(text, now);
    }

    private void Show(string text, double now)
    {
        Showing = text;
        _shownAt = now;
        if (_label is not null) _label.Text = Wrap(text, Math.Max(16, _charactersPerLine));
        _panel?.SetActive(true);
    }

    private void Hide()
    {
        Showing = null;
        _panel?.SetActive(false);
    }

    /// <summary>Breaks the text between words so no line is longer than <paramref name="width"/> characters (a longer word keeps its own line).</summary>
    public static string Wrap(string text, int width)
    {
        var wrapped = new StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                wrapped.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                wrapped.Append(' ');
                lineLength++;
            }
            wrapped.Append(word);
            lineLength += word.Length;
        }
        return wrapped.ToString();
    }
}
