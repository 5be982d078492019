using YamlDotNet.Core;

namespace JalanCerita.Platform.Reading;

/// <summary>
/// A YAML text beyond one of the <see cref="ReadLimits"/>: too large, nested too deep or holding
/// too many nodes. It is a <see cref="YamlException"/> carrying the position where the limit was
/// passed (line 1 when the whole text is refused for its size), so each reader reports it with its
/// own file name like any other YAML problem.
/// </summary>
public sealed class ReadLimitException : YamlException
{
    public ReadLimitException(Mark at, string message) : base(at, at, message) { }

    public ReadLimitException(string message) : base(message) { }
}
