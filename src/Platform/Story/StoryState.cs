/*
 * Holds a story's progress as a record of init-only values and turns it to and from one JSON
 * object. ToJson writes the keys by hand and FromJson reads the same keys, so a key added, renamed
 * or given another type on one side needs the same change on the other. Reading runs from the
 * parsed document through the version check to small typed helpers, which throw with the key's
 * name, so a caller gets a whole state or an exception. Optional texts are left out when null; the
 * other keys are written every time and must be there when read.
 */
using System.Text;
using System.Text.Json;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Everything that changes while a story runs, in one object: where it is (block, command index),
/// what it waits for, its local variables, and what it has put on screen and in the speakers
/// (background, portraits, music, looping sounds) so that a restored story looks and sounds the
/// same. <see cref="ToJson"/> and <see cref="FromJson"/> keep it as text with a format version.
/// Version 2 added the block's fingerprint (<see cref="BlockFingerprint"/>).
/// </summary>
public sealed record StoryState
{
    /// <summary>
    /// FromJson accepts this number and no other, with no conversion from another version, so
    /// raising it makes texts saved under the earlier number unreadable. Raise it when the keys or
    /// their meaning change.
    /// </summary>
    public const int CurrentVersion = 2;

    /// <summary>
    /// ToJson writes this value, not the constant, so a state built with another number gives a
    /// text that FromJson refuses.
    /// </summary>
    public int Version { get; init; } = CurrentVersion;
    public required string Flowchart { get; init; }
    public bool Started { get; init; }
    public bool Finished { get; init; }

    /// <summary>The block being played (null before the start).</summary>
    public string? Block { get; init; }

    /// <summary>The digest of the block's commands when the state was taken (<see cref="Story.BlockFingerprint"/>); null before the start.</summary>
    public string? BlockFingerprint { get; init; }

    /// <summary>The command being played or waited on, as an index into the block's commands.</summary>
    public int Index { get; init; }

    /// <summary>
    /// Saved by its lower-cased member name, so renaming a member of the enum changes the saved
    /// format.
    /// </summary>
    public StoryWait Waiting { get; init; }

    /// <summary>The time left of a wait.</summary>
    public double RemainingSeconds { get; init; }

    /// <summary>The choices shown, as indices into the menu's choices.</summary>
    public IReadOnlyList<int> ShownChoices { get; init; } = [];

    /// <summary>The shown choice whose price is being charged (while waiting for a call), or -1.</summary>
    public int PayingChoice { get; init; } = -1;

    /// <summary>
    /// A copy made with a "with" expression shares this same collection unless it is given a new
    /// one, and record equality compares the collection by reference, so a restored state does not
    /// equal the one it was saved from.
    /// </summary>
    public IReadOnlyDictionary<string, StoryValue> Locals { get; init; } = new Dictionary<string, StoryValue>();

    public string? Background { get; init; }

    /// <summary>The portraits shown, in the order they were shown, with their expressions.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> Portraits { get; init; } = [];

    public string? Music { get; init; }

