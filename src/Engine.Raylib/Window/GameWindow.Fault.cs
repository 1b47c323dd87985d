using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

public sealed partial class GameWindow
{
    private const int FaultFontSize = 20;
    private const int FaultMargin = 40;

    /// <summary>
    /// Shows why the game stopped, in place of the scene, until the player closes the window, clicks, presses a key,
    /// or <paramref name="seconds"/> pass; so a player who started the game from a desktop sees more than a vanished window.
    /// </summary>
    public void ShowFault(string message, double seconds = 4.0)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_closed) return;
        List<string> lines = Wrap("The game stopped:\n" + message, RL.GetScreenWidth() - 2 * FaultMargin);
        var clock = Stopwatch.StartNew();
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(24, 26, 32, 255));
            int y = FaultMargin;
            foreach (string line in lines)
            {
                RL.DrawText(line, FaultMargin, y, FaultFontSize, y == FaultMargin ? new Color(255, 170, 150, 255) : Color.RayWhite);
                y += FaultFontSize + 6;
            }
            RL.DrawText("Click or press a key to close.", FaultMargin, RL.GetScreenHeight() - FaultMargin, FaultFontSize, Color.Gray);
            RL.EndDrawing();
            // Input is read after a frame has been shown, so a click that ended the game does not close this at once.
            if (clock.Elapsed.TotalSeconds > 0.5 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) break;
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            // An include line keeps its indent, so the chain still reads as one.
            string indent = paragraph[..(paragraph.Length - paragraph.TrimStart(' ').Length)];
            string line = indent;
            foreach (string word in paragraph.TrimStart(' ').Split(' '))
            {
                string next = line.Length == indent.Length ? line + word : line + " " + word;
                if (line.Length > indent.Length && RL.MeasureText(next, FaultFontSize) > width)
                {
                    lines.Add(line);
                    line = indent + "    " + word;
                }
                else
                {
                    line = next;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
