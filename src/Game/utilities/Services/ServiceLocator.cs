using Engine.Logging;
using Engine.Scene;

namespace Utilities;

/// <summary>Registry from a type to one shared object of that type, reached through the scene's single locator.</summary>
/// <remarks>
/// The map is static: every locator shares it, and it lives until <see cref="Clear"/>. Keys are the type arguments
/// given, not the stored objects' run-time types. An entry whose scene object or component has been destroyed
/// resolves to null: a destroyed service is no service.
/// </remarks>
public sealed class ServiceLocator : SingletonComponent<ServiceLocator>
{
    private static Dictionary<Type, object?> _dictionary = new();

    /// <summary>Stores <paramref name="obj"/> under T; an existing entry is replaced only when <paramref name="allowOverride"/>.</summary>
    public void Register<T>(T? obj, bool allowOverride) where T : class
    {
        if (_dictionary.ContainsKey(typeof(T)))
        {
            if (!allowOverride)
            {
                Log.Warning("[ServiceLocator.Register] exists key");
                return;
            }
            Remove<T>();
        }
        _dictionary.Add(typeof(T), obj);
    }

    /// <summary>The object stored under T when it is a live T; otherwise null.</summary>
    public T? Resolve<T>() where T : class
    {
        if (!_dictionary.TryGetValue(typeof(T), out object? obj)) return null;
        if (obj is EngineObject engineObject && engineObject.IsDestroyed) return null;
        return obj as T;
    }

    public void Remove<T>() where T : class => _dictionary.Remove(typeof(T));

    /// <summary>Replaces the map with a new empty one.</summary>
    public void Clear() => _dictionary = new Dictionary<Type, object?>();
}
