/*
 * Pins how one script line is cut into words and how a whole script becomes steps that carry their
 * source line. Split is checked on single lines, Parse on text with mixed line endings, and a
 * syntax error must name the line it occurred on.
 */
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Platform.Tests.Scripting;

public sealed class ScriptParserTests
{
    [Theory]
    [InlineData("wait 3", new[] { "wait", "3" })]
    [InlineData("  click   Canvas/Menu/Play  # the play button", new[] { "click", "Canvas/Menu/Play" })]
    [InlineData("click \"text:Main Lagi\"", new[] { "click", "text:Main Lagi" })]
    [InlineData("expect text \"Status : Jadian 1\"", new[] { "expect", "text", "Status : Jadian 1" })]
    [InlineData("type \"a \\\"quoted\\\" # not a comment\"", new[] { "type", "a \"quoted\" # not a comment" })]
    [InlineData("pref set name string \"\"", new[] { "pref", "set", "name", "string", "" })]
    public void SplitsWordsQuotesAndComments(string line, string[] expected) =>
        Assert.Equal(expected, ScriptParser.Split(line, 1));

    [Fact]
    public void KeepsLineNumbersAndSkipsBlankAndCommentLines()
    {
        // Blank and comment lines yield no step but still count, so of these five lines wait is on
        // 3 and quit on 5. The \r\n after "wait 1" must not shift the count.
        var steps = ScriptParser.Parse("# start\n\nwait 1\r\n   # note\nquit\n");
        Assert.Equal([(3, "wait"), (5, "quit")], steps.Select(s => (s.Line, s.Verb)));
        var ex = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse("wait 1\nclick \"open"));
        Assert.Equal(2, ex.Line);
    }
}
