using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Platform.Reading;

/// <summary>
/// The one way the engine and the game read YAML from outside: the size is checked before the
/// text is parsed, and the parsing events go through a <see cref="LimitingParser"/> before the
/// document model is built, so a file nested tens of thousands of levels deep or holding billions
/// of nodes through aliases fails with a located error instead of overflowing the stack or filling
/// the memory. Every failure is a <see cref="YamlException"/> (a <see cref="ReadLimitException"/>
/// for a limit): the reader's own failures that carry no position (it gives up on some malformed
/// text, or meets a key written twice, with other exceptions) are turned into one at the position
/// of the last event read. Callers catch <see cref="YamlException"/> and name their file.
/// </summary>
public static class GuardedYaml
{
    /// <summary>Parses <paramref name="text"/> into a document stream within the <see cref="ReadLimits"/>.
    /// <paramref name="filter"/>, when given, wraps the guarded parser (a reader's own event filter).</summary>
    /// <exception cref="YamlException">Not valid YAML, or beyond a limit (<see cref="ReadLimitException"/>).</exception>
    public static YamlStream Load(string text, Func<IParser, IParser>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckLength(text.Length, "characters");
        return Load(new StringReader(text), filter);
    }

    /// <summary>Reads and parses a file within the <see cref="ReadLimits"/>; its size is checked
    /// before it is read.</summary>
    /// <exception cref="YamlException">Not valid YAML, or beyond a limit (<see cref="ReadLimitException"/>).</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static YamlStream LoadFile(string path, Func<IParser, IParser>? filter = null) =>
        Load(ReadFile(path), filter);

    /// <summary>Reads a text file whose size is within <see cref="ReadLimits.MaxBytes"/>.</summary>
    /// <exception cref="ReadLimitException">The file is larger.</exception>
    public static string ReadFile(string path)
    {
        CheckLength(new FileInfo(path).Length, "bytes");
        return File.ReadAllText(path);
    }

    private static void CheckLength(long length, string unit)
    {
        if (length > ReadLimits.MaxBytes)
        {
            throw new ReadLimitException($"{length} {unit} long; at most {ReadLimits.MaxBytes} bytes are accepted");
        }
    }

    /// <summary>
    /// Hands <paramref name="read"/> the guarded parsing events of <paramref name="text"/>, for a
    /// reader that builds a document model of its own: the same limits and the same errors as
    /// <see cref="Load(string, Func{IParser, IParser}?)"/>.
    /// </summary>
    /// <exception cref="YamlException">Not valid YAML, or beyond a limit (<see cref="ReadLimitException"/>).</exception>
    public static T Read<T>(string text, Func<IParser, T> read)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(read);
        CheckLength(text.Length, "characters");
        return Guarded(new StringReader(text), read);
    }

    private static YamlStream Load(TextReader reader, Func<IParser, IParser>? filter) => Guarded(reader, guard =>
    {
        var stream = new YamlStream();
        stream.Load(filter == null ? guard : filter(guard));
        return stream;
    });

    private static T Guarded<T>(TextReader reader, Func<IParser, T> read)
    {
        var guard = new LimitingParser(new Parser(reader), ReadLimits.MaxDepth, ReadLimits.MaxNodes);
        try
        {
            return read(guard);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or InvalidCastException or KeyNotFoundException)
        {
            // Some malformed text (an unclosed quote, bracket or brace) stops the reader this way.
            var at = guard.LastPosition;
            throw new YamlException(at, at, $"the reader stopped ({ex.Message}); look for an unclosed quote, bracket or brace", ex);
        }
    }
}
