using System.Reflection;

namespace Bakeshop.Engine.UI;

/// <summary>
/// A method of a component, with its argument, that a button press or an animation event calls.
/// Scene files bind it by name; the loader checks the method exists and takes the argument.
/// </summary>
public sealed class ButtonBinding
{
    public ButtonBinding(Core.Component target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _arguments = method.GetParameters().Length > 0 ? [argument] : null;
        Prepare(method, _arguments is not null);
    }

    /// <summary>Makes the call for a method ahead of its first use (as its scene loads), so that use allocates nothing.</summary>
    internal static void Prepare(MethodInfo method, bool withArgument)
    {
        if (withArgument)
        {
            _ = MethodCalls.With(method);
        }
        else
        {
            _ = MethodCalls.Without(method);
        }
    }

    private readonly object?[]? _arguments;

    public Core.Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    public void Invoke() => Call(Target, Method, _arguments);

    /// <summary>
    /// Calls a component's method, with the argument when it takes one; an error inside it is one
    /// log line. The argument list is the caller's, made once, so a call allocates nothing of its own.
    /// </summary>
    internal static void Call(Core.Component target, MethodInfo method, object?[]? arguments)
    {
        if (arguments is null && MethodCalls.Without(method) is { } call)
        {
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                target.Runtime.ReportHandlerError(target, method.Name, e);
            }

            return;
        }

        if (arguments is [var argument] && MethodCalls.With(method) is { } callWith)
        {
            try
            {
                if (callWith(target, argument))
                {
                    return;
                }
            }
            catch (Exception e)
            {
                target.Runtime.ReportHandlerError(target, method.Name, e);
                return;
            }
        }

        try
        {
            method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e)
        {
            target.Runtime.ReportHandlerError(target, method.Name, e.InnerException ?? e);
        }
    }

    public override string ToString() => $"{Target.GetType().FullName}.{Method.Name}";
}
