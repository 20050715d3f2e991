namespace Bakeshop.Engine.Faults;

/// <summary>
/// Where the storage, log, picture and link code report a fault that only a grown-up can mend,
/// so that the game can tell them on screen rather than only on a terminal nobody sees. Each
/// kind is passed on once per run: a disk that stays full is told once, not at every save.
/// Faults may be raised from any thread; the game shows them on its own, one at a time, and a
/// frame with nothing raised costs one read.
/// </summary>
public sealed class FaultChannel
{
    private readonly Lock _gate = new();
    private readonly bool[] _raised = new bool[Enum.GetValues<FaultKind>().Length];
    private readonly Queue<Fault> _waiting = new(4);
    private int _count;

    /// <summary>Raised once for each fault passed on (on the thread that raised it), for the log and for tests.</summary>
    public event Action<Fault>? Raised;

    /// <summary>
    /// Passes the fault on, unless one of its kind was raised already in this run.
    /// <paramref name="detail"/> names the place (folder, file or address); <paramref name="reason"/> says what the system answered.
    /// </summary>
    /// <returns>Whether it was passed on.</returns>
    public bool Raise(FaultKind kind, string detail, string reason = "")
    {
        var fault = new Fault(kind, detail, reason);
        lock (_gate)
        {
            if (_raised[(int)kind])
            {
                return false;
            }

            _raised[(int)kind] = true;
            _waiting.Enqueue(fault);
            Volatile.Write(ref _count, _waiting.Count);
        }

        Raised?.Invoke(fault);
        return true;
    }

    /// <summary>Whether a fault of <paramref name="kind"/> was raised in this run.</summary>
    public bool WasRaised(FaultKind kind)
    {
        lock (_gate)
        {
            return _raised[(int)kind];
        }
    }

    /// <summary>The oldest fault not dismissed yet; false when there is none. It stays until <see cref="Dismiss"/>, so a notice cut short by a scene change is shown again in the next.</summary>
    public bool TryPeek(out Fault fault)
    {
        if (Volatile.Read(ref _count) == 0)
        {
            fault = default;
            return false;
        }

        lock (_gate)
        {
            return _waiting.TryPeek(out fault);
        }
    }

    /// <summary>The grown-up has read <paramref name="fault"/>: the next one (if any) comes up.</summary>
    public void Dismiss(Fault fault)
    {
        lock (_gate)
        {
            if (_waiting.TryPeek(out Fault first) && first == fault)
            {
                _waiting.Dequeue();
                Volatile.Write(ref _count, _waiting.Count);
            }
        }
    }
}
