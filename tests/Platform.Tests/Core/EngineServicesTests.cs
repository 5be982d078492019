/*
 * Checks an engine's Services by making engines with CoreFixture, registering the small types
 * below and reading them back. Counted shows through its counter and flag when a service is made
 * and disposed. Starter and Late show when a module added in mid-frame begins to run. Several
 * tests make a second engine after a first, because making it must end the services and slots of
 * the one before.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>
/// Per-engine services: made once per engine, gone with it (disposed when they can be), one per
/// type, and a frame module registered while the engine runs its modules joins the next frame.
/// </summary>
public sealed class EngineServicesTests
{
    private sealed class Counted : IDisposable
    {
        /// <summary>
        /// Static, so it counts across engines and tests; a test that reads it has to set it to 0
        /// first.
        /// </summary>
        public static int Made;
        public bool Disposed { get; private set; }

        public Counted() => Made++;

        public void Dispose() => Disposed = true;
    }

    /// <summary>Counts the frames it ran in; on its first frame start it registers <see cref="Late"/>.</summary>
    private sealed class Starter : EngineModule
    {
        public override void FrameStart()
        {
            // Find gives null for a type not registered, so this adds Late once, although
            // FrameStart runs again in later frames.
            if (Engine.Services.Find<Late>() == null)
            {
                Engine.Services.Add(new Late());
            }
        }
    }

    private sealed class Late : EngineModule
    {
        public int FrameStarts;
        public int Renders;

        public override void FrameStart() => FrameStarts++;

        public override void Render() => Renders++;
    }

    [Fact]
    public void A_service_is_made_once_per_engine_and_disposed_with_it()
    {
        Counted.Made = 0;
        var first = CoreFixture.NewEngine();
        var a = first.Services.GetOrAdd(_ => new Counted());
        // The factory must not run here: a second Counted would be another object and would raise
        // Made to 2.
        Assert.Same(a, first.Services.GetOrAdd(_ => new Counted()));
        Assert.Same(a, first.Services.Get<Counted>());
        Assert.Equal(1, Counted.Made);

        // The first engine is not disposed by hand; making the second one is what must dispose its
        // services.
        using var second = CoreFixture.NewEngine();
        Assert.True(a.Disposed, "the service of the engine before was not disposed with it");
        Assert.Null(second.Services.Find<Counted>());
        Assert.NotSame(a, second.Services.GetOrAdd(_ => new Counted()));
        Assert.Equal(2, Counted.Made);
    }

    [Fact]
    public void A_second_service_of_a_type_and_a_missing_one_are_errors_naming_the_type()
    {
        using var engine = CoreFixture.NewEngine();
        engine.Services.Add(new Counted());
        var twice = Assert.Throws<InvalidOperationException>(() => engine.Services.Add(new Counted()));
        Assert.Contains(nameof(Counted), twice.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => engine.Services.Get<Late>());
        Assert.Contains(nameof(Late), missing.Message);
    }

    [Fact]
    public void A_slot_holds_the_latest_holder_of_its_engine_only()
    {
        var first = CoreFixture.NewEngine();
        var holder = new Counted();
        first.Services.SetSlot(holder);
        Assert.Same(holder, first.Services.Slot<Counted>());
        first.Services.SetSlot<Counted>(null);
        Assert.Null(first.Services.Slot<Counted>());
        first.Services.SetSlot(holder);

        using var second = CoreFixture.NewEngine();
        Assert.Null(second.Services.Slot<Counted>());
        // Unlike a service added with GetOrAdd, a slot's holder is let go and not disposed when
        // its engine ends.
        Assert.False(holder.Disposed, "a slot's holder belongs to the world, not to the engine's services");
    }

    [Fact]
    public void A_module_registered_while_the_modules_run_joins_at_the_next_frame()
    {
        using var engine = CoreFixture.NewEngine();
        engine.Services.Add(new Starter());
        // Starter registers Late at the start of this frame. Render comes later in the same frame,
        // yet Late must not get it, or it would render without its FrameStart.
        engine.RunFrame();
        var late = engine.Services.Get<Late>();
        Assert.Equal((0, 0), (late.FrameStarts, late.Renders));
        engine.RunFrame();
        Assert.Equal((1, 1), (late.FrameStarts, late.Renders));
        Assert.Same(late, engine.GetModule<Late>());
    }

    [Fact]
    public void An_object_made_with_its_engine_lives_in_that_engine()
    {
        using var engine = CoreFixture.NewEngine();
        var obj = new GameObject("explicit", engine);
        Assert.Same(engine, obj.Engine);
        Assert.Same(obj, engine.World.FindByPath("explicit"));
    }
}
