using Bakeshop.Engine.Core;

namespace Bakeshop.Bench;

/// <summary>Counts the beats of its object's animation, so clip events run in the measured frames.</summary>
public sealed class SwayBeat : Component
{
    public int Beats { get; private set; }

    public void beat_fun() => Beats++;
}
