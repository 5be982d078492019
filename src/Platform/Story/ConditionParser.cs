/*
 * Turns the text of a condition into a tree of nodes, or into a message saying what is wrong and
 * where. TryParse is the way in: it first splits the whole text into tokens, then descends from Or
 * through And, Not and Compare to Operand, so the deeper a method sits, the tighter its operator
 * binds. The descent shares one token position that only moves forward, and collects the names,
 * preference keys and numbers it meets for the finished StoryCondition. Any step gives up by
 * throwing ParseError, which TryParse turns into its false result.
 */
using System.Globalization;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Reads a condition:
/// <code>
/// or      := and ('or' and)*
/// and     := not ('and' not)*
/// not     := 'not' not | compare
/// compare := operand (('==' | '!=' | '&lt;' | '&lt;=' | '&gt;' | '&gt;=') operand)?
/// operand := NUMBER | "TEXT" | 'TEXT' | NAME | pref.KEY | '(' or ')'
/// </code>
/// </summary>
internal sealed class ConditionParser
{
    private readonly string _text;
    /// <summary>
    /// Kind is "num", "text", "name", "pref" or "op", or else the keyword or bracket itself. At
    /// counts from 0, so messages add 1 to it.
    /// </summary>
    private readonly List<(string Kind, string Value, int At)> _tokens = [];
    /// <summary>
    /// This list and the two below take an entry at each use, repeats included; TryParse removes
    /// the duplicates.
    /// </summary>
    private readonly List<string> _locals = [];
    private readonly List<string> _prefs = [];
    private readonly List<int> _numbers = [];
    private int _pos;

    private ConditionParser(string text) => _text = text;

    private sealed class ParseError(string message) : Exception(message);

    /// <summary>
    /// On failure the condition stays null and the error holds the message; on success the error is
    /// empty. Only ParseError is caught, so other exceptions reach the caller.
    /// </summary>
    public static bool TryParse(string text, out StoryCondition? condition, out string error)
    {
        var p = new ConditionParser(text);
        condition = null;
        error = "";
        try
        {
            p.Tokenize();
            if (p._tokens.Count == 0)
            {
                throw new ParseError("the condition is empty");
            }
            var root = p.Or();
            // Or stops at the first token it cannot use, so leftovers must be refused here or they
            // would be silently ignored. For "a b" it returns after a with _pos at 1 of 2, and the
            // message names 'b' at character 3.
            if (p._pos < p._tokens.Count)
            {
                var t = p._tokens[p._pos];
                throw new ParseError($"unexpected '{t.Value}' at character {t.At + 1} (expected 'and', 'or' or the end)");
            }
            condition = new StoryCondition(text, root, p._locals.Distinct().ToList(), p._prefs.Distinct().ToList()) { Numbers = p._numbers.Distinct().ToList() };
            return true;
        }
        catch (ParseError ex)
        {
            error = ex.Message;
            return false;
        }
    }

