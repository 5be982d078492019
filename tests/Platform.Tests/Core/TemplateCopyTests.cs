/*
 * Checks that instantiating a small object tree gives a deep copy whose references point into the
 * copy. The single test links a root, its inactive child and an unrelated object through Linker
 * components, copies the root, then compares the copy's fields with their sources. The engine is
 * created before the test body and disposed after it, so the objects live between the two.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Core;

public sealed class TemplateCopyTests : IDisposable
{
    private readonly Engine _engine = CoreFixture.NewEngine();

    public void Dispose() => _engine.Dispose();

    public sealed class Settings
    {
        public int price;
        public List<string> names = [];
    }

    public sealed class Linker : Component
    {
        public GameObject? inside;
        public GameObject? outside;
        public Linker? peer;
        public List<GameObject> many = [];
        public Settings settings = new();
        public EventList onDone = new();
        public int runtimeOnly;
        [NotStored] public int notStored;
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void CopyPointsReferencesIntoTheCopy_AndKeepsOutsideOnes()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.SetParent(root);
        child.SetActive(false);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.inside = child;
        a.outside = outside;
        a.peer = b;
        a.many = [child, outside];
        a.settings = new Settings { price = 15, names = ["x"] };
        a.notStored = 7;
        // The binding names the source root as its target. The copy can count its own hit only if
        // copying redirects that target to the new root.
        a.onDone.AddBinding(new EventBinding(root, nameof(Linker), nameof(Linker.Hit), null, "test"));

        var copy = GameObject.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.Find("child")!.GetComponent<Linker>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.Find("child"), ca.inside);
        Assert.Same(outside, ca.outside);
        Assert.Same(cb, ca.peer);
        // One inner and one outer object in the same list show that redirection is decided per
        // element, not per list.
        Assert.Equal([copy.Find("child")!, outside], ca.many);
        Assert.False(copy.Find("child")!.ActiveSelf);
        Assert.Equal(15, ca.settings.price);
        Assert.NotSame(a.settings, ca.settings);
        Assert.NotSame(a.settings.names, ca.settings.names);
        // The source holds 7, so 0 shows that a NotStored field starts from its default in the
        // copy.
        Assert.Equal(0, ca.notStored);

        ca.onDone.Invoke();
        Assert.Equal(1, ca.hits);
        Assert.Equal(0, a.hits);
    }
}
