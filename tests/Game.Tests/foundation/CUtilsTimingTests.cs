/*
 * Checks the CUtils helpers that time-limit actions by storing a stamp under the action's name
 * plus "_time" and comparing it with the device clock. The test framework builds a new instance
 * for each case, so each one starts with an empty in-memory store and a clock set to Noon, which
 * Move then shifts without real waiting.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CUtilsTimingTests : IDisposable
{
    private static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0);
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public CUtilsTimingTests() => _engine.DeviceClock.Set(Noon);

    public void Dispose() => _engine.Dispose();

    private void Move(double seconds) => _engine.DeviceClock.Advance(seconds);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_fresh_install_the_first_time_rule_decides_and_only_the_refusal_stamps(bool availableFirstTime)
    {
        // The call itself may write the stamp, so it has to come before the key is looked up.
        Assert.Equal(availableFirstTime, CUtils.IsActionAvailable("x", 60, availableFirstTime));
        Assert.Equal(!availableFirstTime, _engine.Prefs.HasKey("x_time"));
        if (!availableFirstTime)
        {
            Assert.Equal(CUtils.GetCurrentTime(), CUtils.GetActionTime("x"));
        }
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 59.9, false)]
    [InlineData(false, 60, true)]
    [InlineData(false, 61.5, true)]
    [InlineData(false, -5, false)]
    [InlineData(true, 59.9, false)]
    [InlineData(true, 60, true)]
    public void A_stamped_action_becomes_available_after_the_whole_interval(bool stampedByRefusal, double elapsed, bool expected)
    {
        if (stampedByRefusal)
        {
            Assert.False(CUtils.IsActionAvailable("x", 60, false));
        }
        else
        {
            CUtils.SetActionTime("x");
        }
        Move(elapsed);
        Assert.Equal(expected, CUtils.IsActionAvailable("x", 60, true));
        // Once a stamp exists the first-time argument no longer matters, so both values must give
        // the same answer.
        Assert.Equal(expected, CUtils.IsActionAvailable("x", 60, false));
    }

    [Fact]
    public void Moving_the_device_clock_back_delays_the_action()
    {
        CUtils.SetActionTime("x");
        Move(-3600);
        // The net shift is -3600 + 3659 = 59 seconds, one short of the interval; the next second
        // makes it 60.
        Move(3659);
        Assert.False(CUtils.IsActionAvailable("x", 60, true));
        Move(1);
        Assert.True(CUtils.IsActionAvailable("x", 60, true));
    }

    /// <summary>
    /// Subtracting these stamps from the present gives infinity, NaN or about 1e300, none of which
    /// fits an integer. The interval of 0 leaves the distance as the only ground for refusal.
    /// </summary>
    [Theory]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-1e300)]
    public void A_stamp_whose_distance_is_out_of_the_integer_range_is_never_available(double stamp)
    {
        CUtils.SetActionTime("x", stamp);
        Assert.False(CUtils.IsActionAvailable("x", 0, true));
    }

    [Fact]
    public void Times_are_seconds_since_1970_on_the_local_clock_and_the_delta_of_a_new_action_is_zero()
    {
        _engine.DeviceClock.Set(new DateTime(1970, 1, 2, 0, 0, 30, 500, DateTimeKind.Local));
        // One day and 30.5 seconds after the start of 1970 is 86400 + 30.5 = 86430.5.
        Assert.Equal(86_430.5, CUtils.GetCurrentTime(), 6);
        Assert.Equal(86_430_500, CUtils.GetCurrentTimeInMills(), 3);
        Assert.Equal(86_430.5 / 86_400, CUtils.GetCurrentTimeInDays(), 9);

        // A missing stamp reads as 0, but the delta is 0 as well, not the whole time since 1970.
        Assert.Equal(0, CUtils.GetActionDeltaTime("never"));
        Assert.Equal(0.0, CUtils.GetActionTime("never"));
        CUtils.SetActionTime("done");
        Move(12.5);
        Assert.Equal(12.5, CUtils.GetActionDeltaTime("done"), 6);
        CUtils.SetActionTime("done", 1000.25);
        // The stamp is stored as text with a decimal point.
        Assert.Equal("1000.25", _engine.Prefs.GetString("done_time"));
    }
}