    private void Tokenize()
    {
        var s = _text;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            var start = i;
            // A minus belongs to the number only when a digit follows directly. There is no
            // subtraction: "a-1" becomes the name a and the number -1, which TryParse then rejects
            // as a leftover.
            if (char.IsAsciiDigit(c) || (c == '-' && i + 1 < s.Length && char.IsAsciiDigit(s[i + 1])))
            {
                i++;
                while (i < s.Length && char.IsAsciiDigit(s[i]))
                {
                    i++;
                }
                // Without this test "12ab" would split into a number and a name, and give a less
                // helpful message later.
                if (i < s.Length && (char.IsAsciiLetter(s[i]) || s[i] == '_' || s[i] == '.'))
                {
                    throw new ParseError($"'{s[start..(i + 1)]}' at character {start + 1} is not a whole number");
                }
                // Checks the range while the position is at hand; 2147483648 fails, -2147483648
                // passes. Operand relies on this when it parses the same digits without a check.
                if (!int.TryParse(s[start..i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                {
                    throw new ParseError($"the number {s[start..i]} at character {start + 1} is too large");
                }
                _tokens.Add(("num", s[start..i], start));
                continue;
            }
            if (c is '"' or '\'')
            {
                // The text runs to the next quote of the same sort, with no escapes; the other
                // sort may stand inside it.
                var end = s.IndexOf(c, i + 1);
                if (end < 0)
                {
                    throw new ParseError($"the text starting at character {start + 1} has no closing {c}");
                }
                _tokens.Add(("text", s[(i + 1)..end], start));
                i = end + 1;
                continue;
            }
            if (char.IsAsciiLetter(c) || c == '_')
            {
                while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_'))
                {
                    i++;
                }
                var word = s[start..i];
                // The dot test applies to both words, since the 'or' belongs to the pattern.
                // Without a dot, either word is an ordinary name.
                if (word is "pref" or RememberedNames.Word && i < s.Length && s[i] == '.')
                {
                    var keyStart = ++i;
                    while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_'))
                    {
                        i++;
                    }
                    if (i == keyStart)
                    {
                        throw new ParseError($"'{word}.' at character {start + 1} needs a {(word == "pref" ? "key name" : "name")} after the dot");
                    }
                    var key = s[keyStart..i];
                    // A key that has a remembered name is refused in its pref form, leaving one
                    // way to write it.
                    if (word == "pref" && RememberedNames.TryNameOf(key, out var remembered))
                    {
                        throw new ParseError($"'pref.{key}' is a remembered value: write it ingat.{remembered}");
                    }
                    // A remembered value is read as the preference it is kept in.
                    _tokens.Add(("pref", word == "pref" ? key : RememberedNames.KeyOf(key), start));
                    continue;
                }
                if (word is "true" or "false")
                {
                    throw new ParseError($"write 1 or 0 instead of '{word}' (flags are whole numbers)");
                }
                // Keywords match in lower case only: "AND" becomes a name.
                _tokens.Add((word is "and" or "or" or "not" ? word : "name", word, start));
                continue;
            }
            // Pairs are tried before single characters, otherwise "<=" would be read as '<' and
            // then fail on the '='.
            var two = i + 1 < s.Length ? s.Substring(i, 2) : "";
            if (two is "==" or "!=" or "<=" or ">=")
            {
                _tokens.Add(("op", two, start));
                i += 2;
                continue;
            }
            if (two is "&&" or "||")
            {
                throw new ParseError($"write '{(two == "&&" ? "and" : "or")}' instead of '{two}'");
            }
            switch (c)
            {
                case '<' or '>':
                    _tokens.Add(("op", c.ToString(), start));
                    i++;
                    continue;
                case '(' or ')':
                    _tokens.Add((c.ToString(), c.ToString(), start));
                    i++;
                    continue;
                case '=':
                    throw new ParseError($"write '==' to compare (a single '=' at character {start + 1})");
                case '!':
                    throw new ParseError($"write 'not' or '!=' (a lone '!' at character {start + 1})");
                default:
                    throw new ParseError($"unexpected '{c}' at character {start + 1}");
            }
        }
    }

    /// <summary>
    /// Null past the last token, which matches none of the Kind patterns below, so the loops end
    /// there.
    /// </summary>
    private (string Kind, string Value, int At)? Peek => _pos < _tokens.Count ? _tokens[_pos] : null;

    /// <summary>
    /// Groups from the left, with And taking its operands first: "a or b and c" gives a or (b and
    /// c). The false passed to LogicNode marks 'or', true marks 'and'.
    /// </summary>
    private ConditionNode Or()
    {
        var left = And();
        while (Peek is { Kind: "or" })
        {
            _pos++;
            left = new LogicNode(false, left, And());
        }
        return left;
    }

    private ConditionNode And()
    {
        var left = Not();
        while (Peek is { Kind: "and" })
        {
            _pos++;
            left = new LogicNode(true, left, Not());
        }
        return left;
    }

    /// <summary>
    /// Binds looser than a comparison, so "not a == 1" negates the whole of a == 1.
    /// </summary>
    private ConditionNode Not()
    {
        if (Peek is { Kind: "not" })
        {
            _pos++;
            return new NotNode(Not());
        }
        return Compare();
    }

    /// <summary>
    /// Takes one comparison at most. In "1 &lt; x &lt; 5" the second '&lt;' is left over, and
    /// TryParse reports it at character 7. A lone operand is returned as it is.
    /// </summary>
    private ConditionNode Compare()
    {
        var left = Operand();
        if (Peek is { Kind: "op" } t)
        {
            _pos++;
            var right = Operand();
            // Only two literals can be checked here, as the kind of a name's or preference's value
            // is not known while parsing.
            if (left is LiteralNode a && right is LiteralNode b && a.Value.Kind != b.Value.Kind)
            {
                throw new ParseError($"'{t.Value}' at character {t.At + 1} compares {a.Value} with {b.Value}: a number with a text");
            }
            return new CompareNode(t.Value, left, right);
        }
        return left;
    }

    private ConditionNode Operand()
    {
        if (Peek is not { } t)
        {
            var after = _tokens.Count > 0 ? $" after '{_tokens[^1].Value}'" : "";
            throw new ParseError($"the condition stops too early: a value is missing{after}");
        }
        // Steps past the token before looking at its kind, so the '(' case starts Or on the token
        // inside the bracket.
        _pos++;
        switch (t.Kind)
        {
            case "num":
                var number = int.Parse(t.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                _numbers.Add(number);
                return new LiteralNode(StoryValue.Of(number));
            case "text":
                return new LiteralNode(StoryValue.Of(t.Value));
            case "name":
                _locals.Add(t.Value);
                return new LocalNode(t.Value);
            case "pref":
                _prefs.Add(t.Value);
                return new PrefNode(t.Value);
            case "(":
                // Brackets leave no node of their own; they only restart at the loosest level.
                var inner = Or();
                if (Peek is not { Kind: ")" })
                {
                    throw new ParseError($"the '(' at character {t.At + 1} is not closed");
                }
                _pos++;
                return inner;
            default:
                throw new ParseError($"expected a value at character {t.At + 1}, found '{t.Value}'");
        }
    }
}
