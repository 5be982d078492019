/*
 * Checks one component, Gate, by the two ways it can come into a world. Two tests load it from
 * YAML, where the load itself must accept or refuse the scene; the third adds it in code, where
 * the gap shows up once Open reads the door. Each test makes its own content folder and engine, so
 * they share no state.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Scenes;

public sealed class Gate : Component
{
    [Required]
    public GameObject? door;

    [Required]
    public string? label;

    /// <summary>
    /// Not marked, so a scene may leave it out: Good and NoDoor do, and no error mentions width.
    /// </summary>
    public int width;

    /// <summary>
    /// Throws when door is unset; nameof supplies the field name that the message quotes.
    /// </summary>
    public string Open() => Required(door, nameof(door)).Name;
}

/// <summary>
/// A field marked required is checked when the scene loads: a placement without it, or with
/// null, names the file, the component's line and the field, together with the file's other
/// problems; a component added by code meets the same field through its Required read.
/// </summary>
public sealed class RequiredFieldTests
{
    [Fact]
    public void A_scene_that_leaves_a_required_field_unset_does_not_load_and_names_it()
    {
        using var c = new TempContent();
        c.Scene("gates", """
            objects:
              - name: Good
                components:
                  - type: Gate
                    door: Good
                    label: masuk
              - name: NoDoor
                components:
                  - type: Gate
                    label: keluar
              - name: NullLabel
                components:
                  - type: Gate
                    door: Good
                    label: null
                    width: 3
            """);
        using var engine = c.NewEngine();
        var ex = Assert.Throws<SceneDataException>(() => engine.Scenes.LoadNow("gates"));
        Assert.Equal(
            [
                "scenes/gates.yaml:9: Gate on 'NoDoor' needs 'door': the field is required",
                "scenes/gates.yaml:13: Gate on 'NullLabel' needs 'label': the field is required",
            ],
            ex.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_scene_that_sets_every_required_field_loads()
    {
        using var c = new TempContent();
        c.Scene("gate", """
            objects:
              - name: Front
                components:
                  - type: Gate
                    door: Front
                    label: masuk
            """);
        using var engine = c.NewEngine();
        engine.Scenes.LoadNow("gate");
        Assert.Equal("Front", GameObject.FindFirst<Gate>()!.Open());
    }

    [Fact]
    public void A_component_added_by_code_names_the_missing_field_when_it_needs_it()
    {
        using var c = new TempContent();
        c.Scene("empty", "objects: []\n");
        using var engine = c.NewEngine();
        engine.Scenes.LoadNow("empty");
        var gate = new GameObject("Side").AddComponent<Gate>();
        // AddComponent has already succeeded with both fields unset; label goes unmentioned
        // because Open reads only door.
        var ex = Assert.Throws<InvalidOperationException>(() => gate.Open());
        Assert.Equal("Gate on Side: field 'door' is not set in the scene", ex.Message);
    }
}
