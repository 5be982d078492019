using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The story stage as the player sees it: who stands where for one, two and three characters
/// (measured on the pictures' opaque pixels, so that "cut by the edge" and "covers another" mean
/// what they look like), the motion in and out, expressions cross-fading, the name plate on the
/// speaker's side, and that the story moving on fast never leaves a figure half-way.
/// </summary>
public sealed class StoryStageTests : IDisposable
{
    private static StoryScene Scene => StoryScene.instance!;
    private static StoryStage Stage => Scene.stage!;

    /// <summary>
    /// A fixture episode in place of episode 4 (the real episodes are rewritten by their writers):
    /// "Telusur" is narration, Nadia alone, Sari, Raka beside Sari, Nadia with both, then "Piket"
    /// where Nadia leaves the stage; "Kelas" brings Bu Wati on, neutral, then happy.
    /// </summary>
    private const string Fixture = """
        Mulai:
          - jump: Telusur
        Telusur:
          - background: canteen
          - say: "Gue matiin layar. Balikin HP-nya ke Sari."
          - say: "Sori, Sar. Gue pengen banget. Tapi kalau gue sebar, gue jadi sama kayak dia."
            who: Nadia
          - say: "Ih. Dewasa banget sih lo. Nyebelin. Yaudah, gue ikut nyari."
            who: Sari
            portrait: Sari
            expression: happy
          - say: "Oke. Terakhir kali amplopnya kapan lo pegang?"
            who: Raka
            portrait: Raka
          - say: "Jumat. Gue masukin ke tas pas mau piket."
            who: Nadia
          - say: "Terus tas lo di mana waktu lo nyapu?"
            who: Raka
            portrait: Raka
          - say: "Gue diem. Tas gue waktu itu gue taruh di atas lemari kelas."
          - jump: Piket
        Piket:
          - background: classroom
          - show: Raka
          - show: Sari
          - say: "Kamis sore. Kelas udah kosong, tinggal kita bertiga."
          - say: "Lemari kelas itu lemari kayu tua yang tingginya dua meter."
          - say: "Tas lo kan resletingnya rusak."
            who: Sari
            portrait: Sari
          - say: "Pak Satpam bilang CCTV lorong bisa dicek."
            who: Raka
            portrait: Raka
          - menu:
              - { text: Cek CCTV, jump: Selesai }
        Selesai:
          - load: success
        Kelas:
          - background: classroom
          - show: BuWati
          - say: "Bel masuk."
          - say: "Selamat pagi, anak-anak."
            who: Bu Wati
            portrait: BuWati
          - say: "Kita kedatangan teman baru."
            who: Bu Wati
            portrait: BuWati
            expression: happy
          - load: success
        """;

    private static GameWorld StartAt(string block, ContentCopy content)
    {
        File.WriteAllText(Path.Combine(content.Root, "story", "scene4.yaml"), Fixture);
        var w = GameWorld.Start("scene4", p => p.SetString(SaveKeys.SkipIntroBlockOf(3), block), options: content.Options);
        w.Play("ads set fill 0\nstory instant on\nwait 1.7");
        return w;
    }

    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    private GameWorld Telusur() => StartAt("Telusur", _content);

