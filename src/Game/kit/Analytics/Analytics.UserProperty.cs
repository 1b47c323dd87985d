namespace Mirvak.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>User properties as string key and value pairs, in the order given.</summary>
    public readonly struct UserProperty
    {
        public readonly IReadOnlyList<KeyValuePair<string, string>> Pairs;

        public UserProperty(IEnumerable<KeyValuePair<string, string>>? pairs) =>
            Pairs = pairs is null ? Array.Empty<KeyValuePair<string, string>>() : pairs.ToArray();
    }
}
