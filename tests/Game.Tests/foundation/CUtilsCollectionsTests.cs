/*
 * Checks the CUtils helpers for random choice, shuffling, text and list conversion, and splitting.
 * Random results are tested in two ways: Fixed feeds chosen numbers through CUtils.Rng to reach
 * exact boundaries, and seeded Random objects give repeatable counts to compare with the expected
 * shares. Rng is static, so a test sets it before drawing, and building an engine, as each
 * instance does, replaces it.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CUtilsCollectionsTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    /// <summary>A random source that hands out given values in [0, 1).</summary>
    private sealed class Fixed(params float[] values) : Random
    {
        private int _next;
        /// <summary>
        /// Starts again at the first value when the list runs out, so a test need not know how many
        /// draws the code makes.
        /// </summary>
        public override float NextSingle() => values[_next++ % values.Length];
        public override int Next(int maxValue) => (int)(NextSingle() * maxValue);
    }

    /// <summary>
    /// The draw scales the random number by the sum of the weights and subtracts weights until one
    /// exceeds the rest. For 1 and 3, 0.2499 gives 0.9996, below 1, so place 0; 0.25 gives exactly
    /// 1, which 1 does not exceed, so place 1. When all weights are zero none exceeds the rest and
    /// the last place is taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 0.5f, 2)]
    [InlineData(new[] { 0f, 0f, 0f }, 0f, 2)]
    [InlineData(new[] { 1f, 3f }, 0f, 0)]
    [InlineData(new[] { 1f, 3f }, 0.2499f, 0)]
    [InlineData(new[] { 1f, 3f }, 0.25f, 1)]
    [InlineData(new[] { 1f, 3f }, 0.9999f, 1)]
    [InlineData(new[] { 0f, 2f, 0f, 2f }, 0.49f, 1)]
    [InlineData(new[] { 0f, 2f, 0f, 2f }, 0.5f, 3)]
    [InlineData(new[] { 5f }, 0.7f, 0)]
    public void A_weighted_draw_takes_the_first_place_whose_weight_exceeds_what_is_left(float[] probs, float random, int expected)
    {
        CUtils.Rng = new Fixed(random);
        Assert.Equal(expected, CUtils.ChooseRandomWithProbs(probs));
    }

    [Fact]
    public void A_quarter_of_the_draws_on_one_and_three_choose_the_first_place()
    {
        // The fixed seed makes the count the same on every run with the same generator. The
        // expected share is 1 / (1 + 3), about 10,000 of the 40,000 draws.
        CUtils.Rng = new Random(7);
        const int draws = 40_000;
        var first = Enumerable.Range(0, draws).Count(_ => CUtils.ChooseRandomWithProbs([1f, 3f]) == 0);
        Assert.InRange(first / (double)draws, 0.24, 0.26);
    }

    /// <summary>
    /// The number in the message is the zero-based place of the bad weight: -1 stands at place 1,
    /// NaN at place 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0], "at least one")]
    [InlineData(new[] { 1f, -1f }, "weight 1")]
    [InlineData(new[] { float.NaN }, "weight 0")]
    public void Weights_that_cannot_be_drawn_from_are_refused_naming_the_bad_one(float[] probs, string message) =>
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => CUtils.ChooseRandomWithProbs(probs)).Message);

    [Fact]
    public void Shuffle_gives_every_order_of_three_items_equally_often()
    {
        // The swap-with-any-place shuffle would give some orders 5/27 of the time and others 4/27.
        CUtils.Rng = new Random(11);
        var counts = new Dictionary<string, int>();
        const int rounds = 60_000;
        for (var i = 0; i < rounds; i++)
        {
            var items = new[] { 'a', 'b', 'c' };
            CUtils.Shuffle(items);
            var key = new string(items);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Each order is expected 10,000 times, give or take 480. The uneven shuffle would give
        // about 8,889 or 11,111, both outside that band.
        Assert.All(counts.Values, n => Assert.InRange(n / (double)rounds, 1 / 6.0 - 0.008, 1 / 6.0 + 0.008));
    }

    [Fact]
    public void A_new_engine_brings_a_new_random_source()
    {
        var mine = new Random(1);
        CUtils.Rng = mine;
        using var next = new Engine(FilePreferenceStore.InMemory());
        Assert.NotSame(mine, CUtils.Rng);
    }

    [Fact]
    public void Lists_and_texts_convert_both_ways_in_the_invariant_form()
    {
        // A null item becomes an empty piece, and the next lines show that reading skips empty
        // pieces. A list with nulls therefore comes back shorter than it was written.
        Assert.Equal("1.5;-2;;7", CUtils.BuildStringFromCollection(new object?[] { 1.5, -2, null, 7L }, ';'));
        Assert.Equal("", CUtils.BuildStringFromCollection(Array.Empty<int>(), ','));
        Assert.Equal([1.5f, -2f, 7f], CUtils.BuildListFromString<float>("1.5;-2;;7;", ';'));
        // Pieces are not trimmed: the blank after the comma stays in " c".
        Assert.Equal(["a b", " c"], CUtils.BuildListFromString<string>("a b, c", ','));
        // Enum pieces match by name whatever the case, or by number, 5 being Friday.
        Assert.Equal([DayOfWeek.Monday, DayOfWeek.Friday], CUtils.BuildListFromString<DayOfWeek>("monday|5", '|'));
        Assert.Empty(CUtils.BuildListFromString<int>(null, ','));
        Assert.Empty(CUtils.BuildListFromString<int>("", ','));
        Assert.Empty(CUtils.BuildListFromString<int>(",,", ','));
    }

    /// <summary>
    /// Places count from zero. A number too large for the type gives the same FormatException as a
    /// letter, so callers have a single failure to catch.
    /// </summary>
    [Theory]
    [InlineData("1,x,3", "piece 1 'x'")]
    [InlineData("1,99999999999", "piece 1 '99999999999'")]
    public void A_piece_that_does_not_convert_is_named_with_its_place(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => CUtils.BuildListFromString<int>(text, ','));
        Assert.Contains(message, ex.Message);
        Assert.Contains("Int32", ex.Message);
    }

    [Fact]
    public void Runs_are_split_at_the_separating_items_and_taken_where_the_test_holds()
    {
        // Split drops the zeros and makes no empty run between the two adjacent ones or at the
        // ends. GetArrList keeps the opposite part, the runs of zeros themselves.
        int[] items = [0, 1, 2, 0, 0, 3, 0];
        Assert.Equal([[1, 2], [3]], CUtils.Split(items, x => x == 0));
        Assert.Equal([[0], [0, 0], [0]], CUtils.GetArrList(items, x => x == 0));
        Assert.Empty(CUtils.Split(Array.Empty<int>(), x => x == 0));
        Assert.Equal([[4, 5]], CUtils.Split([4, 5], x => x == 0));

        Assert.Equal(["only"], CUtils.ToList("only"));
        var (a, b) = ("left", "right");
        CUtils.Swap(ref a, ref b);
        Assert.Equal(("right", "left"), (a, b));
    }

    /// <summary>
    /// A CR followed by LF counts as one break, so "\r\r\n" holds two breaks and gives three empty
    /// lines. A break at the end leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\rc\n", new[] { "a", "b", "c", "" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("\r\r\n", new[] { "", "", "" })]
    [InlineData("", new[] { "" })]
    public void Lines_are_split_at_every_kind_of_line_break_keeping_empty_ones(string text, string[] expected) =>
        Assert.Equal(expected, CUtils.SeparateLines(text));
}
