namespace Utilities;

/// <summary>Detects changes of a boolean sampled once per update; optionally only the rise to true.</summary>
public sealed class FlagWatcher
{
    private bool _prevFlag;
    private bool _currentFlag;
    private bool _flagged;
    private readonly bool _isOnlyTrue;
    private readonly bool _initialFlag;

    public FlagWatcher(bool initialFlag, bool isOnlyTrue)
    {
        _initialFlag = initialFlag;
        _isOnlyTrue = isOnlyTrue;
        Init();
    }

    /// <summary>Whether the last <see cref="Watch"/> saw the change being watched for.</summary>
    public bool IsFlagged => _flagged;

    public bool CurrentFlag => _currentFlag;

    public void Watch(bool newFlag)
    {
        bool changed = newFlag != _currentFlag;
        _prevFlag = _currentFlag;
        _currentFlag = newFlag;
        _flagged = _isOnlyTrue ? newFlag && changed : changed;
    }

    public void SetValue(bool flag)
    {
        _prevFlag = flag;
        _currentFlag = flag;
        _flagged = false;
    }

    public void Init() => SetValue(_initialFlag);

    public override string ToString() => $"{_prevFlag} -> {_currentFlag} (flagged: {_flagged})";
}
