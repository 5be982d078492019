namespace JalanCerita.Tools.MapGen;

/// <summary>
/// The compact table the episode maps are made from. A world's number is its place in its list
/// (the game numbers worlds by the order of their nodes in the scene), so the order here is the
/// order of the story. Titles mix Indonesian and English, as the story does.
/// </summary>
internal static class WorldTable
{
    /// <summary>The main story, one school year to graduation: 48 episodes, three parts each.</summary>
    public static readonly string[] MainTitles =
    [
        "Back To School",         // 0
        "The Unexpected",         // 1
        "Goodbye",                // 2
        "Breaking Point",         // 3
        "Hujan Pertama",          // 4
        "Follow Up",              // 5
        "The Pursuit",            // 6
        "Salah Paham",            // 7
        "Secret Admirer",         // 8
        "Surat Tanpa Nama",       // 9
        "Study Date",             // 10
        "Ujian Tengah Semester",  // 11
        "Jealous",                // 12
        "Pensi Sekolah",          // 13
        "First Dance",            // 14
        "Gosip Kantin",           // 15
        "Sahabat Sejati",         // 16
        "Rainy Afternoon",        // 17
        "Pengakuan Rini",         // 18
        "Cincin Persahabatan",    // 19
        "Dimas Nembak",           // 20
        "Movie Night",            // 21
        "Mantan Datang Lagi",     // 22
        "Trust Issues",           // 23
        "Liburan ke Pantai",      // 24
        "Long Distance",          // 25
        "Kembali ke Kelas",       // 26
        "The New Girl",           // 27
        "Cemburu Buta",           // 28
        "Misunderstanding",       // 29
        "Hari Ulang Tahun",       // 30
        "Surprise!",              // 31
        "Study Tour",             // 32
        "Lost in Bandung",        // 33
        "Janji di Bawah Bintang", // 34
        "Family Dinner",          // 35
        "Restu Orang Tua",        // 36
        "Try Out",                // 37
        "Under Pressure",         // 38
        "Break",                  // 39
        "Second Chance",          // 40
        "Prom Night",             // 41
        "Ujian Nasional",         // 42
        "Pengumuman",             // 43
        "Farewell Trip",          // 44
        "Farewell Trip",          // 45
        "Graduation Day",         // 46
        "Till we meet again",     // 47
    ];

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
