using System.Globalization;

namespace JalanCerita.Bench;

/// <summary>
/// A process's resident memory by where it lives, read from its /proc smaps: anonymous memory
/// (the managed heap, textures under the software renderer, code compiled at run time), the
/// native allocator's heap, the software renderer's libraries, the runtime's files and other files.
/// </summary>
internal readonly record struct ResidentSplit(long Anonymous, long NativeHeap, long Renderer, long Runtime, long OtherFiles)
{
    /// <summary>Reads the smaps file of a process ("/proc/self/smaps", "/proc/PID/smaps").</summary>
    public static ResidentSplit Of(string smaps)
    {
        long anon = 0, heap = 0, renderer = 0, runtime = 0, other = 0;
        var name = "";
        foreach (var line in File.ReadLines(smaps))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length >= 5 && f[0].Contains('-') && !f[0].EndsWith(':'))
            {
                name = f.Length >= 6 ? f[5] : "";
            }
            else if (f is ["Rss:", var kb, "kB"])
            {
                var bytes = long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                if (name == "[heap]")
                {
                    heap += bytes;
                }
                else if (name == "" || name.StartsWith("/memfd:", StringComparison.Ordinal))
                {
                    anon += bytes;
                }
                else if (name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("dri/", StringComparison.Ordinal))
                {
                    renderer += bytes;
                }
                else if (name.Contains("/dotnet/", StringComparison.Ordinal))
                {
                    runtime += bytes;
                }
                else
                {
                    other += bytes;
                }
            }
        }
        return new ResidentSplit(anon, heap, renderer, runtime, other);
    }
}
