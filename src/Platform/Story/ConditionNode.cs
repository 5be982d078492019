/*
 * Evaluates a parsed condition as a tree in which each node yields an integer or a text from the
 * scope's variables and locals. A parent passes each child a kind, which comparisons choose once
 * for both sides. That kind is only a reading hint for preferences and unset locals, since
 * literals and set locals return what they hold. Logic and comparisons yield 1 or 0.
 */
namespace JalanCerita.Platform.Story;

/// <summary>What a condition reads from while it is evaluated.</summary>
internal readonly record struct ConditionScope(IStoryVariables Variables, IReadOnlyDictionary<string, StoryValue> Locals);

/// <summary>A node of a parsed condition.</summary>
internal abstract class ConditionNode
{
    /// <summary>The kind this node has before anything is read (literals and logic), or null.</summary>
    public virtual StoryValueKind? FixedKind => StoryValueKind.Int;

    /// <summary>The kind known once the scope is at hand (a set local variable), or null.</summary>
    public virtual StoryValueKind? KindIn(ConditionScope scope) => FixedKind;

    /// <summary>The value; <paramref name="kind"/> says how to read a preference or an unset variable.</summary>
    public abstract StoryValue Eval(ConditionScope scope, StoryValueKind? kind);
}

internal sealed class LiteralNode(StoryValue value) : ConditionNode
{
    public StoryValue Value => value;
    public override StoryValueKind? FixedKind => value.Kind;
    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind) => value;
}

internal sealed class LocalNode(string name) : ConditionNode
{
    public override StoryValueKind? FixedKind => null;

    /// <summary>
    /// Answers only for a local that is set, so that a comparison can read its other side in the
    /// same kind.
    /// </summary>
    public override StoryValueKind? KindIn(ConditionScope scope) =>
        scope.Locals.TryGetValue(name, out var v) ? v.Kind : null;

    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind) =>
        scope.Locals.TryGetValue(name, out var v) ? v : StoryValue.Default(kind ?? StoryValueKind.Int);
}

internal sealed class PrefNode(string key) : ConditionNode
{
    public override StoryValueKind? FixedKind => null;
    public override StoryValueKind? KindIn(ConditionScope scope) => null;

    /// <summary>
    /// A null hint, as for a bare preference under 'not' or 'and', reads the preference as an
    /// integer.
    /// </summary>
    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind) =>
        kind == StoryValueKind.Text ? StoryValue.Of(scope.Variables.GetString(key)) : StoryValue.Of(scope.Variables.GetInt(key));
}

internal sealed class NotNode(ConditionNode inner) : ConditionNode
{
    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind) =>
        StoryValue.Of(inner.Eval(scope, inner.KindIn(scope)).IsTrue ? 0 : 1);
}

internal sealed class LogicNode(bool isAnd, ConditionNode left, ConditionNode right) : ConditionNode
{
    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind)
    {
        var l = left.Eval(scope, left.KindIn(scope)).IsTrue;
        // A false left side settles 'and' and a true one settles 'or'; the right side is then not
        // evaluated, so a kind mismatch inside it does not throw.
        if (isAnd ? !l : l)
        {
            return StoryValue.Of(l ? 1 : 0);
        }
        return StoryValue.Of(right.Eval(scope, right.KindIn(scope)).IsTrue ? 1 : 0);
    }
}

internal sealed class CompareNode(string op, ConditionNode left, ConditionNode right) : ConditionNode
{
    public override StoryValue Eval(ConditionScope scope, StoryValueKind? kind)
    {
        // Kinds fixed by the expression win over those of set locals. In pref.KEY == "x" only the
        // right side has one, so the preference is read as text; two preferences fall through to
        // Int.
        var k = left.FixedKind ?? right.FixedKind ?? left.KindIn(scope) ?? right.KindIn(scope) ?? StoryValueKind.Int;
        var a = left.Eval(scope, k);
        var b = right.Eval(scope, k);
        // A set local ignores the hint, so one holding text still gives text when compared with 3.
        if (a.Kind != b.Kind)
        {
            throw new InvalidOperationException($"'{op}' compares {Describe(a)} with {Describe(b)}; a number can only be compared with a number and a text with a text");
        }
        var c = a.Kind == StoryValueKind.Int ? a.Int.CompareTo(b.Int) : string.CompareOrdinal(a.Text, b.Text);
        var result = op switch
        {
            "==" => c == 0,
            "!=" => c != 0,
            "<" => c < 0,
            "<=" => c <= 0,
            ">" => c > 0,
            _ => c >= 0,
        };
        return StoryValue.Of(result ? 1 : 0);
    }

    private static string Describe(StoryValue v) => (v.Kind == StoryValueKind.Int ? "the number " : "the text ") + v;
}
