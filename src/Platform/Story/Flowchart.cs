using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Story;

/// <summary>
/// A loaded flowchart: named blocks of commands, read from a YAML file (format in FORMAT.md next
/// to this file). It never changes after loading, so one flowchart can serve many runners.
/// </summary>
public sealed class Flowchart
{
    private readonly Dictionary<string, StoryBlock> _byName;

    internal Flowchart(string name, string file, IReadOnlyList<StoryBlock> blocks, IEnumerable<string>? incompleteBlocks = null, bool incompleteTop = false)
    {
        Name = name;
        File = file;
        Blocks = blocks;
        _byName = blocks.ToDictionary(b => b.Name, StringComparer.Ordinal);
        IncompleteBlocks = incompleteBlocks?.ToHashSet(StringComparer.Ordinal) ?? [];
        IsComplete = !incompleteTop && IncompleteBlocks.Count == 0;
    }

    /// <summary>
    /// False for what loaded of a file with problems (<see cref="FlowchartException.Partial"/>):
    /// the commands (or blocks) that had one are left out, so the paths through it are not the
    /// written ones. A loaded flowchart is always complete.
    /// </summary>
    public bool IsComplete { get; }

    /// <summary>The blocks of a partly loaded file that lost a command or were written twice.</summary>
    public IReadOnlySet<string> IncompleteBlocks { get; }

    /// <summary>The flowchart's name (the file name without extension for a loaded file).</summary>
    public string Name { get; }

    /// <summary>The file named in errors and findings.</summary>
    public string File { get; }

    /// <summary>The blocks in the order they are written.</summary>
    public IReadOnlyList<StoryBlock> Blocks { get; }

    /// <summary>
    /// The block part <paramref name="part"/> of the episode starts at: the block marked
    /// <c>part: N</c> (the first so marked when several are), and for part 1 the first block when
    /// none is marked; null when the part has no start.
    /// </summary>
    public string? PartStart(int part)
    {
        var marked = Blocks.FirstOrDefault(b => b.Part == part);
        if (marked != null)
        {
            return marked.Name;
        }
        return part == 1 && Blocks.Count > 0 ? Blocks[0].Name : null;
    }

    /// <summary>The highest part with a start (1 for a flowchart that marks none; 0 when it has no block).</summary>
    public int PartCount => Blocks.Count == 0 ? 0 : Math.Max(1, Blocks.Max(b => b.Part ?? 0));

    public bool HasBlock(string name) => _byName.ContainsKey(name);

    public bool TryGetBlock(string name, out StoryBlock block) => _byName.TryGetValue(name, out block!);

    public StoryBlock this[string name] => _byName.TryGetValue(name, out var b) ? b
        : throw new KeyNotFoundException(UnknownBlockMessage(name));

    /// <summary>Every command of every block, in file order.</summary>
    public IEnumerable<StoryCommand> Commands => Blocks.SelectMany(b => b.Commands);

    /// <summary>Loads a flowchart file; its name is the file name without extension and errors name
    /// <paramref name="file"/> (default: the path). A file larger than <see cref="ReadLimits.MaxBytes"/>
    /// is refused before it is read. Throws <see cref="FlowchartException"/> listing every problem.</summary>
    public static Flowchart LoadFile(string path, string? name = null, string? file = null)
    {
        file ??= path;
        string text;
        try
        {
            text = GuardedYaml.ReadFile(path);
        }
        catch (ReadLimitException ex)
        {
            throw new FlowchartException(file, [new StoryError(file, (int)ex.Start.Line, null, "not read: " + ex.Message)]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FlowchartException(file, [new StoryError(file, 0, null, "cannot be read: " + ex.Message)]);
        }
        return Parse(text, name ?? Path.GetFileNameWithoutExtension(path), file);
    }

    /// <summary>Reads a flowchart from its text; <paramref name="file"/> (default: the name) is what errors name.</summary>
    public static Flowchart Parse(string text, string name, string? file = null) =>
        FlowchartParser.Parse(text, name, file ?? name);

    internal string UnknownBlockMessage(string name)
    {
        var near = Suggest.Closest(name, _byName.Keys);
        return $"no block '{name}' in {File}" + (near != null ? $" (did you mean '{near}'?)" : "");
    }
}
