namespace Mirvak.HyperCasual;

/// <summary>The outside services the kit talks to, one each for the whole process: the attribution service and the analytics service.</summary>
/// <remarks>Both default to the local stand-ins writing to <see cref="LocalEventLog.Default"/>; tests and other builds replace them before the kit starts.</remarks>
public static class KitServices
{
    private static IAttributionClient? _attribution;
    private static IFirebaseWrapper? _firebase;

    public static IAttributionClient Attribution
    {
        get => _attribution ??= new LocalAttributionClient(LocalEventLog.Default);
        set => _attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The analytics service, started on first use.</summary>
    public static IFirebaseWrapper Firebase
    {
        get
        {
            if (_firebase is null)
            {
                var local = new LocalFirebaseWrapper(LocalEventLog.Default);
                local.Start();
                _firebase = local;
            }
            return _firebase;
        }
        set => _firebase = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Forgets both services; the next use makes new local ones.</summary>
    public static void Reset()
    {
        _attribution = null;
        _firebase = null;
    }
}
