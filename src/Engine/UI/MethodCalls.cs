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
    private static readonly ConcurrentDictionary<MethodInfo, Func<Component, object?, bool>?> WithArgument = new();
    private static readonly MethodInfo OpenMethod = typeof(MethodCalls).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo OpenWithMethod = typeof(MethodCalls).GetMethod(nameof(OpenWith), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A call for a void instance method without parameters of a component type; null for any other method.</summary>
    internal static Action<Component>? Without(MethodInfo method) => WithoutArgument.GetOrAdd(method, static m =>
        m is { IsStatic: false, ReturnType: var r, DeclaringType: { } type, ContainsGenericParameters: false } && r == typeof(void)
        && m.GetParameters().Length == 0 && typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters
            ? (Action<Component>)OpenMethod.MakeGenericMethod(type).Invoke(null, [m])!
            : null);

    /// <summary>
    /// A call for a void instance method with one parameter; it returns false, calling nothing,
    /// when the argument is not of the parameter's own type (reflection then converts it).
    /// </summary>
    internal static Func<Component, object?, bool>? With(MethodInfo method) => WithArgument.GetOrAdd(method, static m =>
        m is { IsStatic: false, ReturnType: var r, DeclaringType: { } type, ContainsGenericParameters: false } && r == typeof(void)
        && m.GetParameters() is [{ ParameterType: { IsByRef: false, IsPointer: false } parameter }]
        && typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters && !parameter.IsByRefLike
            ? (Func<Component, object?, bool>)OpenWithMethod.MakeGenericMethod(type, parameter).Invoke(null, [m])!
            : null);

    private static Func<Component, object?, bool> OpenWith<T, TArgument>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (c, argument) =>
        {
            if (argument is not TArgument a)
            {
                return false;
            }

            call((T)c, a);
            return true;
        };
    }

    private static Action<Component> Open<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
