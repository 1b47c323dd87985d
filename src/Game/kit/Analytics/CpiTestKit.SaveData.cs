namespace Mirvak.HyperCasual;

public sealed partial class CpiTestKit
{
    /// <summary>The kit's own saved record: seconds played in levels and the number of levels ended.</summary>
    /// <remarks>Stored as compact JSON with members named as the fields.</remarks>
    public sealed class SaveData
    {
        public double totalPlayTime;
        public int levelIndex;
    }
}
