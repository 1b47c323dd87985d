using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Runtime;

/// <summary>
/// Compiles the methods of a few assemblies on a background thread while the game starts, so the first hit, the first
/// cut and the first result screen of a run run code that is already compiled instead of stopping to compile it.
/// </summary>
/// <remarks>
/// Only methods the runtime can compile without knowing type arguments are warmed (generic code is left to the JIT).
/// The methods are compiled the way the first call would have compiled them, so the runtime still optimises the hot
/// ones later as usual. The thread runs below normal priority and stops at the end of its list.
/// </remarks>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warmer" }.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        foreach (Assembly assembly in assemblies)
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (MethodInfo method in type.GetMethods(Declared)) Warm(method);
                foreach (ConstructorInfo constructor in type.GetConstructors(Declared)) Warm(constructor);
            }
    }

    private static void Warm(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        // Native and runtime-provided methods have no body to compile.
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
            or MissingMethodException or BadImageFormatException or FileNotFoundException)
        {
            // A method the runtime will not compile ahead of its first call; that call compiles it as it always did.
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
