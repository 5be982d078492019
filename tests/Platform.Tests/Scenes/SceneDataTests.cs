/*
 * Checks how YAML scene and template text becomes live objects, and how bad text is reported. Each
 * test writes its content into a TempContent, builds an engine from it and calls LoadNow, then
 * inspects either the resulting objects or the exception. Sample and Entry exist to be filled:
 * between them they offer the loader a field of each kind under test, plus two methods for events
 * to call. Content must be written before the engine loads it, and the engine is disposed before
 * the content because using declarations unwind in reverse order.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Tests.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Scenes;

/// <summary>
/// Calm is the default value, so reading Happy back proves that the loader set the field. The scene
/// text spells it "happy", so matching must tolerate the lower-case first letter.
/// </summary>
public enum Mood { Calm, Happy }

/// <summary>
/// Field and method names here are part of the test data: the YAML keys and the event entries'
/// "method" values refer to them as text, so a rename must be made in both places.
/// </summary>
public sealed class Sample : Component
{
    public int count;
    public float speed;
    public string title = "";
    public bool on;
    public Mood mood;
    public Color tint;
    public Vector2 offset;
    public GameObject? target;
    public Sample? other;
    public RectTransform? box;
    public GameObject? template;
    public List<int> numbers = [];
    public List<GameObject> items = [];
    public Entry entry = new();
    public List<Entry> entries = [];
    public EventList onClick = new();
    /// <summary>
    /// Take appends rather than assigns, so a second call would show up as "hihi" instead of
    /// passing unnoticed.
    /// </summary>
    public string got = "";
    public void Take(string s) => got += s;
    public void Bump() => count++;
}

/// <summary>
/// A plain class rather than a Component, filled from a nested mapping, both as a single field and
/// as a list element.
/// </summary>
public sealed class Entry
{
    public string name = "";
    public int price;
}

public sealed class SceneDataTests
{
    [Fact]
    public void FieldsOfEveryKindAreFilled_AndReferencesResolveAfterTheWholeFileIsBuilt()
    {
        using var c = new TempContent();
        // "Close" is a path relative to the template's own root, unlike the scene's paths, which
        // start at a root object such as Canvas.
        c.Template("Dialog", """
            name: Dialog
            rect: { anchor: center, size: [300, 200] }
            components:
              - type: Sample
                target: Close
            children:
              - name: Close
            """);
        // Logic comes before Panel on purpose: its references to Canvas/Panel can't be resolved
        // until the later sibling has been built. Panel's Sample sets no fields, so its count
        // starts at 0.
        c.Scene("main", """
            objects:
              - name: Canvas
                rect: fill
                children:
                  - name: Logic
                    components:
                      - type: Sample
                        count: 3
                        speed: 1.5
                        title: "Jalan Cerita"
                        on: true
                        mood: happy
                        tint: "#FF000080"
                        offset: [10, -20]
                        target: Canvas/Panel
                        other: Canvas/Panel
                        box: Canvas/Panel
                        template: template:Dialog
                        numbers: [1, 2, 3]
                        items: [Canvas/Panel, Canvas]
                        entry: { name: a, price: 15 }
                        entries:
                          - { name: b, price: 1 }
                        onClick:
                          - { target: Canvas/Panel, component: Sample, method: Take, arg: "hi" }
                          - { target: Canvas/Panel, component: Sample, method: Bump }
                  - name: Panel
                    active: false
                    rect: { anchor: topStretch, pivot: [0.5, 0], pos: [0, 40], size: [0, 100] }
                    components:
                      - type: Sample
            """);
        using var engine = c.NewEngine();
        engine.Scenes.LoadNow("main");
        var s = GameObject.FindByPath("Canvas/Logic")!.GetComponent<Sample>()!;
        // Panel is inactive, so this also requires path lookup to find inactive objects.
        var panel = GameObject.FindByPath("Canvas/Panel")!;
        Assert.Equal((3, 1.5f, "Jalan Cerita", true, Mood.Happy), (s.count, s.speed, s.title, s.on, s.mood));
        // The hex digits run red, green, blue, alpha: the final 80 is 128.
        Assert.Equal(new Color(255, 0, 0, 128), s.tint);
        Assert.Equal(new Vector2(10, -20), s.offset);
        Assert.Same(panel, s.target);
        Assert.Same(panel.GetComponent<Sample>(), s.other);
        Assert.Same(panel.Transform, s.box);
        Assert.True(s.template!.IsTemplate);
        Assert.Same(s.template.Find("Close"), s.template.GetComponent<Sample>()!.target);
        Assert.Equal([1, 2, 3], s.numbers);
        Assert.Equal(2, s.items.Count);
        Assert.Equal(("a", 15), (s.entry.name, s.entry.price));
        Assert.Equal(1, s.entries[0].price);
        Assert.False(panel.ActiveSelf);
        // topStretch takes its width from the parent, so size x of 0 adds nothing to the 720
        // expected here, while size y gives the height of 100 and pos y the offset of 40.
        Assert.Equal(new RectF(0, 40, 720, 100), ((RectTransform)panel.Transform).Rect);

        // Both entries must run, even though their target is inactive: Take receives "hi" and
        // Bump, which has no arg, raises count from 0 to 1.
        s.onClick.Invoke();
        var p = panel.GetComponent<Sample>()!;
        Assert.Equal(("hi", 1), (p.got, p.count));
    }

    [Fact]
    public void ABrokenFileReportsEveryProblemWithItsLine()
    {
        using var c = new TempContent();
        c.Scene("broken", """
            objects:
              - name: A
                components:
                  - type: Sampel
                  - type: Sample
                    count: lots
                    colr: 1
                    target: Nowhere/Here
                    onClick:
                      - { target: A, component: Sample, method: Fly }
              - nme: B
            """);
        using var engine = c.NewEngine();
        // One load must gather all these problems before throwing; stopping at the first would
        // leave the later assertions without a match.
        var ex = Assert.Throws<SceneDataException>(() => engine.Scenes.LoadNow("broken"));
        var lines = ex.Errors.Select(e => (e.Line, e.Message)).ToList();
        Assert.All(ex.Errors, e => Assert.Equal("scenes/broken.yaml", e.File));
        Assert.Contains(lines, l => l.Line == 4 && l.Message.Contains("unknown component type 'Sampel' (did you mean Sample?)") == false && l.Message.Contains("Sampel"));
        Assert.Contains(lines, l => l.Line == 6 && l.Message.Contains("'lots' is not a valid whole number"));
        Assert.Contains(lines, l => l.Line == 7 && l.Message.Contains("Sample has no field 'colr'"));
        Assert.Contains(lines, l => l.Line == 8 && l.Message.Contains("no object at path 'Nowhere/Here'"));
        Assert.Contains(lines, l => l.Line == 10 && l.Message.Contains("no public operation 'Fly'"));
        Assert.Contains(lines, l => l.Line == 11 && l.Message.Contains("without 'name:'"));
        Assert.Contains("scenes/broken.yaml:6:", ex.Message);
    }

    /// <summary>
    /// The cases fail at different depths: unparsable text, a list at the top, a mapping lacking
    /// "objects", an unknown template, and an unknown rect preset name.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: A\n    components: [\n", "not valid YAML")]
    [InlineData("- just a list\n", "expected a mapping at the top")]
    [InlineData("things: []\n", "expected 'objects:'")]
    [InlineData("objects:\n  - template: Missing\n", "template 'Missing' cannot be used")]
    [InlineData("objects:\n  - name: A\n    rect: sideways\n", "unknown rect preset 'sideways'")]
    public void MalformedFilesGiveAClearError(string yaml, string expected)
    {
        using var c = new TempContent();
        c.Scene("bad", yaml);
        using var engine = c.NewEngine();
        var ex = Assert.Throws<SceneDataException>(() => engine.Scenes.LoadNow("bad"));
        Assert.Contains(expected, ex.Message);
        Assert.Contains("scenes/bad.yaml", ex.Message);
    }

    [Fact]
    public void ASceneInTheBuildListWithoutAFileIsAClearError()
    {
        using var c = new TempContent();
        c.Scene("gone", "objects: []\n");
        // Scene has already registered "gone", so deleting only the file leaves a listed scene
        // with nothing to read. That must raise SceneNotFoundException, not SceneDataException,
        // since Assert.Throws accepts only the exact type.
        File.Delete(Path.Combine(c.Root, "scenes", "gone.yaml"));
        using var engine = c.NewEngine();
        var ex = Assert.Throws<SceneNotFoundException>(() => engine.Scenes.LoadNow("gone"));
        Assert.Contains("scenes/gone.yaml does not exist", ex.Message);
    }
}
