using System.Globalization;
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.StoreKillChild;

/// <summary>
/// Opens the preference store in the folder given as the first argument and saves it over and
/// over until the process is killed: each round sets "counter" to one more than before and
/// rewrites the padding keys (count given as the second argument, 200 by default) so that all of
/// them carry the same counter. After each save it prints the counter on its own line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: StoreKillChild <folder> [padding keys]");
            return 2;
        }
        Log.ToConsole = false; // standard output carries only the counters
        int padding = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var store = FilePreferenceStore.Open(Path.Combine(args[0], "prefs.dat"));
        if (!store.LoadReport.IsIntact)
        {
            Console.Error.WriteLine("opened with " + store.LoadReport.Outcome + ": " + store.LoadReport.Message);
            return 3;
        }
        var stdout = Console.OpenStandardOutput();
        var line = new byte[16];
        int n = store.GetInt("counter");
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            Pad(store, n, padding);
            store.Save();
            // One write per line, so a kill never leaves half a number behind.
            n.TryFormat(line, out int written, default, CultureInfo.InvariantCulture);
            line[written++] = (byte)'\n';
            stdout.Write(line, 0, written);
            stdout.Flush();
        }
    }

    /// <summary>The padding keys and values for a counter; the kill test checks them with the same rule.</summary>
    public static void Pad(IPreferenceStore store, int n, int count)
    {
        for (int i = 0; i < count; i++)
        {
            switch (i % 3)
            {
                case 0:
                    store.SetString(PadKey(i), PadText(n, i));
                    break;
                case 1:
                    store.SetInt(PadKey(i), n * 7 + i);
                    break;
                default:
                    store.SetFloat(PadKey(i), n + i / 8f);
                    break;
            }
        }
    }

    public static string PadKey(int i) => "pad/" + i + (i % 2 == 0 ? "/kunci \"ü\"\n" : "");

    public static string PadText(int n, int i)
    {
        var sb = new StringBuilder();
        sb.Append(n).Append(':').Append(i).Append(' ');
        sb.Append('x', i % 17).Append("\n😀");
        return sb.ToString();
    }
}
