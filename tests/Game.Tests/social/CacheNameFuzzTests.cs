using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Game.Tests.Social;

/// <summary>Picture cache names over damaged and hostile addresses (the core is <see cref="CacheNameFuzz"/>).</summary>
public sealed class CacheNameFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_address_gets_a_safe_name_of_its_own()
    {
        var report = CacheNameFuzz.Run(FuzzCases.Or(5000), CacheNameFuzz.DefaultSeed);

        output.WriteLine(report.ToString());
        Assert.True(report.Ok, report.ToString());
        Assert.True(report["named with a tail"] > 0 && report["named by the hash alone"] > 0, report.ToString());
    }
}
