namespace Bakeshop.Engine.Scheduling;

/// <summary>Yielded by a timed routine to pause for a number of game seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
