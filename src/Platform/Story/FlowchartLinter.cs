namespace JalanCerita.Platform.Story;

/// <summary>
/// Checks flowcharts for faults that loading cannot see: start blocks that do not exist, blocks
/// never reached from a start, blocks whose commands can run out without reaching an end (or that
/// stop at a command the game does not count as an end), commands that can never run, calls of
/// unknown operations or with the wrong arguments, loads of unknown scenes, variables read but
/// never set, menus whose every choice is conditional; then the game's own rules. Every finding
/// names its file and line, and all are returned, sorted by file and line. A file with loading
/// problems is checked as far as what loaded allows (<see cref="Flowchart.IsComplete"/>).
/// </summary>
public sealed class FlowchartLinter(LintOptions? options = null)
{
    private readonly LintOptions _options = options ?? new LintOptions();

    /// <summary>Loads the files and lints those that load; a file's loading problems are findings with the code "parse".</summary>
    public IReadOnlyList<LintFinding> LintFiles(IEnumerable<string> paths)
    {
        var findings = new List<LintFinding>();
        var loaded = new List<Flowchart>();
        foreach (var path in paths)
        {
            try
            {
                loaded.Add(Flowchart.LoadFile(path));
            }
            catch (FlowchartException ex)
            {
                findings.AddRange(ex.Errors.Select(e => LintFinding.From(e.ToDiagnostic())));
                if (ex.Partial != null)
                {
                    loaded.Add(ex.Partial);
                }
            }
        }
        findings.AddRange(Lint(loaded));
        return Sorted(findings);
    }

    public IReadOnlyList<LintFinding> Lint(Flowchart flowchart) => Lint([flowchart]);

    public IReadOnlyList<LintFinding> Lint(IEnumerable<Flowchart> flowcharts)
    {
        var findings = new List<LintFinding>();
        var names = new Dictionary<string, Flowchart>(StringComparer.Ordinal);
        var operations = _options.Operations?.GroupBy(o => o.FullName, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        var scenes = _options.Scenes?.ToHashSet(StringComparer.Ordinal);
        foreach (var f in flowcharts)
        {
            if (!names.TryAdd(f.Name, f))
            {
                findings.Add(new LintFinding(LintSeverity.Error, "duplicate-flowchart", f.File, 1, null,
                    $"flowchart '{f.Name}' is also loaded from {names[f.Name].File}"));
            }
            Check(f, operations, scenes, findings);
            foreach (var rule in _options.Rules)
            {
                findings.AddRange(rule.Check(f));
            }
        }
        return Sorted(findings);
    }

    private static List<LintFinding> Sorted(IEnumerable<LintFinding> findings) =>
        findings.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Code, StringComparer.Ordinal).ToList();

    private void Check(Flowchart f, Dictionary<string, List<StoryOperation>>? operations, HashSet<string>? scenes, List<LintFinding> findings)
    {
        var starts = (_options.StartBlocks?.Invoke(f) ?? f.Blocks.Take(1).Select(b => b.Name)).Distinct().ToList();
        foreach (var s in starts.Where(s => !f.HasBlock(s)))
        {
            var near = Suggest.Closest(s, f.Blocks.Select(b => b.Name));
            findings.Add(new LintFinding(LintSeverity.Error, "unknown-block", f.File, 1, null,
                $"start block '{s}' does not exist" + (near != null ? $" (did you mean '{near}'?)" : "")));
        }
        // Of a partly loaded file (its problems already reported), only what does not depend on
        // the parts left out is checked: no reachability, and no flow through a block that lost a command.
        if (f.IsComplete)
        {
            var reached = Reachable(f, starts);
            var startList = string.Join(", ", starts.Select(s => $"'{s}'"));
            foreach (var block in f.Blocks.Where(b => !reached.Contains(b.Name)))
            {
                findings.Add(new LintFinding(LintSeverity.Error, "unreachable", f.File, block.Line, block.Name,
                    $"block '{block.Name}' is never reached from {(starts.Count > 0 ? startList : "any start block")}"));
            }
        }
        foreach (var block in f.Blocks.Where(b => !f.IncompleteBlocks.Contains(b.Name)))
        {
            CheckFlow(f, block, findings);
        }

        HashSet<string>? setLocals = new(StringComparer.Ordinal);
        foreach (var c in f.Commands)
        {
            switch (c)
            {
                case SetCommand set:
                    setLocals.UnionWith(set.Assignments.Where(a => !a.IsPref).Select(a => a.Name));
                    break;
                case CallCommand { Into: { } into }:
                    setLocals.Add(into);
                    break;
            }
        }
        if (!f.IsComplete)
        {
            setLocals = null; // a variable may be set by a command left out
        }
        foreach (var c in f.Commands)
        {
            CheckReads(c.Guard, c.Place, setLocals, findings);
            switch (c)
            {
                case CallCommand call:
                    CheckOperation(call.Call, c.Place, operations, findings);
                    break;
                case MenuCommand menu:
                    foreach (var choice in menu.Choices)
                    {
                        var at = c.Place with { Line = choice.Line };
                        CheckReads(choice.Condition, at, setLocals, findings);
                        if (choice.Price != null)
                        {
                            CheckOperation(choice.Price.Call, at, operations, findings);
                        }
                    }
                    if (menu.Choices.All(ch => ch.Condition != null))
                    {
                        findings.Add(LintFinding.Warning(c.Place, "menu-may-be-empty",
                            "every choice of this menu has a condition: when none holds the story stops with an error; give one choice no condition"));
                    }
                    break;
                case LoadCommand load when scenes != null && !scenes.Contains(load.Scene):
                    var near = Suggest.Closest(load.Scene, scenes);
                    findings.Add(LintFinding.Error(c.Place, "unknown-scene",
                        $"scene '{load.Scene}' is not a known scene" + (near != null ? $" (did you mean '{near}'?)" : "")));
                    break;
            }
        }
    }

