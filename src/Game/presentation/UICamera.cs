using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>The interface camera: a <see cref="CCamera"/> that others reach through <see cref="instance"/>.</summary>
public sealed class UICamera : CCamera, IScreenExtent
{
    /// <summary>The holder of this engine's UICamera, kept with the engine so a new engine starts without one.</summary>
    public static UICamera? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<UICamera>();
        set => Engine.Current.Services.SetSlot(value);
    }

    static UICamera()
    {
        CUtils.FindUiCamera = static () => instance;
    }

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }
}
