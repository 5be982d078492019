using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.DecodeChild;

/// <summary>
/// Reads a file of picture cases (each a little-endian int32 length followed by that many bytes),
/// starting at the case index given as the second argument (0 by default), and decodes each with
/// <see cref="ImageCodec.Decode"/> under the source name "&lt;file name&gt;#&lt;index&gt;". For every case it
/// writes one line to standard output and flushes it before the next case starts:
/// <c>&lt;index&gt; ok &lt;width&gt;x&lt;height&gt;</c> or <c>&lt;index&gt; error &lt;exception type&gt;: &lt;message&gt;</c>.
/// With "sound" as the third argument the cases are sound files instead, each read with
/// <see cref="AudioClip.FromBytes"/> and decoded whole with <see cref="AudioClip.DecodeFrames"/>:
/// <c>&lt;index&gt; ok &lt;frames&gt;</c> or the error line.
/// A process that dies inside the decoder therefore leaves the index of the case it died on as the
/// one after the last line. Exit code 0 once every case has been written.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: DecodeChild <cases file> [first index] [picture|sound]");
            return 2;
        }
        // Standard output carries only the result lines: the native library's own log stays quiet.
        JalanCerita.Platform.Raylib.RaylibParts.Install();
        JalanCerita.Platform.Raylib.RaylibParts.SilenceNativeLog();
        var cases = File.ReadAllBytes(args[0]);
        var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        var sounds = args.Length > 2 && args[2] == "sound";
        var name = Path.GetFileName(args[0]);
        var stdout = Console.OpenStandardOutput();
        var at = 0;
        for (var index = 0; at < cases.Length; index++)
        {
            if (at + 4 > cases.Length)
            {
                Console.Error.WriteLine($"{name}: case {index} has a cut length prefix at byte {at}");
                return 3;
            }
            var length = BinaryPrimitives.ReadInt32LittleEndian(cases.AsSpan(at, 4));
            if (length < 0 || length > cases.Length - at - 4)
            {
                Console.Error.WriteLine($"{name}: case {index} declares {length} bytes at byte {at}, past the end of the file");
                return 3;
            }
            var bytes = cases.AsSpan(at + 4, length);
            at += 4 + length;
            if (index < first)
            {
                continue;
            }
            // One write per line, so a crash never leaves half a result behind.
            var said = sounds ? DescribeSound(bytes, $"{name}#{index}", index) : Describe(bytes, $"{name}#{index}", index);
            var line = Encoding.UTF8.GetBytes(said + "\n");
            stdout.Write(line, 0, line.Length);
            stdout.Flush();
        }
        return 0;
    }

    private static string DescribeSound(ReadOnlySpan<byte> bytes, string source, int index)
    {
        try
        {
            var frames = AudioClip.FromBytes(bytes.ToArray(), source).DecodeFrames();
            return string.Create(CultureInfo.InvariantCulture, $"{index} ok {frames}");
        }
        catch (Exception e)
        {
            return $"{index} error {e.GetType().FullName}: {e.Message.ReplaceLineEndings(" ")}";
        }
    }

    private static string Describe(ReadOnlySpan<byte> bytes, string source, int index)
    {
        try
        {
            var image = ImageCodec.Decode(bytes, source);
            if (image.Rgba.Length != image.Width * image.Height * 4)
            {
                return $"{index} error {typeof(InvalidOperationException).FullName}: {image.Width}x{image.Height} picture with {image.Rgba.Length} bytes of pixels";
            }
            return string.Create(CultureInfo.InvariantCulture, $"{index} ok {image.Width}x{image.Height}");
        }
        catch (Exception e)
        {
            // Any exception is reported, not only the expected one: the parent judges which are acceptable.
            var message = e.Message.ReplaceLineEndings(" ");
            return $"{index} error {e.GetType().FullName}: {message}";
        }
    }
}