    [Theory]
    // Lines gone past from the start of "Telusur", and who stands on stage then, left to right.
    [InlineData(1, "Nadia", "Nadia")]
    [InlineData(2, "Sari", "Sari")]
    [InlineData(3, "Raka", "Sari,Raka")]
    [InlineData(4, "Nadia", "Nadia,Sari,Raka")]
    public void One_two_or_three_stand_inside_the_screen_and_apart_and_the_speaker_is_lit(int lines, string speaker, string expected)
    {
        using var w = Telusur();
        w.Play($"story read {lines}\nwait 0.4");

        var figures = Stage.Figures.ToList();
        Assert.Equal(expected, string.Join(",", figures.Select(f => f.Name)));
        Assert.False(Stage.Moving);
        foreach (var f in figures)
        {
            Assert.Equal(1f, f.Alpha);
            // The one speaking is lit and a little larger; the others dim.
            Assert.Equal(f.Name == speaker ? 0f : 1f, f.Dim);
            Assert.Equal(f.Name == speaker, f.Scale > Stage.PlacesFor(figures.Count).Scale);
        }
        var drawn = DrawnFigures().OrderBy(d => d.Left).ToList();
        Assert.Equal(figures.Count, drawn.Count);
        for (var i = 0; i < drawn.Count; i++)
        {
            var (name, left, right) = drawn[i];
            Assert.True(left >= 0f && right <= 720f, $"{name} is cut by the screen's edge: drawn from {left:0} to {right:0}");
            if (i > 0)
            {
                Assert.True(left >= drawn[i - 1].Right, $"{name} (from {left:0}) covers {drawn[i - 1].Name} (to {drawn[i - 1].Right:0})");
            }
        }
    }

    [Fact]
    public void A_figure_slides_and_fades_in_while_the_others_move_over_and_the_name_plate_follows_the_speaker()
    {
        using var w = Telusur();
        w.Play("story read 2\nwait 0.4");
        var alone = Stage.Figures.Single();
        Assert.Equal(("Sari", 360f, 0), (alone.Name, alone.X, Stage.NameSide));

        // Raka comes on: after a tenth of a second he is part-way in, Sari part-way to her new place.
        w.Play("story read 1\nwait 0.1");
        Assert.True(Stage.Moving);
        var mid = Stage.Figures.ToDictionary(f => f.Name);
        var (centres, _) = Stage.PlacesFor(2);
        Assert.InRange(mid["Raka"].Alpha, 0.05f, 0.99f);
        Assert.InRange(mid["Raka"].X, centres[1] + 1f, centres[1] + Stage.slideDistance - 1f);
        Assert.InRange(mid["Sari"].X, centres[0] + 1f, 359f);
        Assert.Equal(1, Stage.NameSide);

        w.Advance(0.3);
        var after = Stage.Figures.ToDictionary(f => f.Name);
        Assert.Equal((centres[0], centres[1], 1f), (after["Sari"].X, after["Raka"].X, after["Raka"].Alpha));

        // Nadia speaks: she comes on at the left, and the plate goes with her.
        w.Play("story read 1\nwait 0.4");
        Assert.Equal(-1, Stage.NameSide);
        Assert.Equal("Nadia", Stage.Figures.First().Name);
    }

    [Fact]
    public void A_figure_going_off_fades_away_and_is_gone_after_the_motion()
    {
        using var w = Telusur();
        w.Play("story read 2\nwait 0.4");
        // The next line is Raka's and Sari stays; two lines on Nadia speaks, then Raka again:
        // Nadia goes off with Raka's line.
        w.Play("story read 2\nwait 0.4\nstory read 1\nwait 0.1");
        var leaving = Stage.Figures.Single(f => f.Name == "Nadia");
        Assert.True(leaving.Leaving);
        Assert.InRange(leaving.Alpha, 0.01f, 0.95f);
        w.Advance(0.3);
        Assert.DoesNotContain(Stage.Figures, f => f.Name == "Nadia");
        Assert.False(Scene.stage!.player!.Showing);
    }

    [Theory]
    // A click that goes on before the motion is over, and reading on in one go (a script's read).
    [InlineData("click StoryScene/Canvas/ClickArea\nwait 0.05\nclick StoryScene/Canvas/ClickArea")]
    [InlineData("story read 3")]
    public void The_story_moving_on_fast_finishes_the_motion_under_way(string fast)
    {
        using var w = Telusur();
        w.Play("story read 2\nwait 0.05");
        Assert.True(Stage.Moving);
        w.Play(fast);
        w.Advance(1 / 60.0);
        // Whatever came on or moved before is where it was going; only the last change moves.
        foreach (var f in Stage.Figures.Where(f => f.Name == "Sari"))
        {
            Assert.Equal(1f, f.Alpha);
        }
        Assert.DoesNotContain(Stage.Figures, f => f.Leaving && f.Alpha > 0.99f);
    }

