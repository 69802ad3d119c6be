/*
 * Pins down the two static helpers that timers build on: the conversion of a date to milliseconds,
 * and the id counter.
 */
using KoTimer;

namespace Framework.Tests.Common.Timer;

public class TimerClockTests
{
    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 0, 0, 0.0)]
    [InlineData(1970, 1, 1, 8, 0, 1, 500, 1500.0)]
    [InlineData(1970, 1, 1, 7, 0, 0, 0, -3600000.0)]
    public void Millis_since_the_local_eight_o_clock_epoch(int y, int mo, int d, int h, int mi, int s, int ms, double expected)
    {
        // The epoch is 08:00, so 07:00 gives minus one hour. The same digits give the same result
        // whether marked local or UTC.
        Assert.Equal(expected, TimerClock.MillisSinceEpoch(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local)));
        Assert.Equal(expected, TimerClock.MillisSinceEpoch(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)));
    }

    [Fact]
    public void Ids_are_unique_across_threads_and_grow()
    {
        int first = TimerClock.NextId();
        Assert.True(first > 0);
        var ids = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 1000; i++) ids.Add(TimerClock.NextId());
        });
        Assert.Equal(8000, ids.Distinct().Count());
        // Other tests may draw ids meanwhile, so only uniqueness and growth are checked, not
        // gapless numbers.
        Assert.All(ids, id => Assert.True(id > first));
    }
}
