namespace Bakeshop.Shell;

/// <summary>The wrong answers to the grown-up check in one run of the game, and the wait they earned.</summary>
internal sealed class GrownUpMisses
{
    public int Count { get; set; }

    /// <summary>The real time until which the check takes no answer.</summary>
    public double WaitUntil { get; set; }
}
