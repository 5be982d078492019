using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Named hooks for app-level events. The utility library fires <see cref="onLink2Store"/> (after
/// opening the store page) and <see cref="onShowFixedBanner"/>; the others are extension points
/// nothing fires yet. A hook without a subscriber is skipped.
/// </summary>
public sealed class JobWorker : Component
{
    public static JobWorker? instance;

    [NotStored] public Action<string>? onEnterScene;
    [NotStored] public Action? onLink2Store;
    [NotStored] public Action? onDailyGiftReceived;
    [NotStored] public Action? onShowBanner;
    [NotStored] public Action? onCloseBanner;
    [NotStored] public Action? onShowFixedBanner;
    [NotStored] public Action? onShowInterstitial;

    static JobWorker() => Engine.RegisterReset(() => instance = null);

    protected override void OnCreate() => instance = this;
}
