namespace JalanCerita.Platform.Story;

/// <summary>
/// A condition written in a flowchart (<c>pref.HiScoreLevel &gt;= 170 and not sudahBayar</c>):
/// comparisons (== != &lt; &lt;= &gt; &gt;=) of numbers, texts, local variables and preferences,
/// joined by and, or, not and parentheses. A preference is read as a number unless it is compared
/// with a text (or with a local variable holding one).
/// </summary>
public sealed class StoryCondition
{
    private readonly ConditionNode _root;

    internal StoryCondition(string text, ConditionNode root, IReadOnlyList<string> locals, IReadOnlyList<string> prefs)
    {
        Text = text;
        _root = root;
        Locals = locals;
        Prefs = prefs;
    }

    /// <summary>The condition as written.</summary>
    public string Text { get; }

    /// <summary>The local variables it reads.</summary>
    public IReadOnlyList<string> Locals { get; }

    /// <summary>The preference keys it reads (without <c>pref.</c>).</summary>
    public IReadOnlyList<string> Prefs { get; }

    /// <summary>The whole numbers written in it (what its values are compared with).</summary>
    public IReadOnlyList<int> Numbers { get; init; } = [];

    /// <summary>Reads a condition; on a mistake gives the reason instead.</summary>
    public static bool TryParse(string text, out StoryCondition? condition, out string error) =>
        ConditionParser.TryParse(text, out condition, out error);

    /// <summary>
    /// Evaluates the condition. Throws <see cref="InvalidOperationException"/> when it compares a
    /// number with a text.
    /// </summary>
    public bool Evaluate(IStoryVariables variables, IReadOnlyDictionary<string, StoryValue> locals) =>
        _root.Eval(new ConditionScope(variables, locals), null).IsTrue;

    public override string ToString() => Text;
}
