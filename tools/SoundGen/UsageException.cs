namespace JalanCerita.Tools.SoundGen;

/// <summary>The command line asked for something the tool cannot do.</summary>
internal sealed class UsageException(string message) : Exception(message);
