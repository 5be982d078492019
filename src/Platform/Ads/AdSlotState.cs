namespace JalanCerita.Platform.Ads;

/// <summary>The life of one ad object: made, loading, loaded (or failed), on screen, used, destroyed.</summary>
public enum AdSlotState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Used,
    Destroyed,
}
