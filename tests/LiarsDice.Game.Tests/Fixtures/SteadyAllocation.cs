namespace LiarsDice.Tests.Fixtures;

/// <summary>Managed bytes a host allocates on the test's thread over a steady stretch of frames.</summary>
public static class SteadyAllocation
{
    /// <summary>
    /// The least of two stretches back to back, <paramref name="frames"/> frames in all. Garbage
    /// made every frame or every second shows in both; the runtime now and then allocates on the
    /// thread on its own (a few KB, once, more often while other tests load the machine), which is
    /// no fault of the game and lands in one of them at most.
    /// </summary>
    public static long Over(GameHost host, int frames)
    {
        long first = Measure(host, frames / 2);
        long second = Measure(host, frames - frames / 2);
        return Math.Min(first, second);
    }

    private static long Measure(GameHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
