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
    }

    public Core.Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    public void Invoke() => Call(Target, Method, Argument, Method.GetParameters().Length > 0);

    /// <summary>
    /// Calls a component's method, with the argument when it takes one; an error inside it is one
    /// log line. Allocates nothing for a method without an argument.
    /// </summary>
    internal static void Call(Core.Component target, MethodInfo method, object? argument, bool takesArgument)
    {
        try
        {
            method.Invoke(target, takesArgument ? [argument] : null);
        }
        catch (TargetInvocationException e)
        {
            target.Runtime.ReportHandlerError(target, method.Name, e.InnerException ?? e);
        }
    }

    public override string ToString() => $"{Target.GetType().FullName}.{Method.Name}";
}
