namespace Bakeshop.Engine.Scheduling;

/// <summary>Yielded by a timed routine to pause for real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
