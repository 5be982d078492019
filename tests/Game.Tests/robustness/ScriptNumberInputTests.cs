/*
 * Plays short scripts in a started game world to pin which numbers the script steps refuse and
 * which they take. One theory expects a ScriptFailure with the right line, step and reason; the
 * other plays values at or near the limits and expects no failure. Both also require the engine's
 * error list to stay empty, so a bad number must not surface as an engine error.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Every number a script step takes is a finite number in its range, or the step fails naming its
/// line and what was wrong: no NaN wait that never ends, no clock moved past the end of time, no
/// negative balance enciphered and saved, no ad that loads for ever.
/// </summary>
public sealed class ScriptNumberInputTests
{
    /// <summary>
    /// Each row pairs a step with a fragment of its message. Some rows sit just past a limit, such
    /// as -1000000001 coins; 1e39 is finite as a double but too large for a float.
    /// </summary>
    [Theory]
    [InlineData("wait NaN", "not a finite number")]
    [InlineData("wait Infinity", "not a finite number")]
    [InlineData("wait 1e30", "out of range")]
    [InlineData("wait -1", "out of range")]
    [InlineData("wait 0x10", "not a finite number")]
    [InlineData("drag 10 10 NaN 20 0.1", "X2: 'NaN' is not a finite number")]
    [InlineData("drag 10 10 20 1e9 0.1", "Y2: 1e9 is out of range")]
    [InlineData("drag 10 10 20 20 -Infinity", "SECONDS")]
    [InlineData("clock advance 1e20", "out of range")]
    [InlineData("clock advance NaN", "not a finite number")]
    [InlineData("clock set 0001-01-01T00:00:00", "out of range")]
    [InlineData("balance set coins -1000000001", "out of range")]
    [InlineData("balance set diamonds 2147483648", "out of range")]
    [InlineData("balance set coins 1.5", "not a whole number")]
    [InlineData("balance expect coins NaN", "not a whole number")]
    [InlineData("ads set fill 1.5", "FillRate must be between 0 and 1")]
    [InlineData("ads set fill Infinity", "fill: 'Infinity' is not a finite number")]
    [InlineData("ads set load NaN", "load: 'NaN' is not a finite number")]
    [InlineData("ads set rewarded 1e12", "out of range")]
    [InlineData("ads set seed 1e40", "not a whole number")]
    [InlineData("toast hai NaN", "not a finite number")]
    [InlineData("pref set k float NaN", "not a finite number")]
    [InlineData("pref set k float 1e39", "out of range")]
    [InlineData("pref set k int 99999999999", "out of range")]
    [InlineData("expect dialogs -1", "out of range")]
    [InlineData("expect rows Canvas 1e3", "not a whole number")]
    public void A_number_out_of_its_range_fails_the_step_naming_its_line(string step, string expected)
    {
        using var world = GameWorld.Start("mainMenu");

        var failure = Assert.Throws<ScriptFailure>(() => world.Play("wait 0\n" + step));

        Assert.Contains($":2: {step}: ", failure.Message);
        Assert.Contains(expected, failure.Message);
        Assert.Empty(world.Engine.Errors);
    }

    /// <summary>
    /// Counterparts to the refused rows: -1000000000 coins is taken where one less is not, and
    /// -3.4e38 still fits a float.
    /// </summary>
    [Theory]
    [InlineData("wait 0")]
    [InlineData("wait 0.25")]
    [InlineData("clock advance -3000000000")]
    [InlineData("clock advance 86400")]
    [InlineData("balance set coins -1000000000")]
    [InlineData("balance set coins 1000000000")]
    [InlineData("ads set fill 0 load 0 seed -5")]
    [InlineData("pref set k float -3.4e38")]
    public void Numbers_at_the_ends_of_their_ranges_are_taken(string step)
    {
        using var world = GameWorld.Start("mainMenu");

        // A refused number would throw here and fail the test.
        world.Play(step);

        Assert.Empty(world.Engine.Errors);
    }
}
