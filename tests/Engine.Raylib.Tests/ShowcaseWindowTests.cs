/*
 * Runs the whole app on the showcase scene in a real window, then judges it by its exit code, its
 * console output and the PNG it saves. The first test compares three pixels with colours that
 * ExpectedFromTheScene computes from a headless build of the same scene, so no reference picture
 * is kept. The second checks that a limit in seconds ends the run. Each writes to a uniquely named
 * temp file and deletes it in a finally block.
 */
using System.Numerics;
using App;
using App.Demo;
using Engine.Mathematics;
using Engine.Raylib.Content;
using Engine.Rendering;
using Engine.UI;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>Opens the real window on the showcase scene, saves a screenshot and checks what it shows.</summary>
public sealed class ShowcaseWindowTests
{
    /// <summary>
    /// The runs pass no size argument, so these have to match the size the app opens with by
    /// itself.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Six steps of 255 per colour channel, to absorb rounding in rendering and in the PNG; alpha
    /// is not compared.
    /// </summary>
    private const float Tolerance = 6f / 255f;

    [WindowFact]
    public void Showcase_Screenshot_ShowsTheSkyTheLitVoxelsAndTheButton()
    {
        string path = Path.Combine(Path.GetTempPath(), $"showcase-{Guid.NewGuid():N}.png");
        try
        {
            int exit = AppMain.Run(["--scene", ShowcaseScene.Name, "--screenshot", path, "--frames", "30"]);

            Assert.Equal(0, exit);
            Texture2D shot = RaylibContentLoaders.DecodePng("showcase", File.ReadAllBytes(path));
            Assert.Equal((Width, Height), (shot.Width, shot.Height));
            var (sky, litVoxel, buttonPoint) = ExpectedFromTheScene();

            AssertNear(sky, shot.GetPixel(2, 2), "sky at the top-left corner");
            AssertNear(litVoxel, shot.GetPixel(Width / 2, Height / 2), "lit voxel at the centre");
            // The button's point counts y up from the bottom and the picture counts rows down from
            // the top: y = 100 is row 619.
            AssertNear(ShowcaseScene.ButtonColor, shot.GetPixel((int)buttonPoint.X, Height - 1 - (int)buttonPoint.Y), "button");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Seconds_EndAWindowedRun_AfterThatMuchGameTime_WithItsScreenshot()
    {
        string path = Path.Combine(Path.GetTempPath(), $"seconds-{Guid.NewGuid():N}.png");
        TextWriter previous = Console.Out;
        var output = new StringWriter();
        // Console.Out is shared by the whole process, so the finally block puts the old writer
        // back even when the run throws, and before anything is asserted.
        Console.SetOut(output);
        int exit;
        try
        {
            // The frame limit is set far out of reach, so that half a second of game time is what
            // ends the run.
            exit = AppMain.Run(["--scene", ShowcaseScene.Name, "--uncapped", "--seconds", "0.5", "--frames", "100000", "--stats", "--screenshot", path]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        try
        {
            Assert.Equal(0, exit);
            System.Text.RegularExpressions.Match frames = System.Text.RegularExpressions.Regex.Match(output.ToString(), @"frames: (\d+);");
            Assert.True(frames.Success, output.ToString());
            // 99,999 is one below the frame limit, which rules that limit out as the cause of the
            // end; at least 2 rules out a run that stopped at once.
            Assert.InRange(int.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 2, 99_999);
            // The time limit, not the frame count, ended the run: the picture is of the frame after it.
            Texture2D shot = RaylibContentLoaders.DecodePng("seconds", File.ReadAllBytes(path));
            Assert.Equal((Width, Height), (shot.Width, shot.Height));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Builds the same scene headless to read back its sky, light and the button's rectangle: the sky's colour in the
    /// direction the top-left corner looks, the lit colour of the centre lump's front face (palette colour × (ambient +
    /// light × facing)) and a point inside the button clear of its caption.
    /// </summary>
    private static (EngineColor Sky, EngineColor LitVoxel, Vector2 ButtonPoint) ExpectedFromTheScene()
    {
        using var world = new TestWorld();
        // Set before the scene is built and stepped, because the button's rectangle and the corner
        // ray are read in pixels of this screen.
        world.World.Screen.Width = Width;
        world.World.Screen.Height = Height;
        ShowcaseScene.Build(world.World);
        world.Step();

        Light light = world.World.Scene.FindFirst<Light>()!;
        Vector3 normal = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, ShowcaseScene.BlockYaw, 0f));
        // Light.Direction is the way the light travels, hence the minus sign. A face turned away
        // gets 0 rather than a negative share, leaving it the ambient part.
        float facing = MathF.Max(0f, Vector3.Dot(normal, -light.Direction));
        EngineColor albedo = ShowcaseScene.PaletteColors[ShowcaseScene.PaletteIndex(1, 1, 2)];
        EngineColor lit = new(
            albedo.R * (light.AmbientColor.R + light.Color.R * light.Intensity * facing),
            albedo.G * (light.AmbientColor.G + light.Color.G * light.Intensity * facing),
            albedo.B * (light.AmbientColor.B + light.Color.B * light.Intensity * facing));

        Rect button = world.World.Scene.FindFirst<Button>()!.GetComponent<Engine.UI.Image>()!.GetScreenRect();
        // The centre of picture pixel (2, 2): 2.5 from the left and 2.5 below the top, which is
        // 717.5 counted from the bottom.
        Vector3 corner = Camera.Main!.ScreenPointToRay(new Vector3(2.5f, Height - 2.5f, 0f)).Direction;
        EngineColor sky = world.World.Scene.FindFirst<SkyGradient>()!.ColorAt(corner.Y);
        // Eight pixels in from the left edge, at mid-height.
        return (sky, lit, new Vector2(button.X + 8f, button.Center.Y));
    }

    private static void AssertNear(EngineColor expected, EngineColor actual, string what)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= Tolerance && MathF.Abs(expected.G - actual.G) <= Tolerance
            && MathF.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
