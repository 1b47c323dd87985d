using Engine.Scene;

/// <summary>Hides its children at creation and shows them one by one, in child order.</summary>
public sealed class ChildActivationStackManager : Behaviour
{
    private readonly List<SceneObject> _poolList = new();
    private int _currentActivatedIndex = -1;

    public int PoolCount => _poolList.Count;

    protected override void Awake()
    {
        foreach (Transform child in SceneObject.Transform.Children) _poolList.Add(child.SceneObject);
        foreach (SceneObject child in _poolList) child.SetActive(false);
    }

    /// <summary>Activates and returns the next child; once all are shown, the last one again; null when there are no children.</summary>
    public SceneObject? ActivateNext()
    {
        if (_poolList.Count == 0) return null;
        _currentActivatedIndex = Math.Clamp(_currentActivatedIndex + 1, 0, _poolList.Count - 1);
        SceneObject next = _poolList[_currentActivatedIndex];
        next.SetActive(true);
        return next;
    }

    /// <summary>Kept for its callers; shown children stay shown.</summary>
    public void DisactivateCurrent()
    {
    }
}
