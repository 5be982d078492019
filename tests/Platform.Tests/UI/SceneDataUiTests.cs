/*
 * Loads a menu from scene text and uses it as a player would, with no widget built in code. The
 * scene is written to temporary content, the engine loads it, and one frame draws it. The label's
 * position checks layout and text settings, and a press and release over two further frames must
 * reach the method named in the scene's onClick entry.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>The widgets as scene data writes them: fields by their names, references by path, a click bound to an operation.</summary>
public sealed class SceneDataUiTests
{
    public sealed class ClickTarget : Component
    {
        public string got = "";
        /// <summary>
        /// Appends rather than assigns, so a click delivered twice would show as "play;play;".
        /// </summary>
        public void Take(string s) => got += s;
    }

    [Fact]
    public void A_scene_file_builds_a_working_menu()
    {
        using var content = new TempContent();
        // The raw string drops the indentation of its closing quotes, so the scene text starts at
        // column zero. Paths such as Canvas/Logic must match the object names in this tree.
        content.Scene("menu", """
            objects:
              - name: Canvas
                rect: fill
                components:
                  - type: Canvas
                    sortOrder: 2
                children:
                  - name: Logic
                    components:
                      - type: ClickTarget
                  - name: Play
                    rect: { anchor: topLeft, pivot: [0, 0], pos: [100, 100], size: [200, 80] }
                    components:
                      - type: Image
                        color: "#3366CC"
                        cornerRadius: 8
                      - type: Button
                        targetGraphic: Canvas/Play
                        onClick:
                          - { target: Canvas/Logic, component: ClickTarget, method: Take, arg: "play;" }
                    children:
                      - name: Label
                        rect: fill
                        components:
                          - type: Text
                            text: Main
                            fontSize: 40
                            alignment: middleCenter
                            raycastTarget: false
            """);
        var backend = new FakeBackend();
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Scenes = content.Source(), Backend = backend });
        var ui = UiModules.Install(engine, "fonts/test.ttf");
        engine.Scenes.LoadNow("menu");
        engine.RunFrame();

        var label = backend.Draws.Single(d => d.Kind == "text");
        // The fake backend measures 0.5 * 40 * 4 letters = 80, so x is 100 + (200 - 80) / 2 = 160
        // and y is 100 + (80 - 40) / 2 = 120.
        Assert.Equal(("Main", 160f, 120f), (label.Text, label.Position.X, label.Position.Y)); // 80 wide, 40 high, centred in 200x80
        Assert.Same(engine.World.FindByPath("Canvas/Play"), ui.FindButtonByText("Main"));

        backend.Input.Pointer = new(150, 130);
        // Held is a state and pressed an edge that ends with the frame, so the release needs a
        // frame of its own, with held reset by hand.
        backend.Input.PointerHeld = backend.Input.PointerPressed = true;
        engine.RunFrame();
        backend.Input.PointerHeld = false;
        backend.Input.PointerReleased = true;
        engine.RunFrame();

        Assert.Equal("play;", engine.World.FindByPath("Canvas/Logic")!.GetComponent<ClickTarget>()!.got);
    }
}
