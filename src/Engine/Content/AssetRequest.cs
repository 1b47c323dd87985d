using Engine.Routines;
using Engine.Time;

namespace Engine.Content;

/// <summary>An asset being loaded: completes on a frame after the request; yield it from a routine or poll <see cref="IsDone"/>.</summary>
/// <remarks>The game runs on one thread, so the load itself happens when the request is first asked about on a later frame.</remarks>
public sealed class AssetRequest<T> : CustomYieldInstruction where T : class
{
    private readonly ResourceStore _store;
    private readonly GameClock? _clock;
    private readonly int _requestFrame;
    private bool _isDone;
    private T? _asset;
    private ContentException? _error;

    internal AssetRequest(ResourceStore store, string path, GameClock? clock)
    {
        _store = store;
        _clock = clock;
        _requestFrame = clock?.FrameCount ?? 0;
        Path = path;
    }

    public string Path { get; }

    /// <summary>True once the load has finished, with the asset or with an error.</summary>
    public bool IsDone
    {
        get
        {
            Poll();
            return _isDone;
        }
    }

    /// <summary>The loaded asset; null while loading and when the load failed.</summary>
    public T? Asset
    {
        get
        {
            Poll();
            return _asset;
        }
    }

    /// <summary>Why the load failed; null while loading and on success.</summary>
    public ContentException? Error
    {
        get
        {
            Poll();
            return _error;
        }
    }

    public override bool KeepWaiting => !IsDone;

    private void Poll()
    {
        if (_isDone || (_clock is not null && _clock.FrameCount <= _requestFrame)) return;
        _isDone = true;
        try
        {
            _asset = _store.Load<T>(Path);
        }
        catch (ContentException ex)
        {
            _error = ex;
        }
    }
}
