/*
 * Lists the sounds to generate, each as a name, an output path, a loop flag and a function that
 * renders it. Building the list renders nothing: Song and Effect wrap the work in lambdas that run
 * when a recipe is invoked. Songs are described by data and share one renderer, while each effect
 * has its own method.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// Everything under content/Sounds. The four songs follow the music types the game plays by
/// index (menu, then main_0 to main_2); the effects are the interface sounds and the story's
/// ambiences. Names ending in _loop, and all music, loop seamlessly.
/// </summary>
internal static class Catalog
{
    public static readonly SongRecipe Menu = new(
        "menu", Bpm: 84, Bars: 12, Tonic: 60, Minor: false,
        [Chord.Maj7(5), Chord.Six(7), Chord.Min7(4), Chord.Min7(9)],
        Seed: 0x4D454E55, DrumStyle.Brush, KeysStyle.Comp, DrumsFromBar: 4, LeadFromBar: 4,
        LeadLow: 67, LeadHigh: 84, Swing: 0.08);

    public static readonly SongRecipe Main0 = new(
        "main_0", Bpm: 98, Bars: 16, Tonic: 62, Minor: false,
        [Chord.Add9(0), Chord.Six(7), Chord.Min7(9), Chord.Maj7(5)],
        Seed: 0x4D41494E30, DrumStyle.Groove, KeysStyle.Arp, DrumsFromBar: 0, LeadFromBar: 4,
        LeadLow: 69, LeadHigh: 86, Swing: 0.1);

    /// <summary>
    /// Has no drums: besides the None style, the drum entry bar lies far beyond the song's eight
    /// bars.
    /// </summary>
    public static readonly SongRecipe Main1 = new(
        "main_1", Bpm: 70, Bars: 8, Tonic: 57, Minor: true,
        [Chord.Min9(0), Chord.Maj7(8), Chord.Maj7(3), Chord.Six(10)],
        Seed: 0x4D41494E31, DrumStyle.None, KeysStyle.SlowArp, DrumsFromBar: int.MaxValue, LeadFromBar: 4,
        LeadLow: 64, LeadHigh: 81, Swing: 0, CalmBass: true);

    public static readonly SongRecipe Main2 = new(
        "main_2", Bpm: 75, Bars: 8, Tonic: 63, Minor: false,
        [Chord.Maj7(0), Chord.Min9(9), Chord.Maj7(5), Chord.Sus(7)],
        Seed: 0x4D41494E32, DrumStyle.Brush, KeysStyle.Comp, DrumsFromBar: 0, LeadFromBar: 0,
        LeadLow: 67, LeadHigh: 84, Swing: 0.06);

    /// <summary>
    /// Must stay below the four songs: static initialisers run in textual order, so placed above
    /// them it would read fields not yet set.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        Song(Menu),
        Song(Main0),
        Song(Main1),
        Song(Main2),
        Effect("click", false, Effects.Click),
        Effect("whoosh", false, Effects.Whoosh),
        Effect("win", false, Effects.Win),
        Effect("match", false, Effects.Match),
        Effect("door_knock", false, Effects.DoorKnock),
        Effect("rain_loop", true, Effects.RainLoop),
        Effect("heartbeat_loop", true, Effects.HeartbeatLoop),
        Effect("phone_ring_loop", true, Effects.PhoneRingLoop),
    ];

    private static SoundRecipe Song(SongRecipe s) =>
        new(s.Name, $"Music/{s.Name}.wav", true, bars => SoundGen.Song.Render(s, bars));

    /// <summary>
    /// The bar count is ignored, as an effect's method takes no length. The loop flag is not
    /// derived from the name, so keep it in step with the _loop ending by hand.
    /// </summary>
    private static SoundRecipe Effect(string name, bool loops, Func<Track> make) =>
        new(name, $"Effects/{name}.wav", loops, _ => make());
}
