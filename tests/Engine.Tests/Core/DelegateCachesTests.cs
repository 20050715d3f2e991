/*
 * Measures the bytes allocated on the current thread to check that DelegateCaches.Fill makes the
 * cached delegates of static lambdas ahead of their first run.
 */
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Core;

// Nothing in this test process fills every assembly, so the type left unfilled stays so.
public class DelegateCachesTests
{
    private static class Plain
    {
        public static int Total;

        /// <summary>
        /// The static lambda captures nothing, so its delegate is cached: without a fill, the first
        /// run creates it and later runs reuse it.
        /// </summary>
        public static void Run(int n) => Apply(n, static x => Total += x);

        public static void Apply(int n, Action<int> action) => action(n);
    }

    private class Base<T>
    {
        public static int Count;

        public void Run(T value) => Plain.Apply(1, static x => Count += x);
    }

    /// <summary>
    /// The lambda is written in the base class, so filling Derived leads to zero bytes only if the
    /// fill also reaches Base&lt;string&gt;.
    /// </summary>
    private sealed class Derived : Base<string>;

    private static class NeverFilled
    {
        public static int Total;

        public static void Run(int n) => Plain.Apply(n, static x => Total += x);
    }

    private static long BytesOf(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_lambda_made_ahead_runs_the_first_time_without_allocating()
    {
        // Warm the measuring itself, and show that a first run does allocate its delegate.
        Action noFill = static () => NeverFilled.Run(2);
        _ = BytesOf(static () => { });
        Assert.True(BytesOf(noFill) > 0);
        Assert.Equal(2, NeverFilled.Total);

        DelegateCaches.Fill(typeof(Plain));
        DelegateCaches.Fill(typeof(Derived));
        var derived = new Derived();
        Action plain = static () => Plain.Run(3);
        // This lambda captures derived, so its own delegate is allocated here, outside the
        // measured run.
        Action generic = () => derived.Run("x");

        Assert.Equal(0, BytesOf(plain));
        Assert.Equal(0, BytesOf(generic));
        Assert.Equal(3, Plain.Total);
        Assert.Equal(1, Base<string>.Count);
    }
}
