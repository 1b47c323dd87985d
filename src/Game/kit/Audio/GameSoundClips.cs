namespace Mirvak;

/// <summary>Names of the game's clips under the sound manager's root folder ("Sounds").</summary>
public static class GameSoundClips
{
    public const string PlayMusic = "PlayMusic";
    public const string ResultsMusic = "ResultsMusic";
    public const string StrokeStart = "StrokeStart";
    public const string Swing = "Swing";
    public const string Hit = "Hit";
    public const string LumpBreak = "LumpBreak";
    public const string BoneBreak = "BoneBreak";
    public const string Death = "Death";
    public const string Clear = "Clear";
    public const string Fail = "Fail";
    public const string Purchase = "Purchase";
    public const string Click = "Click";

    /// <summary>The two looping tracks.</summary>
    public static readonly IReadOnlyList<string> Music = [PlayMusic, ResultsMusic];

    /// <summary>The one-shot effects.</summary>
    public static readonly IReadOnlyList<string> Effects = [StrokeStart, Swing, Hit, LumpBreak, BoneBreak, Death, Clear, Fail, Purchase, Click];
}
