namespace Bakeshop.Engine.Animation;

/// <summary>At <see cref="Time"/>, calls <see cref="Method"/> (with its argument, if any) on the animator's object.</summary>
public sealed record AnimationEvent(float Time, string Method, object? Argument, int Line, int Column)
{
    /// <summary>The argument as a call's argument list, made once: firing the event allocates nothing.</summary>
    internal object?[] Arguments { get; } = [Argument];
}
