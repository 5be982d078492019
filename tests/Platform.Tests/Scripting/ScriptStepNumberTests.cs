/*
 * Tests script errors at two levels. The number tests build a ScriptStep by hand, so a
 * ScriptSyntaxException can be checked for its line and reason with no file involved. The file
 * tests go through ScriptParser.ParseFile, which reports a ScriptFailure whose message also names
 * the script.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Platform.Tests.Scripting;

/// <summary>
/// The one number reader of script steps: finite numbers in the invariant culture inside the
/// step's range, nothing else; and a script file whose text or line cannot be read fails naming
/// the file and the line.
/// </summary>
public sealed class ScriptStepNumberTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and broken.script
    /// is never shared.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// 1e309 is beyond the largest double, about 1.8e308, so it counts as not finite. The comma in
    /// 1,5 is neither a decimal point nor skipped as a group separator.
    /// </summary>
    [Theory]
    [InlineData("NaN", "not a finite number")]
    [InlineData("nan", "not a finite number")]
    [InlineData("Infinity", "not a finite number")]
    [InlineData("-∞", "not a finite number")]
    [InlineData("1e309", "not a finite number")]
    [InlineData("0x10", "not a finite number")]
    [InlineData("1,5", "not a finite number")]
    [InlineData("", "not a finite number")]
    [InlineData("10.5", "out of range (0 to 10)")]
    [InlineData("-0.001", "out of range (0 to 10)")]
    public void A_number_that_is_not_finite_or_in_range_is_refused(string text, string reason)
    {
        var step = new ScriptStep(4, "wait", [text], "wait " + text);

        // Reads argument 0 with the limits 0 and 10; the name passed in is what the reason must
        // quote.
        var e = Assert.Throws<ScriptSyntaxException>(() => step.Number(0, "the seconds", 0, 10));

        Assert.Equal(4, e.Line);
        Assert.Contains("the seconds", e.Reason);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// Both limits belong to the range, and -0 is not below 0.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("10", 10)]
    [InlineData("-0", 0)]
    [InlineData("+2.5", 2.5)]
    [InlineData("1e1", 10)]
    [InlineData(".5", 0.5)]
    public void A_finite_number_in_range_is_read(string text, double expected)
    {
        Assert.Equal(expected, new ScriptStep(1, "wait", [text], "wait " + text).Number(0, "the seconds", 0, 10));
    }

    /// <summary>
    /// The written form matters: 1.0 and 1e3 are refused although their values are whole.
    /// 2147483648 is one above the largest int and is reported as a range error, while the
    /// twenty-digit number is not taken as a whole number at all.
    /// </summary>
    [Theory]
    [InlineData("1.0", "not a whole number")]
    [InlineData("1e3", "not a whole number")]
    [InlineData("99999999999999999999", "not a whole number")]
    [InlineData("2147483648", "out of range")]
    [InlineData("-1", "out of range")]
    public void A_whole_number_that_is_not_one_or_out_of_range_is_refused(string text, string reason)
    {
        var step = new ScriptStep(2, "balance", [text], "balance " + text);

        // Only a minimum is given, so the upper limit is the largest int.
        var e = Assert.Throws<ScriptSyntaxException>(() => step.Whole(0, "the coins", 0));

        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [InlineData("wait 1\nclick \"Canvas/Menu\n", "broken.script:2: a quoted argument is not closed")]
    [InlineData("# a comment\n\n   \"unclosed # not a comment\n", "broken.script:3: a quoted argument is not closed")]
    public void A_script_line_that_cannot_be_split_fails_naming_the_file_and_line(string text, string expected)
    {
        var path = Path.Combine(_dir, "broken.script");
        File.WriteAllText(path, text);

        var e = Assert.Throws<ScriptFailure>(() => ScriptParser.ParseFile(path));

        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_fails_naming_it()
    {
        var missing = Assert.Throws<ScriptFailure>(() => ScriptParser.ParseFile(Path.Combine(_dir, "gone.script")));
        // A folder in place of a file must end in the same kind of failure as a missing file.
        var folder = Assert.Throws<ScriptFailure>(() => ScriptParser.ParseFile(_dir));

        Assert.StartsWith("gone.script: cannot read the script", missing.Message);
        Assert.Contains("cannot read the script " + _dir, folder.Message);
    }
}
