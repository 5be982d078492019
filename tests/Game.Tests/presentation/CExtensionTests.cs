/*
 * Checks the helpers that write text widgets: one formats seconds behind a prefix, the other sets
 * the text of an object that may have no Text.
 */
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class CExtensionTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// 3725 seconds are 62 minutes and 5 seconds; the minutes wrap at 60, which leaves 02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "Sisa 00:00")]
    [InlineData(59, "Sisa 00:59")]
    [InlineData(75, "Sisa 01:15")]
    [InlineData(3599, "Sisa 59:59")]
    [InlineData(3725, "Sisa 02:05")] // hours are not shown
    public void SetTimeTextWritesThePrefixThenMinutesAndSecondsOfTwoDigits(int seconds, string expected)
    {
        var text = new GameObject("Clock").AddComponent<Text>();
        CExtension.SetTimeText(text, "Sisa ", seconds);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void SetTextWritesAnObjectsTextWidget_AndLeavesAnObjectWithoutOneAlone()
    {
        var label = new GameObject("Label");
        var text = label.AddComponent<Text>();
        CExtension.SetText(label, "Halo");
        Assert.Equal("Halo", text.text);

        var bare = new GameObject("Bare");
        // Another widget is present, so the helper must look for a Text and neither fail nor add
        // one.
        bare.AddComponent<Image>();
        CExtension.SetText(bare, "Halo");
        // A null object is accepted and ignored; an exception here would fail the test.
        CExtension.SetText((GameObject?)null, "Halo");
        Assert.Null(bare.GetComponent<Text>());
    }
}
