using System.Runtime.ExceptionServices;

namespace Bakeshop.Engine.Content;

/// <summary>What reading one file gave: its value, or the failure, kept to be rethrown where the loader takes the value.</summary>
internal readonly struct ReadOutcome<T>
{
    private readonly T _value;
    private readonly ExceptionDispatchInfo? _failure;

    private ReadOutcome(T value, ExceptionDispatchInfo? failure)
    {
        _value = value;
        _failure = failure;
    }

    public static ReadOutcome<T> Of(Func<T> read)
    {
        try
        {
            return new ReadOutcome<T>(read(), null);
        }
        catch (Exception e)
        {
            return new ReadOutcome<T>(default!, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>The value; the failure, rethrown with its own stack, when the read failed.</summary>
    public T Get()
    {
        _failure?.Throw();
        return _value;
    }
}
