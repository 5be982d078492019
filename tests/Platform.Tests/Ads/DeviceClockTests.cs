/*
 * Checks that a device clock set to a time moves only by its own Advance, forwards or backwards,
 * and that a new engine starts on system time.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Ads;

public sealed class DeviceClockTests
{
    [Fact]
    public void A_fixed_clock_moves_only_when_advanced_and_a_new_engine_has_the_system_clock()
    {
        using (var e = new Engine(FilePreferenceStore.InMemory()))
        {
            var at = new DateTime(2025, 3, 1, 12, 0, 0);
            e.DeviceClock.Set(at);
            // Engine time passes here, yet the fixed clock must still read noon.
            e.Advance(2);
            Assert.Equal(at, e.DeviceClock.Now);
            e.DeviceClock.Advance(59.9);
            Assert.Equal(at.AddMilliseconds(59_900), e.DeviceClock.Now);
            e.DeviceClock.Advance(TimeSpan.FromHours(-1));
            Assert.Equal(at.AddMilliseconds(59_900).AddHours(-1), e.DeviceClock.Now);
        }
        using var fresh = new Engine(FilePreferenceStore.InMemory());
        Assert.False(fresh.DeviceClock.IsFixed);
        Assert.InRange(fresh.DeviceClock.Now, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(5));
        fresh.DeviceClock.Advance(3600);
        // A clock that isn't fixed can be shifted too: 3600 seconds put it an hour ahead, with a
        // minute's tolerance either way for a slow run.
        Assert.InRange(fresh.DeviceClock.Now, DateTime.Now.AddMinutes(59), DateTime.Now.AddMinutes(61));
    }
}
