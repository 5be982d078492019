using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// A batch of byte cases played by a child program, so that a crash inside native code ends the
/// child and not the test run. The cases go into one file, each prefixed by its length (32-bit,
/// little-endian); the child is started as <c>dotnet CHILD CASES FIRST [ARGS...]</c> and writes a
/// line "INDEX VERDICT TEXT" per case from FIRST on. When it stops short of a case (it died or
/// hung on it), that case is reported and the child is started again past it, at most
/// <see cref="MaxRestarts"/> times a batch.
/// </summary>
internal sealed class ChildBatch(string childDll, string casesPath, IReadOnlyList<byte[]> cases)
{
    public int TimeoutMs { get; init; } = 60_000;
    public int MaxRestarts { get; init; } = 40;

    /// <summary>Arguments after the first case's index.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>
    /// Plays the batch. <paramref name="result"/> gets each case's index in the batch, verdict and
    /// text in order; <paramref name="died"/> a case the child stopped on, with its exit code (null
    /// when it hung and was killed) and its standard error. Returns null when every case was
    /// played, else what went wrong with the batch itself (a line out of order, too many restarts).
    /// </summary>
    public string? Run(Action<int, string, string> result, Action<int, int?, string> died)
    {
        using (var file = File.Create(casesPath))
        {
            Span<byte> prefix = stackalloc byte[4];
            foreach (var c in cases)
            {
                BinaryPrimitives.WriteInt32LittleEndian(prefix, c.Length);
                file.Write(prefix);
                file.Write(c);
            }
        }
        var next = 0;
        for (var run = 0; next < cases.Count; run++)
        {
            if (run > MaxRestarts)
            {
                return $"{cases.Count - next} cases from {next} on were not run: the child died {run} times in {Path.GetFileName(casesPath)}";
            }
            var (lines, exit, stderr) = Start(next);
            foreach (var line in lines)
            {
                var parts = line.Split(' ', 3);
                if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var local) || local != next)
                {
                    return $"{Path.GetFileName(casesPath)}: result line '{line}' where the line of case {next} was due";
                }
                result(local, parts[1], parts[2]);
                next = local + 1;
            }
            if (next < cases.Count)
            {
                died(next, exit, stderr);
                next++;
            }
            else if (exit is not 0)
            {
                return $"the child ended with exit code {exit?.ToString(CultureInfo.InvariantCulture) ?? "none (hung)"} after its last case: {stderr.Trim()}";
            }
        }
        return null;
    }

    private (List<string> Lines, int? Exit, string Stderr) Start(int first)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(casesPath);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        foreach (var a in Arguments)
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        int? exit = null;
        if (child.WaitForExit(TimeoutMs))
        {
            exit = child.ExitCode;
        }
        else
        {
            child.Kill(entireProcessTree: true);
        }
        if (!child.WaitForExit(10_000) || !stdout.Wait(10_000) || !stderr.Wait(10_000))
        {
            throw new InvalidOperationException($"a child of {Path.GetFileName(childDll)} did not stop after the kill");
        }
        var text = stdout.Result;
        var end = text.LastIndexOf('\n'); // a line without its end was cut by the crash
        return ([.. text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries)], exit, stderr.Result);
    }

    /// <summary>A child's standard error, cut to a length a fault line can carry.</summary>
    public static string Tail(string s) => (s.Length > 700 ? s[..350] + " ... " + s[^350..] : s).ReplaceLineEndings(" ").Trim();
}
