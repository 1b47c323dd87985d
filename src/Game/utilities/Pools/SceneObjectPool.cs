using Engine.Scene;

namespace Utilities;

/// <summary>A round-robin pool of clones of one template, all children of the pool's own root object.</summary>
/// <remarks>The pool never activates, resets or takes back a clone: the caller sets up what it picks, and a clone still in use is handed out again when its turn comes round.</remarks>
public sealed class SceneObjectPool<T> where T : Component
{
    private readonly SceneObject _rootObj;
    private readonly T _spawnObject;
    private readonly int _poolNum;
    private int _currentPickIndex;
    private readonly List<T> _poolObjects;

    public SceneObjectPool(T spawnObject, int poolNum, Transform? parentTransform = null)
    {
        ArgumentNullException.ThrowIfNull(spawnObject);
        _poolObjects = new List<T>();
        _spawnObject = spawnObject;
        _poolNum = poolNum;
        _rootObj = new SceneObject(spawnObject.Name + " Pool");
        if (parentTransform is not null) _rootObj.Transform.SetParent(parentTransform, keepWorld: false);
        SpawnObjects();
    }

    public SceneObject RootObj => _rootObj;

    public int PoolNum => _poolNum;

    public IReadOnlyList<T> PoolObjects => _poolObjects;

    /// <summary>Clones the template <see cref="PoolNum"/> times under the root.</summary>
    public void SpawnObjects()
    {
        for (int i = 0; i < _poolNum; i++) _poolObjects.Add(SceneObject.Instantiate(_spawnObject, _rootObj.Transform));
    }

    /// <summary>The next clone in turn; null for an empty pool.</summary>
    public T? PickObject()
    {
        if (_poolObjects.Count == 0) return null;
        T picked = _poolObjects[_currentPickIndex];
        _currentPickIndex = (_currentPickIndex + 1) % _poolObjects.Count;
        return picked;
    }

    /// <summary>Destroys every child of the root at the end of the frame; the list keeps its entries.</summary>
    public void DestroyObjects()
    {
        IReadOnlyList<Transform> children = _rootObj.Transform.Children;
        for (int i = 0; i < children.Count; i++) EngineObject.Destroy(children[i].SceneObject);
    }

    /// <summary>Destroys the root and with it every clone, at the end of the frame.</summary>
    public void DestroyPool() => EngineObject.Destroy(_rootObj);
}
