namespace JalanCerita.Platform.Ads;

/// <summary>The phone family the simulated ad networks run on (the game picks identifiers by it).</summary>
public enum AdDevice
{
    Android,
    IPhone,
}
