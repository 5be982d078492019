namespace JalanCerita.Game.Tests.Robustness;

/// <summary>A store fuzz case opened to something other than its backup; the message names the case, the seed and the folder kept.</summary>
internal sealed class StoreFuzzFailure(string message) : Exception(message);
