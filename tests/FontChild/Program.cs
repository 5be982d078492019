using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;

namespace JalanCerita.FontChild;

/// <summary>
/// Reads a file of font cases (each a little-endian int32 length followed by that many bytes),
/// starting at the case index given as the second argument (0 by default), and for each one does
/// what the game does with a font file: the managed check, then, when it passes, a load at 24
/// pixels through the headless backend (the native loader, its glyph pictures and atlas). For
/// every case it writes one line to standard output and flushes it before the next starts:
/// <c>&lt;index&gt; refused &lt;reason&gt;</c>, <c>&lt;index&gt; ok &lt;missing glyphs&gt;</c> or
/// <c>&lt;index&gt; error &lt;exception type&gt;: &lt;message&gt;</c>. A process that dies inside the native
/// loader leaves the index of the case it died on as the one after the last line. Exit code 0
/// once every case has been written.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: FontChild <cases file> [first index]");
            return 2;
        }
        JalanCerita.Platform.Raylib.RaylibParts.Install();
        JalanCerita.Platform.Raylib.RaylibParts.SilenceNativeLog();
        JalanCerita.Platform.Core.Log.ToConsole = false;
        var cases = File.ReadAllBytes(args[0]);
        var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        var folder = Directory.CreateTempSubdirectory("jc-fontchild-").FullName;
        var stdout = Console.OpenStandardOutput();
        using var backend = new HeadlessBackend();
        var at = 0;
        try
        {
            for (var index = 0; at < cases.Length; index++)
            {
                if (at + 4 > cases.Length)
                {
                    Console.Error.WriteLine($"case {index} has a cut length prefix at byte {at}");
                    return 3;
                }
                var length = BinaryPrimitives.ReadInt32LittleEndian(cases.AsSpan(at, 4));
                if (length < 0 || length > cases.Length - at - 4)
                {
                    Console.Error.WriteLine($"case {index} declares {length} bytes at byte {at}, past the end of the file");
                    return 3;
                }
                var bytes = cases.AsSpan(at + 4, length).ToArray();
                at += 4 + length;
                if (index < first)
                {
                    continue;
                }
                var line = Encoding.UTF8.GetBytes(Describe(backend, bytes, Path.Combine(folder, $"case-{index}.ttf"), index) + "\n");
                stdout.Write(line, 0, line.Length);
                stdout.Flush();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static string Describe(HeadlessBackend backend, byte[] bytes, string path, int index)
    {
        var problem = FontFileCheck.Problem(bytes, FontCharset.Default);
        if (problem != null)
        {
            return $"{index} refused {problem.ReplaceLineEndings(" ")}";
        }
        try
        {
            File.WriteAllBytes(path, bytes);
            backend.LoadFont(path, 24, FontCharset.Default);
            return string.Create(CultureInfo.InvariantCulture, $"{index} ok {FontFileCheck.Missing(bytes, FontCharset.Default).Count}");
        }
        catch (Exception e)
        {
            // Any exception is reported: the parent judges which are acceptable.
            return $"{index} error {e.GetType().FullName}: {e.Message.ReplaceLineEndings(" ")}";
        }
        finally
        {
            File.Delete(path);
        }
    }
}
