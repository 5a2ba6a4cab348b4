/*
 * Checks that Singleton constructs one instance when first reads race, and another after a process
 * reset. Counted tallies its constructor runs in a static field, which the test constructor sets
 * back to zero so that counts do not carry over between tests.
 */
using Engine;
using Engine.Testing;
using Shell;

namespace Shell.Tests.GameUtil;

public class SingletonTests
{
    public SingletonTests()
    {
        EngineState.ResetAll();
        Counted.Constructions = 0;
    }

    [Fact]
    public void Concurrent_first_reads_construct_one_instance()
    {
        var seen = new Counted[8];
        using var start = new Barrier(seen.Length);
        Thread[] readers = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            // The barrier releases all eight threads together; without it the first could finish
            // constructing before the others read.
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            seen[i] = Singleton<Counted>.Instance;
        })).ToArray();

        foreach (Thread reader in readers) reader.Start();
        foreach (Thread reader in readers) Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "a reader did not finish");

        Assert.Equal(1, Counted.Constructions);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void Reset_lets_the_next_read_create_a_fresh_instance()
    {
        Counted first = Singleton<Counted>.Instance;

        ProcessState.ResetAll();

        Assert.NotSame(first, Singleton<Counted>.Instance);
        Assert.Equal(2, Counted.Constructions);
    }

    public sealed class Counted
    {
        public static int Constructions;

        public Counted()
        {
            // A plain increment could lose a count when two threads construct at once and so hide
            // the very duplicate being looked for.
            Interlocked.Increment(ref Constructions);
        }
    }
}
