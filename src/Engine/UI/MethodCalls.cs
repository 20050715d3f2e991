using System.Collections.Concurrent;
using System.Reflection;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// Direct calls for components' methods that scene data names: a delegate made once per method,
/// so a button press or an animation event neither allocates nor goes through reflection's
/// invoke (which builds its own call stub on a method's first calls, in the frame that calls it).
/// </summary>
internal static class MethodCalls
{
    private static readonly ConcurrentDictionary<MethodInfo, Action<Component>?> WithoutArgument = new();
    private static readonly MethodInfo OpenMethod = typeof(MethodCalls).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A call for a void instance method without parameters of a component type; null for any other method.</summary>
    internal static Action<Component>? Without(MethodInfo method) => WithoutArgument.GetOrAdd(method, static m =>
        m is { IsStatic: false, ReturnType: var r, DeclaringType: { } type, ContainsGenericParameters: false } && r == typeof(void)
        && m.GetParameters().Length == 0 && typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters
            ? (Action<Component>)OpenMethod.MakeGenericMethod(type).Invoke(null, [m])!
            : null);

    private static Action<Component> Open<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
