namespace Mirvak.HyperCasual;

/// <summary>One event for the attribution service: its token and the callback parameters that travel with it, in the order added.</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string?>> _callbackParameters = new();

    public AttributionEvent(string? token) => Token = token ?? "";

    public string Token { get; }

    public IReadOnlyList<KeyValuePair<string, string?>> CallbackParameters => _callbackParameters;

    public void AddCallbackParameter(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _callbackParameters.Add(new KeyValuePair<string, string?>(key, value));
    }
}
