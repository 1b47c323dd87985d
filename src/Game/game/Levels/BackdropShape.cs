namespace Game;

/// <summary>What stands in the distance around a stage.</summary>
public enum BackdropShape
{
    /// <summary>Flat-topped rock columns rising out of the haze, with mountains on the horizon.</summary>
    Mesas,

    /// <summary>Mountains only, nearer and taller.</summary>
    Peaks,

    /// <summary>Sky and haze alone.</summary>
    None,
}
