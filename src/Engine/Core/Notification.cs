namespace Bakeshop.Engine.Core;

/// <summary>
/// An ordered list of parameterless callbacks that a component raises and others listen to.
/// <see cref="Raise"/> calls them in the order they were added; the same callback added twice
/// is called twice. While a raise is under way, a callback removed is not called any more in
/// it, and a callback added waits for the next raise. An error in a callback ends the raise
/// there and reaches the raiser, like any other error in its handler.
/// </summary>
public sealed class Notification
{
    private readonly List<Action?> _callbacks = new();
    private int _raising;
    private bool _holes;

    /// <summary>Callbacks that a raise would call now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Action? a in _callbacks)
            {
                if (a is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    /// <summary>Removes the most recently added occurrence of the callback; false if it is not there.</summary>
    public bool Remove(Action callback)
    {
        for (int i = _callbacks.Count - 1; i >= 0; i--)
        {
            if (Equals(_callbacks[i], callback))
            {
                if (_raising > 0)
                {
                    // A raise is walking the list: leave a hole so its positions hold.
                    _callbacks[i] = null;
                    _holes = true;
                }
                else
                {
                    _callbacks.RemoveAt(i);
                }

                return true;
            }
        }

        return false;
    }

    public void Raise()
    {
        int end = _callbacks.Count;
        _raising++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                _callbacks[i]?.Invoke();
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _holes)
            {
                _callbacks.RemoveAll(static a => a is null);
                _holes = false;
            }
        }
    }
}
