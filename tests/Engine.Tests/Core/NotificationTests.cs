/*
 * Checks the order, removal and error behaviour of Notification by having callbacks write their
 * names to _calls. The list belongs to one test at a time, because xUnit creates a new instance of
 * the class for each test.
 */
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Core;

public class NotificationTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so two results are never equal
    /// and Remove finds only the very one that was added.
    /// </summary>
    private Action Note(string name) => () => _calls.Add(name);

    [Fact]
    public void Raising_calls_every_callback_in_the_order_added_and_remove_takes_out_the_latest_occurrence()
    {
        var n = new Notification();
        n.Raise();
        Assert.Empty(_calls);

        Action a = Note("a");
        Action b = Note("b");
        n.Add(a);
        n.Add(b);
        n.Add(a);
        n.Raise();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        Assert.True(n.Remove(a));
        Assert.False(n.Remove(Note("never added")));
        n.Raise();
        // Taking the latest "a" out of a, b, a leaves a, b; removing the earliest would have left
        // b, a.
        Assert.Equal(["a", "b"], _calls);
        Assert.Equal(2, n.Count);
    }

    [Fact]
    public void During_a_raise_a_removed_callback_is_not_called_and_an_added_one_waits_for_the_next_raise()
    {
        var n = new Notification();
        Action later = Note("later");
        bool once = true;
        n.Add(() =>
        {
            _calls.Add("first");
            if (once)
            {
                // Without this flag the second raise would add another callback and change the
                // list again.
                once = false;
                n.Remove(later);
                n.Add(Note("added"));
            }
        });
        n.Add(later);

        n.Raise();
        Assert.Equal(["first"], _calls);

        _calls.Clear();
        n.Raise();
        Assert.Equal(["first", "added"], _calls);
    }

    [Fact]
    public void An_error_in_a_callback_ends_the_raise_for_the_raiser_and_leaves_the_list_usable()
    {
        var n = new Notification();
        Action after = Note("after");
        n.Add(() => throw new InvalidOperationException("boom"));
        n.Add(after);

        Assert.Throws<InvalidOperationException>(n.Raise);
        Assert.Empty(_calls);

        // Not stuck in the middle of a raise: a removal takes effect at once.
        n.Remove(after);
        Assert.Equal(1, n.Count);
        Assert.Throws<ArgumentNullException>(() => n.Add(null!));
    }
}
