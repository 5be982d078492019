namespace JalanCerita.Platform.Ads;

/// <summary>Hears how the second network's initialisation ended (on the main thread).</summary>
public interface ISecondaryInitListener
{
    void SecondaryInitDone();

    void SecondaryInitFailed(SecondaryInitError error, string message);
}
