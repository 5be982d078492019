using JalanCerita.Game.Presentation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

/// <summary>
/// The story's two purchase buttons: while a price is written under the label the label sits
/// above it; once bought (the price emptied) the label stands in the middle of its button.
/// </summary>
public sealed class CaptionLayoutTests
{
    [Theory]
    [InlineData("Clue")]
    [InlineData("RemoveAds")]
    public void Bought_the_label_stands_in_the_middle_of_its_button(string button)
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("balance set coins 30\nplace StoryShopButtons Canvas\nwait 0.1");
        var path = "Canvas/StoryShopButtons/" + button;
        var layout = w.Find(path).GetComponent<CaptionLayout>()!;
        float Offset() => w.Ui.ScreenRectOf(w.Find(path + "/Label"))!.Value.Center.Y - w.Ui.ScreenRectOf(w.Find(path))!.Value.Center.Y;
        Assert.False(layout.Centred);
        Assert.True(Offset() < -10f, $"with its price the label is {Offset():0} units from the middle");

        w.Play($"click {path}\nwait 0.5");
        Assert.Equal("", w.Find(path + "/Price").GetComponent<Text>()!.text);
        Assert.True(layout.Centred);
        Assert.InRange(Offset(), -0.5f, 0.5f);
    }
}
