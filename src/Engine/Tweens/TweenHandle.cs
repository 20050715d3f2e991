namespace Bakeshop.Engine.Tweens;

/// <summary>
/// The handle of one tween, as a scheduled task's handle is for a delayed call: its
/// <see cref="State"/>, and <see cref="Kill"/>, safe at any time. A value, so making a tween
/// allocates nothing; the default handle belongs to no tween and reads as ended.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenSystem? _system;
    private readonly long _id;

    internal TweenHandle(TweenSystem system, long id)
    {
        _system = system;
        _id = id;
    }

    public TweenState State => _system?.StateOf(_id) ?? TweenState.Ended;

    /// <summary>Ends the tween where it is (its object keeps the values it last wrote); false if it had ended already.</summary>
    public bool Kill() => _system is not null && _system.Kill(_id);
}
