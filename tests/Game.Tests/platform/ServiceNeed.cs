namespace JalanCerita.Game.Tests.Platform;

/// <summary>What a component's code reaches for that a scene has to provide.</summary>
[Flags]
internal enum ServiceNeed
{
    None = 0,

    /// <summary>The ad controllers or the ad SDKs (rewards included).</summary>
    Ads = 1,

    /// <summary>The configuration record.</summary>
    Config = 2,

    /// <summary>Opens dialogs through the dialog controller.</summary>
    Dialogs = 4,

    /// <summary>Raises toasts.</summary>
    Toast = 8,
}
