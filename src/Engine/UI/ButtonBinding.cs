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

    public void Invoke()
    {
        object?[]? args = Method.GetParameters().Length == 0 ? null : [Argument];
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            Target.Runtime.ReportHandlerError(Target, Method.Name, e.InnerException ?? e);
        }
    }

    public override string ToString() => $"{Target.GetType().FullName}.{Method.Name}";
}
