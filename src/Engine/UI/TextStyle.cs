namespace Engine.UI;

/// <summary>The steps of the game's one type scale; a label names its step instead of a size of its own.</summary>
public enum TextStyle
{
    /// <summary>The label's own font size.</summary>
    Custom,
    Title,
    Heading,
    Button,
    Label,
    Caption,
}

/// <summary>Sizes of the type scale, in canvas units (pixels on a 720-pixel-high screen).</summary>
public static class TypeScale
{
    public const float Title = 72f;
    public const float Heading = 40f;
    public const float Button = 28f;
    public const float Label = 22f;
    public const float Caption = 17f;

    /// <summary>The size of a step; <paramref name="custom"/> for <see cref="TextStyle.Custom"/>.</summary>
    public static float SizeOf(TextStyle style, float custom) => style switch
    {
        TextStyle.Title => Title,
        TextStyle.Heading => Heading,
        TextStyle.Button => Button,
        TextStyle.Label => Label,
        TextStyle.Caption => Caption,
        _ => custom,
    };
}
