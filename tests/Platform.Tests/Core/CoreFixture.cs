using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>A bare engine (no surface, virtual 60 fps clock) over an empty in-memory store.</summary>
internal static class CoreFixture
{
    public static Engine NewEngine() => new(new EngineOptions { Prefs = FilePreferenceStore.InMemory() });
}
