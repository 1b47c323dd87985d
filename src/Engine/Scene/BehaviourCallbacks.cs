/*
 * Finds by reflection which callbacks a behaviour type overrides. The Behaviour constructor calls
 * For, which computes a type's flags on first request and afterwards reads them from the shared
 * table. Flag names double as method names, so a flag and its method must be renamed together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>Which engine callbacks a behaviour type overrides; checked once per type.</summary>
[Flags]
public enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    OnCollisionEnter = 1 << 3,
    OnCollisionExit = 1 << 4,
    OnTriggerEnter = 1 << 5,
    OnTriggerStay = 1 << 6,
    OnTriggerExit = 1 << 7,
    OnJointBreak = 1 << 8,
    OnAnimatorIK = 1 << 9,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Table = new();

    public static BehaviourCallbacks For(Type type) => Table.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        foreach (BehaviourCallbacks flag in Enum.GetValues<BehaviourCallbacks>())
        {
            if (flag == BehaviourCallbacks.None) continue;
            // Overriding Update and OnTriggerStay gives 2 | 64 = 66.
            if (IsOverridden(type, flag.ToString())) result |= flag;
        }
        return result;
    }

    private static bool IsOverridden(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo method in type.GetMethods(flags))
        {
            if (method.Name != name || !method.IsVirtual) continue;
            // Skips a virtual method that only shares the name, such as one declared with new.
            if (method.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            // An override inherited from an intermediate base class counts too.
            if (method.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }
}
