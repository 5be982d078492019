/*
 * Exercises StoryBindings with a small Till component living in a real engine. Table registers the
 * operations, Call builds a request for one of them, and Invoke picks a form by its arguments and
 * runs it on a live Till. The tests read the returned number, the Till's log or the exact error
 * text. A component has to be added and a frame run before a call is made.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

/// <summary>
/// The table of story operations: a call goes to the form whose parameters fit its arguments, on
/// a live component of the registered class; the linter's view of the table is the same forms.
/// </summary>
public sealed class StoryBindingsTests : IDisposable
{
    private static readonly StoryPlace Place = new("story/t.yaml", 4, "Mulai");
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's game
    /// objects; Dispose then closes that engine.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Prefs = FilePreferenceStore.InMemory() });

    public void Dispose() => _engine.Dispose();

    private sealed class Till : Component
    {
        public List<string> Log { get; } = [];

        public int Pay(int amount) => amount <= 5 ? 1 : 0;
    }

    /// <summary>
    /// Registration order matters: Operations lists the forms in this order, and a test picks
    /// Ring(String) by index 2. Ring has two forms to show that the argument list decides between
    /// them.
    /// </summary>
    private static StoryBindings Table() => new StoryBindings()
        .Returns<Till, int>("Pay", (t, amount) => t.Pay(amount))
        .Runs<Till>("Ring", t => t.Log.Add("ring"))
        .Runs<Till, string>("Ring", (t, tune) => t.Log.Add("ring " + tune))
        .Runs<Till, double>("Weigh", (t, kg) => t.Log.Add($"weigh {kg}"))
        .Returns<Till>("Fail", _ => throw new InvalidDataException("the drawer is stuck"));

    private static StoryCall Call(string operation, params object[] args) => new("Till", operation, args, false, Place);

    [Fact]
    public void A_call_runs_the_form_its_arguments_fit_on_the_live_component()
    {
        var till = new GameObject("Till").AddComponent<Till>();
        _engine.RunFrame();
        var table = Table();

        // Pay accepts up to 5, so 5 gives 1 and 6 gives 0; the returned number passes through
        // Invoke unchanged.
        Assert.Equal(1, table.Invoke(Call("Pay", 5)));
        Assert.Equal(0, table.Invoke(Call("Pay", 6)));
        // A form registered with Runs has no result of its own, and Invoke answers 0 for it.
        Assert.Equal(0, table.Invoke(Call("Ring")));
        table.Invoke(Call("Ring", "pagi"));
        table.Invoke(Call("Weigh", 3)); // a whole number fits a double parameter
        Assert.Equal(["ring", "ring pagi", "weigh 3"], till.Log);

        Assert.Equal(
            ["Till.Pay(Int32)", "Till.Ring()", "Till.Ring(String)", "Till.Weigh(Double)", "Till.Fail()"],
            table.Operations.Select(o => o.ToString()));
        Assert.True(table.Operations[2].Accepts(["pagi"]));
        Assert.False(table.Operations[2].Accepts([1]));
    }

    [Theory]
    [InlineData("Pay", new object[] { "lima" }, "Till.Pay(\"lima\") does not fit Till.Pay(Int32)")]
    [InlineData("Ring", new object[] { true }, "Till.Ring(true) does not fit Till.Ring() or Till.Ring(String)")]
    [InlineData("Pey", new object[] { 1 }, "Till.Pey(1): 'Till.Pey' is not an operation flowcharts can call (did you mean 'Till.Pay'?)")]
    [InlineData("Fail", new object[0], "Till.Fail() failed: the drawer is stuck")]
    public void A_call_that_cannot_be_made_names_the_call(string operation, object[] args, string message)
    {
        // A live Till is present, so the failure comes from the call itself and not from a missing
        // component.
        new GameObject("Till").AddComponent<Till>();
        _engine.RunFrame();
        // The 'Fail' form throws InvalidDataException, but the caller sees
        // InvalidOperationException with the call put before the reason.
        var ex = Assert.Throws<InvalidOperationException>(() => Table().Invoke(Call(operation, args)));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_disabled_or_destroyed_component_is_not_called()
    {
        var till = new GameObject("Till").AddComponent<Till>();
        _engine.RunFrame();
        till.Enabled = false;
        var ex = Assert.Throws<InvalidOperationException>(() => Table().Invoke(Call("Ring")));
        Assert.Equal("Till.Ring(): no live component 'Till' in the loaded scenes", ex.Message);

        // The lookup goes by component class, not object name: this Till sits on an object called
        // 'Other' and still gets the call, while the disabled one is passed over.
        var other = new GameObject("Other").AddComponent<Till>();
        _engine.RunFrame();
        Table().Invoke(Call("Ring"));
        Assert.Equal(["ring"], other.Log);
        Assert.Empty(till.Log);
    }

    [Fact]
    public void The_same_form_registered_twice_is_refused()
    {
        // Two forms may share a name only if their parameters differ, as Ring does in Table; the
        // clash is refused at registration, before any call.
        var ex = Assert.Throws<ArgumentException>(() => new StoryBindings().Runs<Till>("Ring", _ => { }).Runs<Till>("Ring", _ => { }));
        Assert.Contains("Till.Ring() is registered twice", ex.Message);
    }
}
