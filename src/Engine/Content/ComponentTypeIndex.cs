/*
 * Maps a component name from content to its type through two tables built by reflection, one by
 * short name and one by full name. A lookup tries the tables first; on a miss or an ambiguous
 * short name it checks whether the set of loaded assemblies has changed, rebuilds both tables if
 * so, and tries once more. Resolve holds the lock around all of this, and the private methods that
 * use the tables rely on it.
 */
using System.Reflection;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Finds component types by the name content gives: the short name when it is unique, else the full name.</summary>
/// <remarks>Scans assemblies that reference the engine; assemblies they reference are loaded first, so game types are
/// found even before game code has run. Rescans when more assemblies have been loaded since the last scan.</remarks>
internal static class ComponentTypeIndex
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of assemblies loaded at the last scan; -1 means no scan yet, which no real count
    /// equals, so the first check rebuilds.
    /// </summary>
    private static int _scannedAssemblyCount = -1;

    /// <summary>The component type for <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string error)
    {
        lock (Gate)
        {
            Type? found = TryResolve(name, out error);
            // A hit returns without looking for new assemblies, so a short name stays unique until
            // some other lookup causes a rescan.
            if (found is not null || !RescanIfGrown()) return found;
            return TryResolve(name, out error);
        }
    }

    private static Type? TryResolve(string name, out string error)
    {
        if (_scannedAssemblyCount < 0) RescanIfGrown();
        error = "";
        // Full names go first: a type outside any namespace has equal short and full names, so it
        // wins here even when its short name is shared.
        if (ByFullName.TryGetValue(name, out Type? full)) return full;
        if (ByShortName.TryGetValue(name, out List<Type>? candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            error = $"component type '{name}' is ambiguous; use one of: {string.Join(", ", candidates.Select(t => t.FullName))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    private static bool RescanIfGrown()
    {
        // Must run before the count is taken, so that the assemblies it loads are scanned and
        // counted now.
        LoadReferencedAssemblies();
        Assembly[] assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _scannedAssemblyCount) return false;
        _scannedAssemblyCount = assemblies.Length;
        ByShortName.Clear();
        ByFullName.Clear();
        foreach (Assembly assembly in assemblies)
        {
            if (!SeesEngine(assembly)) continue;
            foreach (Type type in SafeTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters || type == typeof(Transform))
                    continue;
                if (!ByShortName.TryGetValue(type.Name, out List<Type>? list)) ByShortName[type.Name] = list = new List<Type>();
                list.Add(type);
                string fullName = type.FullName ?? type.Name;
                ByFullName[fullName] = type;
                // A nested type can be written either way: Game.Door+Lock is also found as
                // Game.Door.Lock.
                ByFullName[fullName.Replace('+', '.')] = type;
            }
        }
        return true;
    }

    private static void LoadReferencedAssemblies()
    {
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.GetName().Name is { } n) loaded.Add(n);
            if (SeesEngine(a)) queue.Enqueue(a);
        }
        while (queue.Count > 0)
        {
            foreach (AssemblyName reference in queue.Dequeue().GetReferencedAssemblies())
            {
                // Add returns false for a name already loaded or tried, which ends reference
                // cycles and stops repeated attempts at a missing assembly.
                if (reference.Name is null || !loaded.Add(reference.Name)) continue;
                try
                {
                    Assembly a = Assembly.Load(reference);
                    if (SeesEngine(a)) queue.Enqueue(a);
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not deployed holds no content types.
                }
            }
        }
    }

    private static bool SeesEngine(Assembly assembly)
    {
        if (assembly.IsDynamic) return false;
        Assembly engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        string? engineName = engine.GetName().Name;
        foreach (AssemblyName reference in assembly.GetReferencedAssemblies())
            if (reference.Name == engineName) return true;
        return false;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // The exception's array has null for each type that failed to load; the rest remain
            // usable.
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
