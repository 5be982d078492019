namespace JalanCerita.Tools.MapGen;

/// <summary>
/// The compact table the episode maps are made from. A world's number is its place in its list
/// (the game numbers worlds by the order of their nodes in the scene), so the order here is the
/// order of the story. Titles mix Indonesian and English, as the story does.
/// </summary>
internal static class WorldTable
{
    // The episodes' titles are the series outline's (content/story/OUTLINE.md, see OutlineTitles).

    /// <summary>The prologue map shows the first four worlds of the main story, with the same numbers.</summary>
    public const int PrologWorlds = 4;

    /// <summary>Parts (map entries) of every main-story episode.</summary>
    public static readonly string[] PartNames = ["Bagian 1", "Bagian 2", "Bagian 3"];

    /// <summary>The second series: one entry per episode; the last one leads to the series' own app.</summary>
    public static readonly (string Title, string Entry, string Teaser)[] Kavro =
    [
        ("Anak Baru", "Mainkan",               // 0
            "Sari baru dua minggu punya SIM C, dan dia pengen nyetir sendiri sampai Bogor. Lo berani jadi yang dibonceng?"),
        ("Geng Kavro", "Mainkan",              // 1
            "Kavro bukan geng motor serem: Kawan Vroom, komunitas touring amal. Tapi helm Sari tetep bikin deg-degan."),
        ("Taruhan", "Mainkan",                 // 2
            "Jalan ke Bogor rame truk. Satu keputusan kecil di pom bensin bisa bikin perjalanan ini beda banget."),
        ("Rahasia Kavro", "Mainkan",           // 3
            "Bang Jali, Kak Tara, dan Ucup si sweeper: tiap orang di Kavro punya alasan sendiri buat ikut touring."),
        ("Pilihan", "Mainkan",                 // 4
            "Anak-anak panti udah nunggu kardus buku mereka. Sampai atau nggak, semuanya tergantung pilihan lo di jalan."),
        ("Lanjut di Aplikasi Kavro", "Buka",   // 5: the store page of the other app
            "Cerita Sari dan Geng Kavro berlanjut di aplikasinya sendiri. Ketuk Buka buat lanjut ke sana."),
    ];

    /// <summary>The story scenes the rooms lead to: "scene1" to "scene48".</summary>
    public const int StoryScenes = 48;
}
