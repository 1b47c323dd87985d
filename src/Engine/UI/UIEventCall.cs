using System.Reflection;
using Engine.Logging;
using Engine.Scene;

namespace Engine.UI;

/// <summary>One authored call of a UI event: a method of a component on the target object, called with no argument or with the event's value.</summary>
/// <remarks>
/// Content writes <c>{"Target": {"ref": "Path"}, "Method": "FadeIn"}</c>, optionally with <c>"Component"</c> (a type
/// name) to choose among the object's components; without it the first component that has the method is called.
/// </remarks>
public sealed class UIEventCall
{
    public SceneObject? Target;
    public string Component = "";
    public string Method = "";

    private Component? _receiver;
    private MethodInfo? _method;
    private bool _reported;

    public UIEventCall()
    {
    }

    public UIEventCall(SceneObject target, string method, string component = "")
    {
        Target = target;
        Method = method;
        Component = component;
    }

    /// <summary>Calls the method on a live target; a target without such a method is reported once.</summary>
    internal void Invoke(object? argument, Type? argumentType)
    {
        if (!Target.IsAlive()) return;
        if (!_receiver.IsAlive() || _receiver.SceneObject != Target) Resolve(argumentType);
        if (_receiver is null || _method is null)
        {
            if (!_reported)
            {
                string on = Component.Length > 0 ? $"{Component} on {Target}" : Target.ToString();
                Log.Error($"[UIEvent] {on} has no method '{Method}' taking no argument{(argumentType is null ? "" : " or one " + argumentType.Name)}");
            }
            _reported = true;
            return;
        }
        object?[] args = _method.GetParameters().Length == 0 ? [] : [argument];
        try
        {
            _method.Invoke(_receiver, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Error($"[UIEvent] {_receiver}.{Method} threw: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
        }
    }

    private void Resolve(Type? argumentType)
    {
        _receiver = null;
        _method = null;
        IReadOnlyList<Component> components = Target!.Components;
        for (int i = 0; i < components.Count && _method is null; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || (Component.Length > 0 && c.GetType().Name != Component && c.GetType().FullName != Component)) continue;
            MethodInfo? method = Find(c.GetType(), argumentType);
            if (method is null) continue;
            _receiver = c;
            _method = method;
        }
    }

    private MethodInfo? Find(Type type, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        if (argumentType is not null) method = type.GetMethod(Method, flags, [argumentType]);
        return method ?? type.GetMethod(Method, flags, Type.EmptyTypes);
    }
}
