using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>
/// Damaged sound files from the content's sounds, read and decoded by the native decoder in
/// child processes (the core is <see cref="SoundFuzz"/>): each decodes or is refused with the
/// clip reader's error naming it; none crashes or hangs the decoder.
/// </summary>
public sealed class SoundFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-sound-fuzz-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still be releasing a file; the system cleans its temp folder later.
        }
    }

    [Fact]
    public void Damaged_sounds_decode_or_are_refused_naming_the_file_and_never_crash_the_decoder()
    {
        var child = ChildProgram.Prepare("DecodeChild", Path.Combine(_dir, "child"), wholeOutput: true);

        var report = SoundFuzz.Run(FuzzCases.Or(800), SoundFuzz.DefaultSeed, Path.Combine(ChildProgram.RepositoryRoot(), "content"), child, Path.Combine(_dir, "work"));

        output.WriteLine(report.ToString());
        Assert.True(report.Ok, report.ToString());
        Assert.True(report["decoded"] > 0 && report["refused by the header checks"] > 0 && report["refused by the decoder"] > 0,
            $"the damage misses a kind of outcome: {report}");
    }
}
