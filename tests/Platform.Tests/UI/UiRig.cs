/*
 * Gives the UI tests a running engine without a window, and short ways to build UI trees and feed
 * input. The constructor joins a fake backend, an engine and the UI modules; tests then build
 * objects with the static builders, and the gesture methods write into the backend's input and run
 * a frame so that the engine reacts. What was drawn is read back from the backend's Draws.
 * Disposing the rig disposes the engine.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// An engine over the fake backend with the UI installed, plus builders for UI trees and pointer
/// gestures. Every gesture step runs one frame.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(Assets.AssetStore? assets = null)
    {
        Backend = new FakeBackend();
        // Preferences live in memory, so tests do not share saved values through a file. Pass
        // assets when the engine itself has to know the store, as texture release does.
        Engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Backend = Backend, Assets = assets });
        Ui = UiModules.Install(Engine, "fonts/test.ttf");
    }

    public FakeBackend Backend { get; }
    public Engine Engine { get; }
    public UiSystem Ui { get; }

    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        // The RectTransform set here is what child rectangles are placed against.
        go.SetTransform(new RectTransform());
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        return go;
    }

    /// <summary>A child rectangle placed by its top-left corner inside the parent's top-left corner.</summary>
    public static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h)
    {
        var rt = new RectTransform();
        // With everything tied to the top-left corner, the position does not depend on the
        // parent's size, and scaling the object leaves that corner in place.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return Child(parent, name, rt);
    }

    public static GameObject Child(GameObject parent, string name, RectTransform rt)
    {
        var go = new GameObject(name);
        go.SetTransform(rt);
        go.SetParent(parent);
        return go;
    }

    /// <summary>A button with a panel image, counting its clicks.</summary>
    public static (GameObject Go, Button Button, Counter Clicks) Button(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = Rect(parent, name, x, y, w, h);
        go.AddComponent<JalanCerita.Platform.UI.Image>();
        var b = go.AddComponent<Button>();
        var clicks = new Counter();
        b.onClick.AddListener(clicks.Hit);
        return (go, b, clicks);
    }

    public void Frame() => Engine.RunFrame();

    /// <summary>
    /// PointerHeld stays set until Release clears it, so MoveTo calls in between act as a drag.
    /// </summary>
    public void Press(float x, float y)
    {
        var i = Backend.Input;
        i.Pointer = new Vector2(x, y);
        i.PointerHeld = true;
        i.PointerPressed = true;
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Backend.Input.Pointer = new Vector2(x, y);
        Frame();
    }

    public void Release(float x, float y)
    {
        var i = Backend.Input;
        i.Pointer = new Vector2(x, y);
        i.PointerHeld = false;
        i.PointerReleased = true;
        Frame();
    }

    /// <summary>
    /// Takes two frames, so the press and the release reach the UI as separate steps.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// The characters and the keys all arrive in the same frame.
    /// </summary>
    public void Type(string chars, params Key[] keys)
    {
        Backend.Input.Typed.AddRange(chars);
        foreach (var k in keys)
        {
            Backend.Input.KeysPressed.Add(k);
        }
        Frame();
    }

    /// <summary>
    /// Returns a new list, so a result taken earlier does not change when later frames draw.
    /// </summary>
    public List<FakeBackend.Call> Texts() => Backend.Draws.Where(d => d.Kind == "text").ToList();

    public void Dispose() => Engine.Dispose();
}

/// <summary>Counts calls and keeps the values it was called with.</summary>
internal sealed class Counter
{
    public int Count { get; private set; }
    public List<object?> Values { get; } = [];

    /// <summary>
    /// Adds nothing to Values, so Values can be shorter than Count when both methods are used.
    /// </summary>
    public void Hit() => Count++;

    public void HitWith(object? value)
    {
        Count++;
        Values.Add(value);
    }
}
