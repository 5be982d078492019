using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>The interface camera: a <see cref="CCamera"/> that others reach through <see cref="instance"/>.</summary>
public sealed class UICamera : CCamera, IScreenExtent
{
    public static UICamera? instance;

    static UICamera()
    {
        Engine.RegisterReset(() => instance = null);
        CUtils.FindUiCamera = static () => instance;
    }

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }
}
