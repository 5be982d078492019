using System.Text.Json.Serialization;

namespace JalanCerita.Game.Story;

/// <summary>
/// The JSON shape of <c>--stats --json</c>, written by the compiler rather than found by reflection
/// at run time, so the natively compiled build prints it too.
/// </summary>
[JsonSerializable(typeof(SeasonFigures))]
internal sealed partial class StoryStatsJson : JsonSerializerContext;
