using System.Runtime.CompilerServices;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Hosting;

/// <summary>
/// The list and array element types of every component's stored fields, registered with
/// <see cref="CollectionMaker"/> so that a natively compiled build (no code made at run time) can
/// fill them from scene data and copy them from templates. A test checks that the list covers
/// every field of every component type; a JIT runtime needs none of it and skips it.
/// </summary>
public static class NativeBuildCollections
{
    /// <summary>Registers them when this runtime cannot make code; a JIT runtime makes its own.</summary>
    public static void RegisterIfNeeded()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            RegisterAll();
        }
    }

    /// <summary>Registers every element type.</summary>
    public static void RegisterAll()
    {
        CollectionMaker.Register<JalanCerita.Game.Dialogs.Dialog>();
        CollectionMaker.Register<JalanCerita.Game.Episodes.BackRoute>();
        CollectionMaker.Register<JalanCerita.Game.Foundation.ChangeDiamondItem>();
        CollectionMaker.Register<JalanCerita.Platform.Animation.AnimatorState>();
        CollectionMaker.Register<JalanCerita.Platform.Animation.AnimatorTransition>();
        CollectionMaker.Register<JalanCerita.Platform.Animation.MotionTrack>();
        CollectionMaker.Register<JalanCerita.Platform.Assets.Sprite>();
        CollectionMaker.Register<JalanCerita.Platform.Audio.AudioClip>();
        CollectionMaker.Register<JalanCerita.Platform.Core.EventBinding>();
        CollectionMaker.Register<JalanCerita.Platform.Core.GameObject>();
        CollectionMaker.Register<JalanCerita.Platform.Rendering.Color>();
        CollectionMaker.Register<JalanCerita.Platform.UI.Button>();
        CollectionMaker.Register<System.Action<object>>();
        CollectionMaker.Register<System.Numerics.Vector2>();
        CollectionMaker.Register<System.Numerics.Vector3>();
        CollectionMaker.Register<float>();
        CollectionMaker.Register<string>();
    }
}
