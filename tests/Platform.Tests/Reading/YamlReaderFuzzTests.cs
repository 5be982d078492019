using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Platform.Tests.Reading;

/// <summary>Every YAML reader over the content's files damaged, nested past the limits and grown
/// past the size limit (the core is <see cref="YamlReaderFuzz"/>).</summary>
public sealed class YamlReaderFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Damaged_deep_and_large_yaml_is_read_or_refused_by_each_reader_naming_the_file()
    {
        var report = YamlReaderFuzz.Run(FuzzCases.Or(1500), YamlReaderFuzz.DefaultSeed, Path.Combine(ChildProgram.RepositoryRoot(), "content"));

        output.WriteLine(report.ToString());
        Assert.True(report.Ok, report.ToString());
        Assert.True(report["read"] > 0 && report["refused"] > 0 && report["refused at a limit"] > 0, $"the damage misses a kind of outcome: {report}");
    }
}