    [Fact]
    public void While_skipping_the_stage_does_not_move()
    {
        using var w = Telusur();
        StorySettings.Of(w.Engine).SkipUnseen = true;
        Scene.SkipUntilStop();
        // Frame by frame while lines go past (and people come and go): every figure stands where it goes.
        for (var frame = 0; Scene.Skipping && frame < 600; frame++)
        {
            w.Advance(1 / 60.0);
            if (Scene.Skipping)
            {
                Assert.False(Stage.Moving, $"the stage moves at frame {frame} of the skip");
                Assert.All(Stage.Figures, f => Assert.Equal(1f, f.Alpha));
            }
        }
        Assert.True(Scene.SkippedLines >= 3, $"{Scene.SkippedLines} lines skipped");
    }

    [Fact]
    public void A_new_expression_cross_fades_over_the_old_one()
    {
        // "Kelas": Bu Wati comes on and speaks neutral, then happy.
        using var w = StartAt("Kelas", _content);
        w.Play("story read 1\nwait 0.4");
        Assert.Equal(("BuWati", null), (Stage.Figures.Single().Name, Stage.Figures.Single().Expression));
        var figure = w.Find("StoryScene/Canvas/Stage/FigureBuWati");
        var face = figure.Find("Face")!.GetComponent<Image>()!;
        var fade = figure.Find("Fade")!.GetComponent<Image>()!;
        Assert.False(fade.Enabled);

        w.Play("story read 1\nwait 0.1");
        Assert.Equal("BuWati_happy", face.sprite!.Name);
        Assert.Equal("BuWati_neutral", fade.sprite!.Name);
        Assert.True(fade.Enabled);
        Assert.InRange(fade.color.A, 10, 245);
        w.Advance(0.3);
        Assert.False(fade.Enabled);
        Assert.Equal("happy", Stage.Figures.Single().Expression);
    }

    /// <summary>Each figure drawn, left to right, with the left and right edge of its opaque pixels in design units.</summary>
    private static IEnumerable<(string Name, float Left, float Right)> DrawnFigures()
    {
        var stage = GameObject.FindByPath("StoryScene/Canvas/Stage")!;
        foreach (var figure in stage.Children)
        {
            if (!figure.ActiveSelf || figure.GetComponent<CanvasGroup>() is { alpha: <= 0f })
            {
                continue;
            }
            var left = float.MaxValue;
            var right = float.MinValue;
            foreach (var image in figure.GetComponentsInChildren<Image>())
            {
                if (!image.IsActiveAndEnabled || image.sprite?.Pixels is not { } pixels || image.color.A == 0)
                {
                    continue;
                }
                var rect = ((RectTransform)image.Transform).ScreenRect;
                // The picture keeps its shape inside its rectangle, centred.
                var width = Math.Min(rect.Width, rect.Height * pixels.Width / pixels.Height);
                var x0 = rect.X + (rect.Width - width) / 2f;
                var (first, last) = OpaqueColumns(pixels);
                if (first < 0)
                {
                    continue;
                }
                left = Math.Min(left, x0 + width * first / pixels.Width);
                right = Math.Max(right, x0 + width * (last + 1) / pixels.Width);
            }
            if (left < right)
            {
                yield return (figure.Name, left, right);
            }
        }
    }

    private static (int First, int Last) OpaqueColumns(JalanCerita.Platform.Rendering.Image pixels)
    {
        var (first, last) = (-1, -1);
        for (var x = 0; x < pixels.Width; x++)
        {
            for (var y = 0; y < pixels.Height; y++)
            {
                if (pixels.Rgba[(y * pixels.Width + x) * 4 + 3] > 24)
                {
                    first = first < 0 ? x : first;
                    last = x;
                    break;
                }
            }
        }
        return (first, last);
    }
}