    private static HashSet<string> Reachable(Flowchart f, List<string> starts)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(starts.Where(f.HasBlock));
        while (queue.TryDequeue(out var name))
        {
            if (!seen.Add(name))
            {
                continue;
            }
            foreach (var c in f[name].Commands)
            {
                foreach (var t in Targets(c))
                {
                    if (!seen.Contains(t))
                    {
                        queue.Enqueue(t);
                    }
                }
            }
        }
        return seen;
    }

    private static IEnumerable<string> Targets(StoryCommand c) => c switch
    {
        JumpCommand j => [j.Target],
        MenuCommand m => m.Choices.Select(ch => ch.Target),
        CallCommand call => call.Otherwise != null ? call.Results.Values.Append(call.Otherwise) : call.Results.Values,
        _ => [],
    };

    /// <summary>
    /// Follows the block's commands in order: an unconditional jump, menu, or call with an 'else'
    /// leaves the block (its targets are checked as blocks of their own); an unconditional end
    /// ends the path. Anything written after a command that leaves or stops never runs.
    /// </summary>
    private void CheckFlow(Flowchart f, StoryBlock block, List<LintFinding> findings)
    {
        var commands = block.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Guard != null)
            {
                continue;
            }
            var terminal = _options.IsTerminal(c);
            var leaves = c is JumpCommand or MenuCommand or CallCommand { Otherwise: not null };
            var stops = c is LoadCommand or EndCommand;
            if (stops && !terminal)
            {
                findings.Add(LintFinding.Error(c.Place, "not-an-end",
                    $"the story stops at this '{c.Name}', which is not one of its ends ({_options.TerminalDescription})"));
            }
            if (!terminal && !leaves && !stops)
            {
                continue;
            }
            if ((leaves || stops) && i + 1 < commands.Count)
            {
                findings.Add(LintFinding.Error(commands[i + 1].Place, "dead-command",
                    $"the commands from here to the end of block '{block.Name}' never run: the '{c.Name}' on line {c.Line} always leaves or ends the block"));
            }
            return;
        }
        var last = commands.Count > 0 ? commands[^1].Place : new StoryPlace(f.File, block.Line, block.Name);
        findings.Add(LintFinding.Error(last, "no-end", commands.Count == 0
            ? $"block '{block.Name}' is empty: the story would end here without reaching an end ({_options.TerminalDescription})"
            : $"block '{block.Name}' can run past its last command without reaching an end ({_options.TerminalDescription}); finish it with a jump, a menu or an end"));
    }

    private static void CheckReads(StoryCondition? condition, StoryPlace place, HashSet<string>? setLocals, List<LintFinding> findings)
    {
        if (condition == null || setLocals == null)
        {
            return;
        }
        foreach (var name in condition.Locals.Where(n => !setLocals.Contains(n)))
        {
            var near = Suggest.Closest(name, setLocals);
            findings.Add(LintFinding.Error(place, "unset-variable",
                $"variable '{name}' is read but never set in this flowchart (it reads as 0 or \"\")" +
                (near != null ? $" (did you mean '{near}'?)" : "; a preference is written pref.KEY")));
        }
    }

    private static void CheckOperation(OperationCall call, StoryPlace place, Dictionary<string, List<StoryOperation>>? operations, List<LintFinding> findings)
    {
        if (operations == null)
        {
            return;
        }
        var full = call.Component + "." + call.Operation;
        if (!operations.TryGetValue(full, out var candidates))
        {
            var near = Suggest.Closest(full, operations.Keys);
            findings.Add(LintFinding.Error(place, "unknown-operation",
                $"'{full}' is not an operation flowcharts can call" + (near != null ? $" (did you mean '{near}'?)" : "")));
            return;
        }
        if (!candidates.Any(o => o.Accepts(call.Args)))
        {
            findings.Add(LintFinding.Error(place, "arguments",
                $"{call} does not fit {string.Join(" or ", candidates)}"));
        }
    }
}
