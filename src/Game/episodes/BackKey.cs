using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// What the back key (Escape) does in a scene, or on a panel of it: loads <see cref="sceneName"/>
/// when set, otherwise fires <see cref="onBack"/> (a quit question, closing a panel, ...).
/// <para>One press does one thing. While a dialog is on screen (or still closing) the dialog has
/// the key and no back key acts; while a full-screen ad covers the game the ad has it, as on a
/// phone, where the ad's own screen takes the key. Of several live back keys the one enabled last acts (a panel
/// opened over the menu goes before the menu), and it acts once per frame: what it closes does
/// not get the same press. A scene's back key also goes before the game master's
/// <see cref="BackNavigator"/>.</para>
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The scene the key loads; empty to fire <see cref="onBack"/> instead.</summary>
    public string sceneName = "";

    /// <summary>Fired by the key when <see cref="sceneName"/> is empty.</summary>
    public EventList onBack = new();

    /// <summary>The live keys of one engine (the last enabled holds the key) and the frame whose
    /// press a handler took already.</summary>
    private sealed class Keys
    {
        public readonly List<BackKey> Live = [];
        public long HandledFrame = -1;
    }

    private static Keys Of(Engine engine) => engine.Services.GetOrAdd(_ => new Keys());

    private List<BackKey> Live => Of(Engine).Live;

    /// <summary>Whether a back key of a scene is live (the navigator then leaves the key to it).</summary>
    public static bool AnyLive(Engine engine) => Of(engine).Live.Count > 0;

    protected override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnUpdate()
    {
        if (Live.Count == 0 || Live[^1] != this || !TryTake(Engine))
        {
            return;
        }
        if (sceneName.Length > 0)
        {
            Engine.Time.TimeScale = 1f;
            Engine.Scenes.Load(sceneName);
        }
        else
        {
            onBack.Invoke();
        }
    }

    /// <summary>Whether Escape went down this frame.</summary>
    internal static bool Pressed(Engine engine) => engine.Backend?.Input.KeysPressed.Contains(Key.Escape) == true;

    /// <summary>
    /// Takes this frame's back press for one handler: true when Escape went down this frame, no
    /// dialog or full-screen ad holds the key and no other handler took the press yet.
    /// </summary>
    internal static bool TryTake(Engine engine)
    {
        var frame = engine.Time.FrameCount;
        var keys = Of(engine);
        if (keys.HandledFrame == frame || !Pressed(engine) || DialogOnScreen() || AdSimulator.For(engine).FullScreenShowing != null)
        {
            return false;
        }
        keys.HandledFrame = frame;
        return true;
    }

    /// <summary>A dialog is open, hidden under another, or still closing: the dialog root holds it.</summary>
    private static bool DialogOnScreen() =>
        GameObject.FindAllWithTag(DialogController.RootTag).Any(root => root.Children.Count > 0);
}
