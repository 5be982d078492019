/*
 * Turns the text of one flowchart into a Flowchart by loading it as a YAML tree and walking that
 * tree block by block and item by item. Run drives the work: it deals with tabs, loads the tree
 * through GuardedYaml and DuplicateKeyFilter, hands each list item to Command, and checks the jump
 * targets once the blocks are read. The reading methods record a problem in the shared error list
 * and return null, so reading goes on and later problems are found too. The block being read is
 * kept in a field that Error and Place use, so it must be set before an item is read. An instance
 * holds the state of a single text and is used for one run.
 */
using System.Globalization;
using JalanCerita.Platform.Reading;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Builds a <see cref="Flowchart"/> from YAML. Every problem of the file is collected with its
/// line and block and thrown together in one <see cref="FlowchartException"/>.
/// </summary>
internal sealed class FlowchartParser
{
    /// <summary>The commands and the options each one takes besides <c>if</c>.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> CommandOptions = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["say"] = ["who", "portrait", "expression"],
        ["menu"] = [],
        ["jump"] = [],
        ["call"] = ["args", "result", "into"],
        ["set"] = [],
        ["add"] = [],
        ["wait"] = [],
        ["background"] = [],
        ["show"] = ["expression"],
        ["hide"] = [],
        ["music"] = [],
        ["sound"] = ["loop", "over"],
        ["stop"] = ["over"],
        ["fade"] = ["to", "over"],
        ["load"] = [],
        ["end"] = [],
    };

    /// <summary>The block property naming the part of the episode that starts at the block.</summary>
    public const string PartKey = "part";

    /// <summary>The highest part number a block may carry.</summary>
    public const int MaxPart = 9;

    /// <summary>
    /// These lists serve both to reject unknown keys and to tell the writer which ones are taken,
    /// in the order given here.
    /// </summary>
    private static readonly string[] ChoiceKeys = ["text", "jump", "if", "price"];
    private static readonly string[] PriceKeys = ["call", "args", "label"];
    private static readonly string[] CallMappingKeys = ["component", "op", "args"];
    /// <summary>
    /// Words IsLocalName refuses as variable names. The comparison is case-sensitive, so 'Not' is
    /// still allowed where 'not' is refused.
    /// </summary>
    private static readonly string[] Reserved = ["and", "or", "not", "pref", RememberedNames.Word, "true", "false"];

    private readonly string _file;
    /// <summary>
    /// One entry here is enough to make Run end with an exception, even when the blocks could be
    /// built.
    /// </summary>
    private readonly List<StoryError> _errors = [];
    /// <summary>
    /// Jump targets wait here until the blocks have been read, because a jump may name a block
    /// written further down. Each keeps its node and block, so that the later message still points
    /// to the jump and not to the end of the file.
    /// </summary>
    private readonly List<(string Target, YamlNode Node, string Block, string What)> _targets = [];
    /// <summary>
    /// Blocks whose loaded commands may differ from the written ones. The linter does not follow
    /// the flow through them.
    /// </summary>
    private readonly HashSet<string> _incomplete = new(StringComparer.Ordinal);
    /// <summary>
    /// Set when something outside a known block was lost. It makes the partial flowchart incomplete
    /// even when no block is named in the set above.
    /// </summary>
    private bool _topIncomplete;
    /// <summary>
    /// Null outside the loop over the blocks; Error uses that to choose between marking a block and
    /// marking the whole file as incomplete.
    /// </summary>
    private string? _block;

    private FlowchartParser(string file) => _file = file;

    /// <summary>
    /// A new parser per call keeps the errors and targets of one file out of the next.
    /// </summary>
    public static Flowchart Parse(string text, string name, string file) => new FlowchartParser(file).Run(text, name);

    private Flowchart Run(string text, string name)
    {
        // A tab in the indentation is not YAML; the reader would name some other place and advise
        // quotes. Each one is reported at its line, and the file is read on with two spaces for
        // each tab (the house indentation) so that its other problems are still found.
        var tabs = IndentTabs.Lines(text);
        foreach (var line in tabs)
        {
            // Added directly rather than through Error, so that no block counts as incomplete: the
            // text loads in full once the tabs are replaced. A file whose only problem is its tabs
            // therefore fails with a Partial whose IsComplete is true.
            _errors.Add(new StoryError(_file, line, null, IndentTabs.Message));
        }
        if (tabs.Count > 0)
        {
            text = IndentTabs.Replace(text);
        }
        DuplicateKeyFilter? filter = null;
        YamlStream stream;
        try
        {
            // The lambda keeps a reference to the filter, because its Duplicates list fills up
            // while the stream is read and is needed afterwards. The filter stays null when
            // loading fails before the lambda has run, which the YamlException handler below
            // checks for.
            stream = GuardedYaml.Load(text, guarded => filter = new DuplicateKeyFilter(guarded));
        }
        catch (ReadLimitException ex)
        {
            _errors.Add(new StoryError(_file, (int)ex.Start.Line, null, "not read: " + ex.Message));
            throw new FlowchartException(_file, Sorted());
        }
        catch (YamlException ex)
        {
            if (filter != null)
            {
                // Repeated keys met before the syntax error are still reported. No block has been
                // built yet, so the nested ones are reported without a block name.
                ReportDuplicates(filter, []);
            }
            // The hint is chosen by words in the YAML library's message. Should that wording
            // change, only the hint is lost; the error itself is reported either way.
            var hint = ex.Message.Contains("plain scalar", StringComparison.Ordinal) || ex.Message.Contains("mapping", StringComparison.Ordinal)
                ? " (a text containing ': ' or ' #', or starting with {, [, \", ', *, &, !, %, @ or `, must be in quotes)"
                : "";
            _errors.Add(new StoryError(_file, (int)ex.Start.Line, null, $"not valid YAML at column {ex.Start.Column}: {ex.Message}{hint}", (int)ex.Start.Column));
            throw new FlowchartException(_file, Sorted());
        }
        if (stream.Documents.Count == 0)
        {
            throw Fail(1, "the file is empty: expected block names, each followed by its list of commands");
        }
        if (stream.Documents.Count > 1)
        {
            _errors.Add(new StoryError(_file, Line(stream.Documents[1].RootNode), null, "only one YAML document per flowchart (remove the '---')"));
            // The first document is still read, but what the others hold is not, so the linter
            // must not judge from it which blocks are reachable.
            _topIncomplete = true;
        }
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw Fail(Line(stream.Documents[0].RootNode), "expected block names at the top of the file, each followed by its list of commands");
        }

        // The entries are gathered before any block is read, so that the set of names below covers
        // the whole file.
        var entries = new List<(string Name, YamlNode Key, YamlNode Value)>();
        foreach (var (k, v) in root.Children)
        {
            if (k is not YamlScalarNode ks || string.IsNullOrWhiteSpace(ks.Value))
            {
                _errors.Add(new StoryError(_file, Line(k), null, "a block needs a name"));
                _topIncomplete = true;
                continue;
            }
            entries.Add((ks.Value, k, v));
        }
        // Renamed repeats are left out, so a jump to a block written twice is checked against the
        // plain name. Reading n[0] needs a name of at least one character, which the blank check
        // above ensures.
        var names = entries.Select(e => e.Name).Where(n => n[0] != DuplicateKeyFilter.Mark).ToHashSet(StringComparer.Ordinal);

        var blocks = new List<StoryBlock>();
        foreach (var (entryName, key, value) in entries)
        {
            // A block written twice is reported as such; its commands are still read for their own problems.
            var repeated = entryName[0] == DuplicateKeyFilter.Mark;
            // The filter writes a repeated key as mark, running number, mark, key. For the second
            // repetition, of a block 'intro', the search from index 1 finds the closing mark at
            // index 2, and the text from index 3 on is 'intro'.
            var blockName = repeated ? entryName[(entryName.IndexOf(DuplicateKeyFilter.Mark, 1) + 1)..] : entryName;
            _block = blockName;
            var commands = new List<StoryCommand>();
            int? part = null;
            if (value is YamlSequenceNode seq)
            {
                for (var i = 0; i < seq.Children.Count; i++)
                {
                    var item = seq.Children[i];
                    // An item holding 'part' is taken as a part mark wherever it stands in the
                    // list, so that PartMark can explain a wrong position instead of Command
                    // calling it an unknown command.
                    if (item is YamlMappingNode marker && Get(marker, PartKey) != null)
                    {
                        // The part mark is a property of the block, not a command: it is read
                        // here and never runs, so it leaves the block's commands as they are.
                        if (PartMark(marker, first: i == 0) is { } n)
                        {
                            // PartMark gives a number for the first item alone, so this is
                            // assigned at most once per block.
                            part = n;
                        }
                        // Skipped even when the mark is faulty: PartMark has reported it, and
                        // Command would report it a second time.
                        continue;
                    }
                    if (Command(item) is { } c)
                    {
                        commands.Add(c);
                    }
                }
            }
            else
            {
                // The block is still added below with no commands, so jumps to it are not reported
                // as leading nowhere.
                Error(key, $"block '{blockName}' needs a list of commands under it (each line starting with '- ')");
            }
            if (!repeated)
            {
                // A repeated block must stay out of the list: Flowchart builds a dictionary by
                // block name and would throw on the second one. The targets of its jumps are
                // checked all the same.
                blocks.Add(new StoryBlock(blockName, Line(key), commands, part));
            }
        }
        _block = null;

        foreach (var (target, node, block, what) in _targets)
        {
            if (!names.Contains(target))
            {
                var near = Suggest.Closest(target, names);
                // Marked by hand with the stored block name, because the current block is already
                // null here and Error would mark the whole file instead.
                _incomplete.Add(block);
                _errors.Add(new StoryError(_file, Line(node), block,
                    $"{what} leads to unknown block '{target}'" + (near != null ? $" (did you mean '{near}'?)" : "")));
            }
        }
        // Comes after the loop because a repeated key inside a block is matched to its block by
        // line, which needs the finished list. Load has run the lambda whenever it returns
        // normally, hence the '!'.
        ReportDuplicates(filter!, blocks);
        if (_errors.Count > 0)
        {
            // What did load is handed on, so that a linter can still check what does not depend on the missing parts.
            throw new FlowchartException(_file, Sorted()) { Partial = new Flowchart(name, _file, blocks, _incomplete, _topIncomplete) };
        }
        return new Flowchart(name, _file, blocks);
    }

    private void ReportDuplicates(DuplicateKeyFilter filter, List<StoryBlock> blocks)
    {
        // A key written three times gives two entries, and both name the line of its first
        // appearance. Depth 1 is a block name; anything deeper is a key inside a block's commands.
        foreach (var (line, key, first, depth) in filter.Duplicates)
        {
            if (depth == 1)
            {
                _errors.Add(new StoryError(_file, line, null, $"block '{key}' is defined twice (first at line {first})"));
                _incomplete.Add(key);
            }
            else
            {
                var block = blocks.LastOrDefault(b => b.Line <= line)?.Name;
                if (block != null)
                {
                    _incomplete.Add(block);
                }
                else
                {
                    _topIncomplete = true;
                }
                _errors.Add(new StoryError(_file, line, block, $"'{key}' is written twice in one place (first at line {first})"));
            }
        }
    }

    /// <summary>
    /// OrderBy is stable, so problems on the same line keep the order in which they were found.
    /// </summary>
    private List<StoryError> Sorted() => _errors.OrderBy(e => e.Line).ToList();

    /// <summary>
    /// Returns the exception instead of throwing it, so that the caller writes 'throw' and the
    /// compiler knows the path ends there. It carries no Partial, as there are no blocks to hand
    /// on.
    /// </summary>
    private FlowchartException Fail(int line, string message)
    {
        _errors.Add(new StoryError(_file, line, null, message));
        return new FlowchartException(_file, Sorted());
    }

    private void Error(YamlNode node, string message)
    {
        // Recording does not stop anything: the caller decides whether to drop the command or keep
        // it. Either way the block counts as incomplete from here on.
        _errors.Add(new StoryError(_file, Line(node), _block, message));
        if (_block != null)
        {
            _incomplete.Add(_block);
        }
        else
        {
            _topIncomplete = true;
        }
    }

    private static int Line(YamlNode n) => (int)n.Start.Line;

    private static string Known(IEnumerable<string> names) => string.Join(", ", names);

    /// <summary>
    /// Gives an empty string when no known word is near, so it can be placed inside a message
    /// without a check.
    /// </summary>
    private static string DidYouMean(string word, IEnumerable<string> known) =>
        Suggest.Closest(word, known) is { } near ? $" (did you mean '{near}'?)" : "";

    // ---- commands ----

    private StoryCommand? Command(YamlNode node)
    {
        if (node is YamlScalarNode scalar)
        {
            var word = (scalar.Value ?? "").Trim();
            if (word == "end")
            {
                // The bare word takes no condition. A conditional end is written as a mapping,
                // with 'end:' beside 'if:', and reaches the default case of the switch below.
                return new EndCommand { Place = Place(node) };
            }
            if (CommandOptions.ContainsKey(word))
            {
                Error(node, $"'{word}' needs a value: write '{word}: ...'");
            }
            else if (word.Contains(' '))
            {
                Error(node, $"'{Short(word)}' is not a command (a line of text is written 'say: ...')");
            }
            else
            {
                Error(node, $"unknown command '{word}'{DidYouMean(word, CommandOptions.Keys)} (commands: {Known(CommandOptions.Keys)})");
            }
            return null;
        }
        if (node is not YamlMappingNode map)
        {
            Error(node, "expected a command such as 'say: ...', found a list (is there an extra '- '?)");
            return null;
        }
        var keys = Keys(map);
        // The command is found by its name and not by its position, so 'if' may stand before it.
        // This needs option names that are never command names: an option called like a command
        // would make the item count as two commands.
        var commandKeys = keys.Where(k => CommandOptions.ContainsKey(k.Name)).ToList();
        if (commandKeys.Count == 0)
        {
            // On an empty list the default tuple has a null name, hence the fallback. The list is
            // empty for '{}' and also when no key was a usable name.
            var first = keys.FirstOrDefault().Name ?? "";
            Error(node, keys.Count == 0 ? "empty command" :
                $"unknown command '{first}'{DidYouMean(first, CommandOptions.Keys)} (commands: {Known(CommandOptions.Keys)})");
            return null;
        }
        if (commandKeys.Count > 1)
        {
            Error(node, $"one command per item: '{commandKeys[0].Name}' and '{commandKeys[1].Name}' are both commands (start each with its own '- ')");
            return null;
        }
        var name = commandKeys[0].Name;
        var value = commandKeys[0].Value;
        var allowed = CommandOptions[name];
        // An unknown option is reported but does not end the reading, so faults in the command's
        // own value are found in the same run.
        foreach (var (k, kn, _) in keys)
        {
            if (k != name && k != "if" && !allowed.Contains(k))
            {
                Error(kn, $"'{name}' does not take '{k}'{DidYouMean(k, allowed.Append("if"))} (it takes {Known(allowed.Append("if"))})");
            }
        }
        // Null both without an 'if' and with a faulty one. In the second case the command is built
        // as if it were unconditional, but Condition has already marked the block incomplete, so
        // the linter does not follow its flow.
        var guard = Get(map, "if") is { } ifNode ? Condition(ifNode) : null;
        var place = Place(node);
        YamlNode? Opt(string key) => Get(map, key);

        switch (name)
        {
            case "say":
                return Say(value, place, guard, Opt("who"), Opt("portrait"), Opt("expression"));
            case "menu":
                return Menu(value, place, guard);
            case "jump":
                return Target(value, "jump") is { } t ? new JumpCommand { Place = place, Guard = guard, Target = t } : null;
            case "call":
                return Call(value, place, guard, Opt("args"), Opt("result"), Opt("into"));
            case "set":
                return Set(value, place, guard, adds: false);
            case "add":
                return Set(value, place, guard, adds: true);
            case "wait":
                // Zero is accepted, and the only upper limit is that the number is finite. The
                // pattern tests for null, not for zero, so 'wait: 0' still gives a command.
                return Number(value, "wait", 0, double.MaxValue, "a number of seconds") is { } s
                    ? new WaitCommand { Place = place, Guard = guard, Seconds = s } : null;
            case "background":
                // The word 'none' becomes a null picture, so a picture of that name cannot be
                // shown.
                return Name(value, "background", "a picture name (or none)") is { } pic
                    ? new BackgroundCommand { Place = place, Guard = guard, Picture = pic == "none" ? null : pic } : null;
            case "show":
                return Name(value, "show", "a portrait name") is { } who
                    ? new ShowCommand { Place = place, Guard = guard, Portrait = who, Expression = OptName(Opt("expression"), "expression") } : null;
            case "hide":
                return Name(value, "hide", "a portrait name") is { } hid ? new HideCommand { Place = place, Guard = guard, Portrait = hid } : null;
            case "music":
                return Name(value, "music", "a track name") is { } track
                    ? new AudioCommand { Place = place, Guard = guard, Audio = new StoryAudio(StoryAudioKind.Music, track) } : null;
            case "sound":
                return Sound(value, place, guard, Opt("loop"), Opt("over"));
            case "stop":
            {
                var stopName = Name(value, "stop", "a sound or music name");
                // Three outcomes: 0 when 'over' is absent, its value when valid, and null when
                // faulty, which drops the command below.
                var fade = Opt("over") is { } f ? Number(f, "over", 0, 3600, "a number of seconds") : 0;
                return stopName != null && fade != null
                    ? new AudioCommand { Place = place, Guard = guard, Audio = new StoryAudio(StoryAudioKind.Stop, stopName, 0f, (float)fade) } : null;
            }
            case "fade":
            {
                var fadeName = Name(value, "fade", "a sound or music name");
                // Unlike 'stop', a fade must have both 'to' and 'over'. All the values are read
                // before the check, so a fade lacking both gets two errors at once.
                var to = Opt("to") is { } toNode ? Number(toNode, "to", 0, 1, "a volume from 0 to 1") : Missing(node, "fade", "to: VOLUME");
                var over = Opt("over") is { } overNode ? Number(overNode, "over", 0, 3600, "a number of seconds") : Missing(node, "fade", "over: SECONDS");
                return fadeName != null && to != null && over != null
                    ? new AudioCommand { Place = place, Guard = guard, Audio = new StoryAudio(StoryAudioKind.Fade, fadeName, (float)to, (float)over) } : null;
            }
            case "load":
                return Name(value, "load", "a scene name") is { } scene ? new LoadCommand { Place = place, Guard = guard, Scene = scene } : null;
            // Only 'end' arrives here, because the name comes from CommandOptions and the other
            // entries have a case of their own. A command added to that table without a case would
            // be read as an end.
            default:
                if (!IsEmpty(value))
                {
                    Error(value, "'end' takes no value (write '- end')");
                    return null;
                }
                return new EndCommand { Place = place, Guard = guard };
        }
    }

    /// <summary>
    /// Reads a block's <c>- part: N</c>: the map's "Bagian N" of the episode starts at this block.
    /// It is written as the block's first item, alone, with a whole number from 1 to <see cref="MaxPart"/>.
    /// </summary>
    private int? PartMark(YamlMappingNode marker, bool first)
    {
        var keys = Keys(marker);
        if (keys.Count > 1)
        {
            // Keys never lists a name twice, so with more than one key there is one that is not
            // 'part', and First finds it.
            var other = keys.First(k => k.Name != PartKey);
            Error(other.Key, $"'{PartKey}' stands alone in its item: write '- {PartKey}: N' as the block's first line and '{other.Name}' in its own item");
            return null;
        }
        if (!first)
        {
            Error(marker, $"'{PartKey}' marks the block a part of the episode starts at: write it as the block's first item");
            return null;
        }
        var value = Get(marker, PartKey)!;
        // NumberStyles.None takes digits only: '2' passes, while '+2', '-1' and '2.0' do not. The
        // range then refuses 0 and 10.
        if (value is not YamlScalarNode s || !int.TryParse(s.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxPart)
        {
            Error(value, $"'{PartKey}' is the number of the part that starts at this block, a whole number from 1 to {MaxPart} (as 'part: 2')");
            return null;
        }
        return n;
    }

    /// <summary>
    /// The result is always null; the type lets the call stand beside Number in a conditional
    /// expression.
    /// </summary>
    private double? Missing(YamlNode node, string command, string what)
    {
        Error(node, $"'{command}' needs '{what}'");
        return null;
    }

    private StoryPlace Place(YamlNode node) => new(_file, Line(node), _block ?? "");

    private SayCommand? Say(YamlNode value, StoryPlace place, StoryCondition? guard, YamlNode? who, YamlNode? portrait, YamlNode? expression)
    {
        // An unquoted text that starts with a brace is read by YAML as a mapping, so this case
        // gets advice about quotes rather than 'has no text'.
        if (value is YamlMappingNode)
        {
            Error(value, "'say' expects its text; a text that starts with a {marker} must be in quotes");
            return null;
        }
        if (value is not YamlScalarNode s || IsEmpty(value))
        {
            Error(value, "'say' has no text");
            return null;
        }
        if (!StoryText.TryParse(s.Value ?? "", out var text, out var problem))
        {
            Error(value, problem);
            return null;
        }
        // A faulty speaker, portrait or expression is reported and left null, and the line itself
        // is kept. The text is the only part that can drop it.
        return new SayCommand
        {
            Place = place,
            Guard = guard,
            Text = text,
            Speaker = OptName(who, "who"),
            Portrait = OptName(portrait, "portrait"),
            Expression = OptName(expression, "expression"),
        };
    }

    private MenuCommand? Menu(YamlNode value, StoryPlace place, StoryCondition? guard)
    {
        if (value is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            Error(value, "'menu' needs a list of choices, each with 'text:' and 'jump:'");
            return null;
        }
        var choices = new List<MenuChoice>();
        // One faulty choice drops the whole menu, since a menu short of a choice would not be the
        // written one. The loop still goes on, to report the faults of the others.
        var ok = true;
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode m)
            {
                Error(item, "a choice is written { text: ..., jump: BLOCK } (optionally with if: and price:)");
                ok = false;
                continue;
            }
            var keys = Keys(m);
            foreach (var (k, kn, _) in keys)
            {
                if (!ChoiceKeys.Contains(k))
                {
                    Error(kn, $"a choice does not take '{k}'{DidYouMean(k, ChoiceKeys)} (it takes {Known(ChoiceKeys)})");
                    ok = false;
                }
            }
            var text = Get(m, "text") is { } tn ? Text(tn, "text") : null;
            // Get is asked again because a null text has two causes: with the key absent this
            // error is due, while a bad value was already reported by Text. The null check further
            // down drops the choice in both cases.
            if (Get(m, "text") == null)
            {
                Error(m, "a choice needs 'text:'");
            }
            // The target is noted even when the choice is later dropped, so an unknown block is
            // reported in the same run as the choice's other faults.
            var target = Get(m, "jump") is { } jn ? Target(jn, $"choice '{Short(text ?? "?")}'") : null;
            if (Get(m, "jump") == null)
            {
                Error(m, $"choice '{Short(text ?? "?")}' needs 'jump:' with the block it leads to");
            }
            var condition = Get(m, "if") is { } cn ? Condition(cn) : null;
            ChoicePrice? price = null;
            if (Get(m, "price") is { } pn)
            {
                price = Price(pn);
                ok &= price != null;
            }
            // An 'if' that is present but gave no condition counts as a fault, because the choice
            // would otherwise look like one that is always offered.
            if (text == null || target == null || (Get(m, "if") != null && condition == null))
            {
                ok = false;
                continue;
            }
            // The choice keeps its own line, which the linter uses to place findings about its
            // condition and price.
            choices.Add(new MenuChoice(text, target, condition, price, Line(m)));
        }
        return ok ? new MenuCommand { Place = place, Guard = guard, Choices = choices } : null;
    }

    private ChoicePrice? Price(YamlNode node)
    {
        if (node is not YamlMappingNode m)
        {
            Error(node, "a price is written { call: Component.Operation, args: [...], label: TEXT }");
            return null;
        }
        foreach (var (k, kn, _) in Keys(m))
        {
            if (!PriceKeys.Contains(k))
            {
                Error(kn, $"a price does not take '{k}'{DidYouMean(k, PriceKeys)} (it takes {Known(PriceKeys)})");
            }
        }
        // The price's 'args' are read only together with a 'call'. Without one, the missing call
        // is the error reported.
        var call = Get(m, "call") is { } cn ? OperationCall(cn, Get(m, "args")) : null;
        if (Get(m, "call") == null)
        {
            Error(m, "a price needs 'call:' with the operation that charges it");
        }
        var label = Get(m, "label") is { } ln ? Text(ln, "label") : null;
        if (Get(m, "label") == null)
        {
            Error(m, "a price needs 'label:', the price shown with the choice");
        }
        // An unknown key is reported above but does not void the price; only a missing or faulty
        // call or label does.
        return call != null && label != null ? new ChoicePrice(call, label) : null;
    }

    private CallCommand? Call(YamlNode value, StoryPlace place, StoryCondition? guard, YamlNode? args, YamlNode? result, YamlNode? into)
    {
        var call = OperationCall(value, args);
        var results = new Dictionary<int, string>();
        string? otherwise = null;
        var ok = call != null;
        if (result != null)
        {
            if (result is not YamlMappingNode rm || rm.Children.Count == 0)
            {
                Error(result, "'result' maps results to blocks: { 1: BLOCK, 0: BLOCK, else: BLOCK }");
                ok = false;
            }
            else
            {
                // The mapping { 1: SHOP, 0: HOME, else: HOME } gives results 1 to SHOP and 0 to
                // HOME, with HOME as the otherwise block. Negative keys such as -1 are allowed.
                // Without 'else' the linter takes it that the story can go on to the command after
                // the call.
                foreach (var (k, kn, v) in Keys(rm))
                {
                    if (k == "else")
                    {
                        otherwise = Target(v, "result 'else'");
                        ok &= otherwise != null;
                    }
                    else if (int.TryParse(k, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var r))
                    {
                        if (Target(v, $"result {r}") is { } t)
                        {
                            results[r] = t;
                        }
                        else
                        {
                            ok = false;
                        }
                    }
                    else
                    {
                        Error(kn, $"'result' keys are whole numbers or 'else', not '{k}'");
                        ok = false;
                    }
                }
            }
        }
        string? intoName = null;
        if (into != null)
        {
            intoName = Name(into, "into", "a local variable name");
            // Only a local variable can take the result: a name such as pref.KEY fails here
            // because of its dot.
            if (intoName != null && !IsLocalName(intoName))
            {
                Error(into, $"'{intoName}' cannot be a variable name (letters, digits and _, not starting with a digit; not and/or/not/pref)");
                intoName = null;
            }
            ok &= intoName != null;
        }
        // The flag starts as 'call is not null' and is only ever narrowed, so the call is present
        // when it is still true.
        return ok ? new CallCommand { Place = place, Guard = guard, Call = call!, Results = results, Otherwise = otherwise, Into = intoName } : null;
    }

    private OperationCall? OperationCall(YamlNode value, YamlNode? argsNode)
    {
        string? component = null, op = null;
        if (value is YamlMappingNode m)
        {
            foreach (var (k, kn, _) in Keys(m))
            {
                if (!CallMappingKeys.Contains(k))
                {
                    Error(kn, $"a call does not take '{k}'{DidYouMean(k, CallMappingKeys)} (it takes {Known(CallMappingKeys)})");
                }
            }
            // In the mapping form the two names only have to be given; the identifier rule of the
            // dotted form below is not applied to them.
            component = Get(m, "component") is { } cn ? Name(cn, "component", "a component name") : null;
            op = Get(m, "op") is { } on ? Name(on, "op", "an operation name") : null;
            if (Get(m, "component") == null || Get(m, "op") == null)
            {
                Error(value, "a call needs 'component:' and 'op:' (or write 'call: Component.Operation')");
            }
            if (Get(m, "args") is { } inner)
            {
                if (argsNode != null)
                {
                    Error(argsNode, "'args' is given twice (inside and next to the call)");
                }
                // The inner list takes the place of the outer one, so when both are given the
                // inner one is checked further.
                argsNode = inner;
            }
        }
        else if (value is YamlScalarNode s && !IsEmpty(value))
        {
            var text = (s.Value ?? "").Trim();
            // Splits at the last dot, and neither side may hold another: 'A.B.C' gives 'A.B',
            // which is no identifier, and is refused. The tests for a missing (-1), leading (0) or
            // trailing dot come first, so the slices are never empty.
            var dot = text.LastIndexOf('.');
            if (dot <= 0 || dot == text.Length - 1 || !IsIdentifier(text[..dot]) || !IsIdentifier(text[(dot + 1)..]))
            {
                Error(value, $"'{text}' is not Component.Operation (like GameController.CoinUse)");
                return null;
            }
            component = text[..dot];
            op = text[(dot + 1)..];
        }
        else
        {
            Error(value, "'call' expects Component.Operation (like GameController.CoinUse)");
            return null;
        }
        var args = new List<object>();
        var argsOk = true;
        if (argsNode != null)
        {
            if (argsNode is not YamlSequenceNode seq)
            {
                Error(argsNode, "'args' is a list: [10] or [\"teks\", 2]");
                argsOk = false;
            }
            else
            {
                foreach (var a in seq)
                {
                    // The pattern tests for null only, so the values 0, false and an empty quoted
                    // text are kept as arguments.
                    if (Arg(a) is { } v)
                    {
                        args.Add(v);
                    }
                    else
                    {
                        argsOk = false;
                    }
                }
            }
        }
        return component != null && op != null && argsOk ? new OperationCall(component, op, args) : null;
    }

    private SetCommand? Set(YamlNode value, StoryPlace place, StoryCondition? guard, bool adds)
    {
        var command = adds ? "add" : "set";
        if (value is not YamlMappingNode m || m.Children.Count == 0)
        {
            Error(value, adds ? "'add' is written { variable: NUMBER, pref.KEY: NUMBER, ingat.NAME: NUMBER }"
                : "'set' is written { pref.KEY: VALUE, ingat.NAME: VALUE, variable: VALUE }");
            return null;
        }
        var list = new List<StoryAssignment>();
        var ok = true;
        foreach (var (k, kn, v) in Keys(m))
        {
            // The prefix decides where the value is kept and which name rule applies. For
            // 'pref.HiScoreLevel' the five characters of 'pref.' are cut and 'HiScoreLevel' is
            // checked; a name without a prefix is a local variable.
            var isPref = k.StartsWith("pref.", StringComparison.Ordinal);
            var isRemembered = k.StartsWith(RememberedNames.Word + ".", StringComparison.Ordinal);
            var name = isPref ? k[5..] : isRemembered ? k[(RememberedNames.Word.Length + 1)..] : k;
            // The two flags are joined before the '?', so prefixed names go to IsPrefKey and the
            // rest to IsLocalName. The first allows a leading digit, the second does not.
            if (isPref || isRemembered ? !IsPrefKey(name) : !IsLocalName(name))
            {
                Error(kn, isPref ? $"'{k}': a preference key is letters, digits and _"
                    : isRemembered ? $"'{k}': a remembered value's name is letters, digits and _"
                    : $"'{k}' cannot be a variable name (letters, digits and _, not starting with a digit; not and/or/not/pref/ingat; preferences are written pref.KEY, remembered values ingat.NAME)");
                ok = false;
                continue;
            }
            // A remembered value is itself kept under a preference key. Naming that key directly
            // is refused, so that flowcharts write such a value in one way only.
            if (isPref && RememberedNames.TryNameOf(name, out var remembered))
            {
                Error(kn, $"'{k}' is a remembered value: write it ingat.{remembered}");
                ok = false;
                continue;
            }
            if (Literal(v, k) is { } val)
            {
                if (adds && val.Kind != StoryValueKind.Int)
                {
                    Error(v, $"'{command}' adds whole numbers: '{k}' is given the text \"{val.Text}\"");
                    ok = false;
                    continue;
                }
                // A remembered value is stored under its preference key and flagged like a
                // preference, so the linter does not count it as a local variable that was set.
                // The list keeps the written order.
                list.Add(new StoryAssignment(isRemembered ? RememberedNames.KeyOf(name) : name, isPref || isRemembered, val, Line(kn)));
            }
            else
            {
                ok = false;
            }
        }
        return ok ? new SetCommand { Place = place, Guard = guard, Assignments = list, Adds = adds } : null;
    }

    private AudioCommand? Sound(YamlNode value, StoryPlace place, StoryCondition? guard, YamlNode? loop, YamlNode? fade)
    {
        var name = Name(value, "sound", "a sound name");
        var looping = false;
        if (loop != null)
        {
            // Only the plain lower-case words count: 'yes', 'True' and a quoted "true" are
            // refused.
            if (loop is YamlScalarNode { Style: ScalarStyle.Plain, Value: "true" or "false" } ls)
            {
                looping = ls.Value == "true";
            }
            else
            {
                Error(loop, "'loop' is true or false");
                return null;
            }
        }
        // Starts at 0 for a sound without 'over'; null afterwards means that 'over' was given but
        // faulty.
        double? seconds = 0;
        if (fade != null)
        {
            seconds = Number(fade, "over", 0, 3600, "a number of seconds");
            if (!looping)
            {
                Error(fade, "'over' fades a looping sound in: it needs 'loop: true'");
                return null;
            }
        }
        if (name == null || seconds == null)
        {
            return null;
        }
        // A loop starts at full volume, with 'over' as its fade-in time. A sound played once
        // cannot have had 'over', which was refused above.
        var audio = looping ? new StoryAudio(StoryAudioKind.Loop, name, 1f, (float)seconds) : new StoryAudio(StoryAudioKind.Sound, name);
        return new AudioCommand { Place = place, Guard = guard, Audio = audio };
    }

    // ---- values ----

    private StoryCondition? Condition(YamlNode node)
    {
        if (node is not YamlScalarNode s || IsEmpty(node))
        {
            Error(node, "'if' expects a condition such as pref.HiScoreLevel >= 170");
            return null;
        }
        // The condition's own parser supplies the problem text; here it only gains the condition
        // as written and its place.
        if (!StoryCondition.TryParse(s.Value ?? "", out var c, out var problem))
        {
            Error(node, $"condition '{s.Value}': {problem}");
            return null;
        }
        return c;
    }

    private string? Target(YamlNode node, string what)
    {
        var name = Name(node, what, "a block name");
        if (name != null)
        {
            // Existence is not checked yet, so a non-null result means only that a name was
            // written. The 'what' text becomes the start of the later message, as in "jump leads
            // to unknown block".
            _targets.Add((name, node, _block ?? "", what));
        }
        return name;
    }

    /// <summary>A non-empty single value (a name or a word).</summary>
    private string? Name(YamlNode node, string what, string expected)
    {
        if (node is not YamlScalarNode s || IsEmpty(node))
        {
            Error(node, $"'{what}' expects {expected}");
            return null;
        }
        return s.Value!.Trim();
    }

    private string? OptName(YamlNode? node, string what) => node == null ? null : Name(node, what, "a name");

    /// <summary>A text to show: any single value, kept as written.</summary>
    private string? Text(YamlNode node, string what)
    {
        if (node is not YamlScalarNode s || IsEmpty(node))
        {
            Error(node, $"'{what}' expects a text");
            return null;
        }
        return s.Value!;
    }

    private double? Number(YamlNode node, string what, double min, double max, string expected)
    {
        // Only an unquoted number counts, read with a decimal point whatever the machine's
        // culture. 'NaN', 'Infinity' and numbers too large for a double fail the IsFinite test;
        // both ends of the range are allowed.
        if (node is YamlScalarNode { Style: ScalarStyle.Plain } s &&
            double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
        {
            if (d >= min && d <= max)
            {
                return d;
            }
        }
        Error(node, $"'{what}' expects {expected}, not '{(node as YamlScalarNode)?.Value}'");
        return null;
    }

    private StoryValue? Literal(YamlNode node, string what)
    {
        if (node is not YamlScalarNode s)
        {
            Error(node, $"'{what}' expects a whole number or a text");
            return null;
        }
        var v = s.Value ?? "";
        // Quotes settle the type before anything else is tried: "5" in quotes is a text, 5 without
        // them a number.
        if (s.Style != ScalarStyle.Plain)
        {
            return StoryValue.Of(v);
        }
        if (IsEmpty(node))
        {
            Error(node, $"'{what}' needs a value (write \"\" for an empty text)");
            return null;
        }
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return StoryValue.Of(i);
        }
        // Refused rather than taken as a text, because the writer most likely means a flag, and
        // flags are kept as 1 or 0.
        if (v is "true" or "false")
        {
            Error(node, $"'{what}': write 1 or 0 for a flag (or \"{v}\" in quotes for the text)");
            return null;
        }
        // Catches what looks like a number but is no int, so that it does not silently become a
        // text. Both 1.5 and 3000000000, which is too large for an int, end here, while '12abc'
        // passes on as a text.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            Error(node, $"'{what}': '{v}' is not a whole number (write \"{v}\" in quotes for the text)");
            return null;
        }
        return StoryValue.Of(v);
    }

    private object? Arg(YamlNode node)
    {
        if (node is not YamlScalarNode s)
        {
            Error(node, "an argument is a whole number, a text or true/false");
            return null;
        }
        var v = s.Value ?? "";
        // The tests run in the same order as in Literal, with one difference: an unquoted true or
        // false becomes a bool here. The result is therefore an int, a bool or a string, and null
        // means a reported fault.
        if (s.Style != ScalarStyle.Plain)
        {
            return v;
        }
        if (IsEmpty(node))
        {
            Error(node, "an empty argument (write \"\" for an empty text)");
            return null;
        }
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }
        if (v is "true" or "false")
        {
            return v == "true";
        }
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            Error(node, $"argument '{v}' is not a whole number (write \"{v}\" in quotes for a text)");
            return null;
        }
        return v;
    }

    // ---- helpers ----

    private List<(string Name, YamlNode Key, YamlNode Value)> Keys(YamlMappingNode map)
    {
        // Gives the keys in written order. Callers compare this list with the names they allow, so
        // a key missing from it is never called unknown.
        var list = new List<(string, YamlNode, YamlNode)>();
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode ks || ks.Value == null)
            {
                Error(k, "expected a name here");
                continue;
            }
            // A renamed repeat is left out because the filter has recorded it; otherwise it would
            // also be reported as an unknown name. The length test lets an empty key through to
            // the list.
            if (ks.Value.Length > 0 && ks.Value[0] == DuplicateKeyFilter.Mark)
            {
                continue;
            }
            list.Add((ks.Value, k, v));
        }
        return list;
    }

    /// <summary>The value under a key; a scan, as a command has only a few keys.</summary>
    private static YamlNode? Get(YamlMappingNode map, string key)
    {
        // Null means that the key is absent. A key without a value, as in 'if:', gives an empty
        // scalar node, so callers can tell 'not given' from 'given but empty'. The filter has
        // renamed repeats, so the first match is the first one written.
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>
    /// Covers the unquoted ways of writing nothing. A quoted "" or "null" is a real text and not
    /// empty, and a list or mapping is never empty in this sense.
    /// </summary>
    private static bool IsEmpty(YamlNode n) =>
        n is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" } ||
        n is YamlScalarNode { Value: null };

    /// <summary>
    /// Letters and digits are ASCII only, so accented letters are refused. The length test must
    /// come first, because s[0] is read right after it.
    /// </summary>
    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsAsciiLetter(s[0]) || s[0] == '_') && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    internal static bool IsLocalName(string s) => IsIdentifier(s) && !Reserved.Contains(s);

    /// <summary>
    /// Looser than a variable name: '2nd' is allowed as a key, and reserved words are too.
    /// </summary>
    private static bool IsPrefKey(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// The result never exceeds 30 characters: a text of 31 is cut to 27 and gets three dots.
    /// </summary>
    private static string Short(string s) => s.Length <= 30 ? s : s[..27] + "...";
}
