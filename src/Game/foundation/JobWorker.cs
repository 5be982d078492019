using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Named hooks for app-level events. The utility library fires <see cref="onLink2Store"/> (after
/// opening the store page) and <see cref="onShowFixedBanner"/>; the others are extension points
/// nothing fires yet. A hook without a subscriber is skipped.
/// </summary>
public sealed class JobWorker : Component
{
    /// <summary>The holder of this engine's JobWorker, kept with the engine so a new engine starts without one.</summary>
    public static JobWorker? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<JobWorker>();
        set => Engine.Current.Services.SetSlot(value);
    }

    [NotStored] public Action<string>? onEnterScene;
    [NotStored] public Action? onLink2Store;
    [NotStored] public Action? onDailyGiftReceived;
    [NotStored] public Action? onShowBanner;
    [NotStored] public Action? onCloseBanner;
    [NotStored] public Action? onShowFixedBanner;
    [NotStored] public Action? onShowInterstitial;

    protected override void OnCreate() => instance = this;
}
