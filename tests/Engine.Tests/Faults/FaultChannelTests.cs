/*
 * Walks one FaultChannel through raising, peeking and dismissing to pin down its queue order and
 * its rule of telling a kind once a run.
 */
using Bakeshop.Engine.Faults;

namespace Bakeshop.Engine.Tests.Faults;

public sealed class FaultChannelTests
{
    [Fact]
    public void Each_kind_is_told_once_a_run_in_the_order_raised_and_stays_until_dismissed()
    {
        var faults = new FaultChannel();
        Assert.False(faults.TryPeek(out _));

        Assert.True(faults.Raise(FaultKind.ProgressNotSaved, "/data", "No space left on device"));
        // A different detail does not make it a new fault; the kind alone decides.
        Assert.False(faults.Raise(FaultKind.ProgressNotSaved, "/data", "again"));
        Assert.True(faults.Raise(FaultKind.LinkNotOpened, "https://example.org/"));

        Assert.True(faults.TryPeek(out Fault first));
        Assert.Equal(FaultKind.ProgressNotSaved, first.Kind);
        Assert.True(faults.TryPeek(out Fault still));
        // Peeking leaves the fault in place, so a second look returns an equal value.
        Assert.Equal(first, still);

        faults.Dismiss(first);
        // Dismissing the same fault again must not remove the link fault that has moved to the
        // front.
        faults.Dismiss(first);
        Assert.True(faults.TryPeek(out Fault second));
        Assert.Equal((FaultKind.LinkNotOpened, "https://example.org/"), (second.Kind, second.Detail));
        faults.Dismiss(second);
        Assert.False(faults.TryPeek(out _));
        Assert.False(faults.Raise(FaultKind.ProgressNotSaved, "/data"), "a dismissed kind is not told again in the same run");
    }
}
