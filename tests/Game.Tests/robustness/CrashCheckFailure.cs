namespace JalanCerita.Game.Tests.Robustness;

/// <summary>A crash run found the game's saved state wrong (or the run could not be judged); the message says where and what.</summary>
internal sealed class CrashCheckFailure(string message) : Exception(message);