    /// <summary>The looping sounds started and not stopped.</summary>
    public IReadOnlyList<string> Loops { get; init; } = [];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // This inner block has to end before the buffer is read: disposing the writer flushes what
        // it still holds, and without that the text would be cut short or empty.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteString("flowchart", Flowchart);
            w.WriteBoolean("started", Started);
            w.WriteBoolean("finished", Finished);
            // A null is shown by leaving the key out, not by a JSON null, because OptStr turns a
            // missing key into null but throws on a JSON null.
            if (Block != null)
            {
                w.WriteString("block", Block);
            }
            if (BlockFingerprint != null)
            {
                w.WriteString("fingerprint", BlockFingerprint);
            }
            w.WriteNumber("index", Index);
            w.WriteString("waiting", Waiting.ToString().ToLowerInvariant());
            // The writer throws on NaN and on infinity, which JSON cannot express, so the time
            // left must be a finite number.
            w.WriteNumber("remaining", RemainingSeconds);
            w.WriteStartArray("choices");
            foreach (var c in ShownChoices)
            {
                w.WriteNumberValue(c);
            }
            w.WriteEndArray();
            w.WriteNumber("paying", PayingChoice);
            w.WriteStartObject("locals");
            foreach (var (k, v) in Locals)
            {
                // The JSON type carries the kind of the value: the number 5 is written as 5 and
                // the text "5" in quotes, so each comes back as what it was. Any kind other than
                // Int is written through Text.
                if (v.Kind == StoryValueKind.Int)
                {
                    w.WriteNumber(k, v.Int);
                }
                else
                {
                    w.WriteString(k, v.Text);
                }
            }
            w.WriteEndObject();
            if (Background != null)
            {
                w.WriteString("background", Background);
            }
            w.WriteStartArray("portraits");
            foreach (var (name, expression) in Portraits)
            {
                // Each portrait is an array of two, such as ["name",null], inside an outer array,
                // which keeps the order shown. The null is written out because the reader insists
                // on a length of exactly 2.
                w.WriteStartArray();
                w.WriteStringValue(name);
                if (expression == null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteStringValue(expression);
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (Music != null)
            {
                w.WriteString("music", Music);
            }
            w.WriteStartArray("loops");
            foreach (var l in Loops)
            {
                w.WriteStringValue(l);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a state written by <see cref="ToJson"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static StoryState FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("story state is not valid JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("story state: expected a JSON object");
            }
            var version = Int(r, "version");
            // Checked before the other fields are read, so a text in another format is reported by
            // its version and not by some key that happens to be missing.
            if (version != CurrentVersion)
            {
                throw new InvalidDataException($"story state: format version {version} is not known (this build reads version {CurrentVersion})");
            }
            var waitingText = Str(r, "waiting");
            // Enum.TryParse alone is too lenient, since it also takes digits: "1" would parse and
            // could even be a defined value, so int.TryParse turns numbers away. IsDefined refuses
            // parsed values that have no member. Case is ignored because ToJson lower-cases the
            // name.
            if (!Enum.TryParse<StoryWait>(waitingText, ignoreCase: true, out var waiting) || !Enum.IsDefined(waiting) || int.TryParse(waitingText, out _))
            {
                throw new InvalidDataException($"story state: 'waiting' is '{waitingText}', not one of nothing, click, choice, time, call");
            }
            var locals = new Dictionary<string, StoryValue>(StringComparer.Ordinal);
            foreach (var p in Prop(r, "locals", JsonValueKind.Object).EnumerateObject())
            {
                // A number such as 2.5 or 3000000000 fails TryGetInt32 and falls through to the
                // exception, as do true, null, arrays and objects. If a name appears twice, the
                // later value wins.
                locals[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) => StoryValue.Of(i),
                    JsonValueKind.String => StoryValue.Of(p.Value.GetString()!),
                    _ => throw new InvalidDataException($"story state: local '{p.Name}' is neither a whole number nor a text"),
                };
            }
            var portraits = new List<KeyValuePair<string, string?>>();
            foreach (var p in Prop(r, "portraits", JsonValueKind.Array).EnumerateArray())
            {
                // The order of the tests matters: GetArrayLength throws on anything but an array,
                // and the indexers need both elements to exist.
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.String ||
                    p[1].ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    throw new InvalidDataException("story state: a portrait is [name, expression or null]");
                }
                portraits.Add(new(p[0].GetString()!, p[1].ValueKind == JsonValueKind.Null ? null : p[1].GetString()));
            }
            // The lists are filled with ToList here, inside the using block, because a lazy query
            // would read the document after it was disposed, and a bad element would throw later,
            // outside this method.
            return new StoryState
            {
                Version = version,
                Flowchart = Str(r, "flowchart"),
                Started = Bool(r, "started"),
                Finished = Bool(r, "finished"),
                Block = OptStr(r, "block"),
                BlockFingerprint = OptStr(r, "fingerprint"),
                Index = Int(r, "index"),
                Waiting = waiting,
                RemainingSeconds = Prop(r, "remaining", JsonValueKind.Number).GetDouble(),
                ShownChoices = Prop(r, "choices", JsonValueKind.Array).EnumerateArray().Select(e => IntOf(e, "choices")).ToList(),
                PayingChoice = Int(r, "paying"),
                Locals = locals,
                Background = OptStr(r, "background"),
                Portraits = portraits,
                Music = OptStr(r, "music"),
                Loops = Prop(r, "loops", JsonValueKind.Array).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String
                    ? e.GetString()! : throw new InvalidDataException("story state: 'loops' holds sound names")).ToList(),
            };
        }
    }

    /// <summary>
    /// Fetches a required key and checks its JSON type; r must be an object, which FromJson has
    /// made sure of. JSON has separate kinds for true and false, so asking for True accepts either,
    /// and that is how Bool reads its keys.
    /// </summary>
    private static JsonElement Prop(JsonElement r, string name, JsonValueKind kind)
    {
        if (!r.TryGetProperty(name, out var v))
        {
            throw new InvalidDataException($"story state: '{name}' is missing");
        }
        if (v.ValueKind != kind && !(kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False))
        {
            throw new InvalidDataException($"story state: '{name}' should be {kind.ToString().ToLowerInvariant()}, is {v.ValueKind.ToString().ToLowerInvariant()}");
        }
        return v;
    }

    private static int Int(JsonElement r, string name) => IntOf(Prop(r, name, JsonValueKind.Number), name);

    /// <summary>
    /// Also called for each element of "choices", whose kind Prop has not checked; the kind test
    /// comes first because TryGetInt32 throws on an element that is not a number. Fractions and
    /// values outside the 32-bit range are refused.
    /// </summary>
    private static int IntOf(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new InvalidDataException($"story state: '{name}' should hold whole numbers");

    private static bool Bool(JsonElement r, string name) => Prop(r, name, JsonValueKind.True).GetBoolean();

    private static string Str(JsonElement r, string name) => Prop(r, name, JsonValueKind.String).GetString()!;

    /// <summary>
    /// A missing key gives null, while a key holding anything but a string, JSON null included,
    /// throws.
    /// </summary>
    private static string? OptStr(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : throw new InvalidDataException($"story state: '{name}' should be a text")) : null;
}
