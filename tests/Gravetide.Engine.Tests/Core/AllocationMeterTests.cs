namespace Gravetide.Engine.Tests.Core;

public class AllocationMeterTests
{
    [Fact]
    public void The_meter_counts_what_the_work_makes_and_nothing_that_another_thread_makes_meanwhile()
    {
        byte[]? made = null;
        Assert.InRange(AllocationMeter.Measure(() => made = new byte[1000]), 1000, 1100);
        Assert.NotNull(made);

        // another thread makes plenty (enough for collections, were the collector not held off) while this
        // one, which has just allocated, only waits for it: what the other makes is not this thread's
        var keep = new object[16];
        int go = 0, done = 0;
        var other = new Thread(() =>
        {
            while (Volatile.Read(ref go) == 0) Thread.SpinWait(100);
            for (int i = 0; i < 20_000; i++) keep[i % 16] = new byte[2048];
            Volatile.Write(ref done, 1);
        });
        other.Start();
        keep[0] = new byte[64];
        long nothing = AllocationMeter.Measure(() =>
        {
            Volatile.Write(ref go, 1);
            while (Volatile.Read(ref done) == 0) Thread.SpinWait(100);
        });
        other.Join();
        Assert.Equal(0, nothing);
    }
}
