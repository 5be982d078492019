/*
 * Turns a list of pages into the node tree of an episode map, as data only, with no state kept
 * between calls. Build adds one subtree per screen region; Map calls PageNode for each page, which
 * calls EntryNode for each entry and hands its own path down. Components refer to nodes by path
 * strings such as Canvas/Map/Content, so a node's name, its place in the tree and those strings
 * must change together. Where a picture in Art is null, a coloured shape or a text label takes its
 * place. Button and Label also serve CollectionScene.
 */
using static JalanCerita.Tools.MapGen.Yaml;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// An episode selection scene: a header (back button, heading, coin balance), the pager (a scroll
/// view whose content holds one page per world), its indicator dots, the previous and next
/// buttons with the page caption, and the dialog and toast layers. Every page is a world node with
/// its number, title and its entries two levels below it (Page/Entries/Part), so that an entry's
/// world is its grandparent's place among the pages.
/// </summary>
internal static class MapScene
{
    /// <summary>
    /// Both the width of a page and the distance between page centres; the content's width is this
    /// times the number of pages, so the pages lie edge to edge.
    /// </summary>
    public const float PageWidth = 720f;
    /// <summary>
    /// The map starts 10 below the 170 high header. With MapHeight it ends at 1060, and Indicators
    /// places the dots 12 below that, so changing either value moves the dots as well.
    /// </summary>
    public const float MapTop = 180f;
    public const float MapHeight = 880f;

    /// <summary>Scale of the pages other than the current one (the current one is at 1).</summary>
    public const float NormalScale = 0.9f;

    private const string Light = "#FFF4E8";
    private const string Plum = "#5A2E6E";
    private const string Pink = "#FF7AA2";
    private const string Purple = "#6C4F8C";

    /// <summary>One page: its title and entries, and a few lines that tease the story under them when the entries leave room.</summary>
    public sealed record Page(string Number, string Title, IReadOnlyList<Entry> Entries, string? Teaser = null);

    /// <summary>One entry: its label, whether it offers the coin unlock, and a one-line teaser of its part.</summary>
    public sealed record Entry(string Name, bool CanUnlock, string? Teaser = null);

    /// <summary>Builds the scene's objects; <paramref name="open"/> makes always-open entries (WorldItemOpen);
    /// the page caption reads <paramref name="captionPrefix"/> and the page number. A map whose
    /// page k is world k opens on the player's episode (<paramref name="arrival"/>); with
    /// <paramref name="jumpGrid"/> a tap on the caption opens a grid of every episode to jump to.</summary>
    public static IEnumerable<Node> Build(string heading, string captionPrefix, IReadOnlyList<Page> pages, bool open, Art art,
        bool arrival = false, bool jumpGrid = false)
    {
        // Children added later lie over earlier ones: the sky goes in before the header and the
        // map so that it stays behind them, and the jump grid goes last so that it covers the
        // whole screen.
        var canvas = new Node("Canvas").At("fill")
            .With(new Comp("Canvas"))
            .With(new Comp("AppControl"));
        canvas.Add(new Node("Background").At("fill").With(new Comp("Image").Set("color", Str("#2B1B3D"))));
        canvas.Add(Sky());
        canvas.Add(Header(heading, art));
        canvas.Add(Map(pages, open, art, captionPrefix, arrival));
        canvas.Add(Indicators(pages.Count));
        canvas.Add(PagerBar(art, captionPrefix, jumpGrid));
        // The same flag makes PagerBar add the button that calls Canvas/JumpGrid, so the two must
        // be switched together or that button would point at a node that does not exist.
        if (jumpGrid)
        {
            canvas.Add(JumpGrid(pages.Count));
        }
        // The controller comes first: a map started directly places the game master (configuration,
        // ads, music and the one kept toast) before anything reads them.
        var controller = new Node("Controller") { Comment = "Places the game master when the map is the first scene." }
            .With(new Comp("SelectEpisodeManager").Set("gameMaster", "template:GameMaster"));
        var dialogs = new Node("DialogLayer") { Template = "DialogLayer", Comment = "Dialogs (the coin shop) of this scene." };
        return [controller, canvas, dialogs];
    }

    /// <summary>A faint cloud drifting slowly back and forth across the top of the screen, behind
    /// the header and half hidden by the map; its turns happen off the screen.</summary>
    private static Node Sky()
    {
        // The end points lie far enough out to hide the whole cloud: it is 260 wide and centred on
        // its point, so at -170 its right edge is at -40. It starts at 470, in view, so that the
        // sky is not empty at first.
        var sky = new Node("Sky") { Comment = "Decoration: a faint cloud drifting between two points off the screen's sides." }.At("fill");
        sky.Add(new Node("CloudFrom").At(Rect("topLeft", -170, 168, 0, 0, (0.5f, 0.5f))));
        sky.Add(new Node("CloudTo").At(Rect("topRight", 170, 168, 0, 0, (0.5f, 0.5f))));
        sky.Add(new Node("Cloud").At(Rect("topLeft", 470, 168, 260, 130, (0.5f, 0.5f)))
            .With(new Comp("Image").Set("color", Str("#F3DCFF80")).Set("raycastTarget", "false"))
            .With(new Comp("DecorShape").Set("shape", "Cloud").Set("resolution", "260"))
            .With(new Comp("MoveOnLine")
                .Set("pointA", "Canvas/Sky/CloudFrom")
                .Set("pointB", "Canvas/Sky/CloudTo")
                .Set("speed", "16")
                .Set("easetype", "SineInOut")));
        return sky;
    }

    private static Node Header(string heading, Art art)
    {
        // The three parts just fit side by side at a width of 720: the back button ends at 194,
        // the centred heading spans 195 to 525 and the coin box starts at 526. Widening one of
        // them makes it overlap its neighbour.
        var header = new Node("Header").At(Rect("topStretch", 0, 0, 0, 170, (0.5f, 0)));
        header.Add(Button("Back", Rect("topLeft", 24, 46, 170, 80, (0, 0)), null, Purple, "Kembali", 34, "#FFFFFF",
            Call("Canvas", "AppControl", "LoadScene", "mainMenu")));
        header.Add(new Node("Heading").At(Rect("top", 0, 46, 330, 80, (0.5f, 0)))
            .With(Label(heading, 44, Light, bold: true)));
        var coins = new Node("Coins").At(Rect("topRight", -24, 52, 170, 68, (1, 0)))
            .With(new Comp("Image").Set("color", Str("#00000055")).Set("cornerRadius", "34").Set("raycastTarget", "false"));
        var icon = new Node("Icon").At(Rect("left", 8, 0, 52, 52, (0, 0.5f)));
        // Without the coin picture the icon is drawn as two discs, a dark rim and a lighter face;
        // each corner radius is half the side (26 of 52, 18 of 36), which makes the squares round.
        if (art.Coin != null)
        {
            icon.With(new Comp("Image").Set("sprite", art.Coin).Set("preserveAspect", "true").Set("raycastTarget", "false"));
        }
        else
        {
            icon.With(new Comp("Image").Set("color", Str("#F0A500")).Set("cornerRadius", "26").Set("raycastTarget", "false"))
                .Add(new Node("Face").At(Rect("center", 0, 0, 36, 36))
                    .With(new Comp("Image").Set("color", Str("#FFD166")).Set("cornerRadius", "18").Set("raycastTarget", "false")));
        }
        coins.Add(icon);
        // The text starts empty and shares its node with the CurrencyBallance component. The
        // rectangle is shifted right and narrowed to leave room for the coin icon.
        coins.Add(new Node("Amount").At(Rect("fill", 30, 0, -70, 0))
            .With(Label("", 36, Light, bold: true))
            .With(new Comp("CurrencyBallance").Set("currencyIndex", "0")));
        header.Add(coins);
        return header;
    }

    private static Node Map(IReadOnlyList<Page> pages, bool open, Art art, string captionPrefix, bool arrival)
    {
        // SnapScrollRect is given the dots and the caption by path, and its scaleNormal comes from
        // the same constant that PageNode uses for the resting pages, so a page does not jump in
        // size when the pager first takes over. The scaleItem value is raw YAML, so its number
        // goes through Num.
        var map = new Node("Map") { Comment = "The pager: a horizontal scroll view over one page per world (the page's place is the world's number)." }
            .At(Rect("topStretch", 0, MapTop, 0, MapHeight, (0.5f, 0)))
            .With(new Comp("Image").Set("color", Str("#00000000")))
            .With(new Comp("RectMask"))
            .With(new Comp("ScrollRect")
                .Set("content", "Canvas/Map/Content")
                .Set("horizontal", "true")
                .Set("vertical", "false")
                .Set("elasticity", "0.1")
                .Set("wheelStep", "0"))
            .With(new Comp("SnapScrollRect")
                .Set("speed", "80")
                .Set("indicatorRoot", "Canvas/Indicators")
                .Set("tabName", "Canvas/Pager/Caption")
                .Set("tabNamePrefix", Str(captionPrefix))
                .Set("scaleItem", $"{{ enabled: true, scaleNormal: {Num(NormalScale)}, scaleTo: 1, time: 0.3 }}"));
        // This flag marks the main series: besides MapArrival it selects the cover file names, the
        // markNew ribbon and, passed on to PageNode, the endings badge. The cover patterns differ
        // in padding: the number 7 gives episode07.png in one and kavro7.png in the other.
        if (arrival)
        {
            map.With(new Comp("MapArrival").Set("pager", "Canvas/Map"));
        }
        // Each card's cover picture; the main series' maps also ribbon the worlds opened since the
        // map was last seen ("BARU"); the second series' pages open by their own rule, so no ribbon.
        var covers = new Comp("EpisodeCovers").Set("pager", "Canvas/Map")
            .Set("coverPattern", Str(arrival ? "Textures/Covers/episode{0:00}.png" : "Textures/Covers/kavro{0}.png"));
        map.With(arrival ? covers.Set("markNew", "true") : covers);
        // The content is anchored to the left edge and stretched to the map's height; only its
        // width is set, for example 7200 for ten pages.
        var content = new Node("Content").At(Rect(0, 0, 0, 1, 0, 0.5f, 0, 0, PageWidth * pages.Count, 0));
        for (var w = 0; w < pages.Count; w++)
        {
            content.Add(PageNode(w, pages[w], open, art, arrival));
        }
        return map.Add(content);
    }

    /// <summary>
    /// Builds page w, counted from 0. Its place among the content's children is its world number,
    /// so pages must be added in order and nothing else may be put between them.
    /// </summary>
    private static Node PageNode(int w, Page page, bool open, Art art, bool endingsBadge)
    {
        // The number has at least two digits and ignores the machine's culture, so world 7 is
        // World07. The path repeats this name and is the base for the paths of the badge and the
        // entries.
        var name = "World" + w.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var path = "Canvas/Map/Content/" + name;
        // The page is placed by its centre, so page 2 sits at 720 * 2 + 360 = 1800. With the pivot
        // in the middle, scaling shrinks it evenly towards that centre instead of shifting it to
        // one side.
        var node = new Node(name) { Comment = $"World {w}: {page.Title}" }
            .At(Rect(0, 0, 0, 1, 0.5f, 0.5f, PageWidth * w + PageWidth / 2, 0, PageWidth, 0));
        if (w != 0)
        {
            // The pages around the current one rest smaller; the pager grows the one it lands on.
            node.Scale = NormalScale;
        }
        // The card is added first so that it lies behind the texts and entries, and it takes no
        // raycasts, so it does not catch presses meant for them.
        var card = new Node("Card").At(Rect("fill", 0, 0, -60, -30));
        card.With(art.Card != null
            ? new Comp("Image").Set("sprite", art.Card).Set("raycastTarget", "false")
            : new Comp("Image").Set("color", Str("#4A3366")).Set("cornerRadius", "40").Set("raycastTarget", "false"));
        node.Add(card);
        // On the card picture the number sits in its coloured header band, the rest on its light body.
        var ink = art.Card != null ? Plum : Light;
        node.Add(new Node("Number").At(Rect("top", 0, 52, 600, 60, (0.5f, 0))).With(Label(page.Number, 36, "#FFFFFF", bold: true)));
        node.Add(new Node("Title").At(Rect("top", 0, 150, 620, 100, (0.5f, 0))).With(Label(page.Title, 50, ink, bold: true)));
        if (endingsBadge)
        {
            // Shown once an ending of the episode was reached: "2/3 ending".
            node.Add(new Node("Endings").At(Rect("topRight", -52, 42, 150, 40, (1, 0)))
                .With(new Comp("Image").Set("color", Str("#3E9C9E")).Set("cornerRadius", "20").Set("raycastTarget", "false"))
                .With(new Comp("EndingsBadge").Set("world", Num(w)).Set("label", path + "/Endings/Label"))
                .Add(new Node("Label").At("fill").With(Label("", 22, "#FFFFFF", bold: true))));
        }
        // Entries are 180 apart and 166 high, so three of them end at 526 and fit into the 560
        // given here; a fourth would run past it.
        var entries = new Node("Entries").At(Rect("top", 0, 270, 600, 560, (0.5f, 0)));
        for (var j = 0; j < page.Entries.Count; j++)
        {
            entries.Add(EntryNode(path + "/Entries", j, page.Entries[j], open, art, ink));
        }
        node.Add(entries);
        if (page.Teaser != null)
        {
            // The teaser starts 30 below the last entry's slot: 480 with one entry, 660 with two.
            // With three it would start at 840 and, being 140 high, run past the map's 880, so
            // give a teaser only to pages with at most two entries.
            var top = 270 + page.Entries.Count * 180f + 30;
            node.Add(new Node("Teaser").At(Rect("top", 0, top, 540, 140, (0.5f, 0)))
                .With(Label(page.Teaser, 32, ink, align: "UpperCenter").Set("lineSpacing", "1.15")));
            if (art.Sari != null)
            {
                node.Add(new Node("Portrait").At(Rect("bottom", 0, -34, 240, 250, (0.5f, 1)))
                    .With(new Comp("Image").Set("sprite", art.Sari).Set("preserveAspect", "true").Set("raycastTarget", "false")));
            }
        }
        return node;
    }

    /// <summary>
    /// Builds one entry row, where j counts from 0 but the name from 1 (Part1, Part2). The
    /// component on the row learns its label, badge and buttons by path, so these must match the
    /// child names used further down.
    /// </summary>
    private static Node EntryNode(string parentPath, int j, Entry entry, bool open, Art art, string ink)
    {
        var name = "Part" + (j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var path = parentPath + "/" + name;
        var item = new Comp(open ? "WorldItemOpen" : "WorldItem")
            .Set("itemName", path + "/Name")
            .Set("play", path + "/Badge")
            .Set("button", path + "/Badge")
            .Set("subWorldName", path + "/Name");
        // A sprite key is set only when its picture exists; otherwise the key is left out of the
        // component altogether.
        if (art.Locked != null)
        {
            item.Set("playUnactive", art.Locked);
        }
        if (art.Loading != null)
        {
            item.Set("playLoading", art.Loading);
        }
        // Always-open entries have neither the restart nor the unlock button, so the paths to them
        // are given only to WorldItem, under the same condition that creates the nodes below.
        if (!open)
        {
            if (art.Open != null)
            {
                item.Set("playActive", art.Open);
            }
            if (art.Continue != null)
            {
                item.Set("playContinue", art.Continue);
            }
            item.Set("restartButton", path + "/Restart").Set("unlockButton", path + "/Unlock");
        }
        // The row's image keeps its raycast setting, while the badge on top of it carries the
        // entry's main button. Rows are stacked by j, which leaves a gap of 14 between them.
        var node = new Node(name).At(Rect("top", 0, j * 180f, 600, 166, (0.5f, 0)))
            .With(art.Row != null
                ? new Comp("Image").Set("sprite", art.Row)
                : new Comp("Image").Set("color", Str("#FFFFFF1A")).Set("cornerRadius", "30"))
            .With(item);
        node.Add(new Node("Name").At(Rect("topLeft", 34, entry.Teaser != null ? 12 : 20, 380, 56, (0, 0)))
            .With(Label(entry.Name, 36, ink, bold: true, align: "MiddleLeft")));
        if (entry.Teaser != null)
        {
            node.Add(new Node("Teaser").At(Rect("topLeft", 34, 66, 410, 30, (0, 0)))
                .With(Label(entry.Teaser, 21, "#8A6BA8", align: "MiddleLeft").Set("wrap", "false")));
        }
        var badge = new Node("Badge").At(Rect("right", -26, 0, 118, 118, (1, 0.5f)));
        // Without the picture the badge becomes a pink disc (radius 59 is half of 118) with a text
        // label, so the entry can still be pressed.
        if (art.Open != null)
        {
            badge.With(new Comp("Image").Set("sprite", art.Open).Set("preserveAspect", "true")).With(new Comp("Button"));
        }
        else
        {
            badge.With(new Comp("Image").Set("color", Str(Pink)).Set("cornerRadius", "59")).With(new Comp("Button"))
                .Add(new Node("Label").At("fill").With(Label("Main", 30, "#FFFFFF", bold: true)));
        }
        node.Add(badge);
        if (!open)
        {
            // A teaser line takes space from the buttons. With one, it ends at 96 and the buttons
            // span 100 to 156 of the 166 high row; without one, the name ends at 76 and the taller
            // buttons span 84 to 146.
            var low = entry.Teaser != null ? -10f : -20f;
            var height = entry.Teaser != null ? 56f : 62f;
            // Restart and Unlock share the same lower left corner, so they overlap when both are
            // active. Neither gets an onClick here; WorldItem receives their paths instead.
            node.Add(Button("Restart", Rect("bottomLeft", 34, low, 190, height, (0, 1)), art.ButtonPink, Pink, "Ulangi", 30, "#FFFFFF", null));
            var unlock = Button("Unlock", Rect("bottomLeft", 34, low, 400, height, (0, 1)), art.ButtonBuy, "#F0A500", "Buka: 15 koin", 26, Plum, null);
            if (!entry.CanUnlock)
            {
                // Only the first part buys its world; the later parts open with the story.
                unlock.Inactive();
            }
            node.Add(unlock);
        }
        return node;
    }

    private static Node Indicators(int n)
    {
        // Beyond eight pages the dots shrink and move closer to stay on the screen: 8 pages take
        // 352, while 50 pages at the narrow spacing take 700 of the 720 width. Above 51 pages the
        // row would be wider than that.
        var spacing = n <= 8 ? 44f : 14f;
        var dot = n <= 8 ? 18f : 10f;
        var root = new Node("Indicators") { Comment = "One dot per page; a dot's second child marks the current page, a press shows its page." }
            .At(Rect("top", 0, MapTop + MapHeight + 12, spacing * n, 30, (0.5f, 0)));
        for (var k = 0; k < n; k++)
        {
            // The slot's transparent image gives the button an area larger than the visible dot,
            // and the ring and mark take no raycasts, so a press goes to the slot. SetPage
            // receives the page counted from 0.
            var slot = new Node("Dot" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture))
                .At(Rect("left", spacing * k + spacing / 2, 0, spacing, 30, (0.5f, 0.5f)))
                .With(new Comp("Image").Set("color", Str("#00000000")))
                .With(new Comp("Button").Set("onClick", Call("Canvas/Map", "SnapScrollRect", "SetPage", Num(k))));
            slot.Add(new Node("Ring").At(Rect("center", 0, 0, dot, dot))
                .With(new Comp("Image").Set("color", Str("#FFFFFF55")).Set("cornerRadius", Num(dot / 2)).Set("raycastTarget", "false")));
            // The mark must be added after the ring, since it is found as the dot's second child.
            // It is 4 wider than the ring and covers it; only the first one starts active,
            // matching the page that starts at full scale.
            var mark = new Node("Mark").At(Rect("center", 0, 0, dot + 4, dot + 4))
                .With(new Comp("Image").Set("color", Str(Pink)).Set("cornerRadius", Num(dot / 2 + 2)).Set("raycastTarget", "false"));
            if (k != 0)
            {
                mark.Inactive();
            }
            slot.Add(mark);
            root.Add(slot);
        }
        return root;
    }

    private static Node PagerBar(Art art, string captionPrefix, bool jumpGrid)
    {
        var bar = new Node("Pager").At(Rect("bottom", 0, -40, 680, 110, (0.5f, 1)));
        bar.Add(Arrow("Previous", Rect("left", 20, 0, 100, 100, (0, 0.5f)), art.ArrowPrev, "<", "PreviousPage"));
        // The caption starts as page 1, and the same prefix is given to the pager in Map for later
        // pages. With the jump grid it is lower in height and moved up to make room for the hint
        // below it.
        bar.Add(new Node("Caption").At(Rect("center", 0, jumpGrid ? -12 : 0, 340, jumpGrid ? 70 : 96)).With(Label(captionPrefix + "1", 40, Light, bold: true)));
        if (jumpGrid)
        {
            // Over the caption: a tap opens the grid of every episode.
            bar.Add(new Node("Jump") { Comment = "A tap on the caption opens the grid of every episode." }.At(Rect("center", 0, 0, 340, 104))
                .With(new Comp("Image").Set("color", Str("#FFFFFF14")).Set("cornerRadius", "30"))
                .With(new Comp("Button").Set("onClick", Call("Canvas/JumpGrid", "EpisodeJumpGrid", "Show")))
                .Add(new Node("Hint").At(Rect("bottom", 0, -8, 340, 28, (0.5f, 1))).With(Label("ketuk untuk memilih episode", 20, "#FFF4E8AA"))));
        }
        bar.Add(Arrow("Next", Rect("right", -20, 0, 100, 100, (1, 0.5f)), art.ArrowNext, ">", "NextPage"));
        return bar;
    }

    /// <summary>Episode cells in rows of this many.</summary>
    private const int GridColumns = 6;

    /// <summary>
    /// The jump grid: a shade and a panel with one numbered cell per episode (coloured at run time
    /// by what the player has of it, with a legend), hidden until the caption is tapped.
    /// </summary>
    private static Node JumpGrid(int n)
    {
        const float cell = 92f, cellHeight = 80f, gap = 10f;
        // Rounds up so that a partly filled last row counts: 50 episodes give 55 / 6 = 9 rows,
        // which makes the grid 9 * 80 + 8 * 10 = 800 high.
        var rows = (n + GridColumns - 1) / GridColumns;
        var gridWidth = GridColumns * cell + (GridColumns - 1) * gap;
        var gridHeight = rows * cellHeight + (rows - 1) * gap;
        // The 130 above covers the title and the 120 offset of the cells; the 200 below holds the
        // legend and the close button. The legend ends at gridHeight + 186 and the button starts
        // at gridHeight + 220, so they stay 34 apart.
        var panelHeight = 130 + gridHeight + 200;
        // The component sits on the root, which stays active; only the Screen child is hidden. The
        // caption's button can therefore call Show on it while the grid is closed.
        var root = new Node("JumpGrid") { Comment = "The grid of every episode, opened from the page caption." }.At("fill")
            .With(new Comp("EpisodeJumpGrid")
                .Set("pager", "Canvas/Map")
                .Set("panel", "Canvas/JumpGrid/Screen")
                .Set("cells", "Canvas/JumpGrid/Screen/Panel/Cells"));
        var screen = new Node("Screen").At("fill").Inactive();
        // The shade fills the screen behind the panel, so a tap beside the panel closes the grid.
        // It has to be added before the panel to lie under it.
        screen.Add(new Node("Shade").At("fill")
            .With(new Comp("Image").Set("color", Str("#120A1CC8")))
            .With(new Comp("Button").Set("onClick", Call("Canvas/JumpGrid", "EpisodeJumpGrid", "Hide"))));
        var panel = new Node("Panel").At(Rect("center", 0, 0, gridWidth + 60, panelHeight))
            .With(new Comp("Image").Set("color", Str(Light)).Set("cornerRadius", "40"));
        panel.Add(new Node("Title").At(Rect("top", 0, 34, 500, 64, (0.5f, 0))).With(Label("Pilih Episode", 44, Plum, bold: true)));
        var cells = new Node("Cells").At(Rect("top", 0, 120, gridWidth, gridHeight, (0.5f, 0)));
        for (var k = 0; k < n; k++)
        {
            // Cells fill row by row: k = 7 is row 1, column 1, placed at x = 102 and y = 90. The
            // name and label show k + 1, but Jump gets k itself, the page's place counted from 0.
            var (row, column) = (k / GridColumns, k % GridColumns);
            cells.Add(new Node("Episode" + (k + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture))
                .At(Rect("topLeft", column * (cell + gap), row * (cellHeight + gap), cell, cellHeight, (0, 0)))
                .With(new Comp("Image").Set("color", Str(Purple)).Set("cornerRadius", "22"))
                .With(new Comp("Button").Set("onClick", Call("Canvas/JumpGrid", "EpisodeJumpGrid", "Jump", Num(k))))
                .Add(new Node("Label").At("fill").With(Label((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, "#FFFFFF", bold: true))));
        }
        panel.Add(cells);
        var legend = new Node("Legend").At(Rect("top", 0, 120 + gridHeight + 26, gridWidth, 40, (0.5f, 0)));
        // These colours explain what EpisodeJumpGrid paints on the cells at run time, so they have
        // to agree with the colours that component uses.
        var keys = new[] { ("Finished", "#3E9C9E", "Selesai"), ("Open", Pink, "Terbuka"), ("Paid", "#F0A500", "Dibeli"), ("Locked", "#6C5A80", "Terkunci") };
        // Four keys share the grid's width of 602, 150.5 each. A label starts at 38 and is 40
        // narrower than the slot, so it ends 2 before the next swatch.
        var slot = gridWidth / keys.Length;
        for (var i = 0; i < keys.Length; i++)
        {
            var (name, color, text) = keys[i];
            var key = new Node(name).At(Rect("left", slot * i, 0, slot, 40, (0, 0.5f)));
            key.Add(new Node("Swatch").At(Rect("left", 0, 0, 30, 30, (0, 0.5f)))
                .With(new Comp("Image").Set("color", Str(color)).Set("cornerRadius", "8").Set("raycastTarget", "false")));
            key.Add(new Node("Label").At(Rect("left", 38, 0, slot - 40, 40, (0, 0.5f))).With(Label(text, 24, Plum, align: "MiddleLeft")));
            legend.Add(key);
        }
        panel.Add(legend);
        panel.Add(Button("Close", Rect("bottom", 0, -30, 260, 80, (0.5f, 1)), null, Purple, "Tutup", 34, "#FFFFFF",
            Call("Canvas/JumpGrid", "EpisodeJumpGrid", "Hide")));
        screen.Add(panel);
        return root.Add(screen);
    }

    /// <summary>
    /// The operation is the name of the SnapScrollRect method to call. Without a sprite the arrow
    /// falls back to a normal button with a text sign; with one, the text is not used.
    /// </summary>
    private static Node Arrow(string name, string rect, string? sprite, string text, string operation)
    {
        var onClick = Call("Canvas/Map", "SnapScrollRect", operation);
        if (sprite == null)
        {
            return Button(name, rect, null, Purple, text, 48, "#FFFFFF", onClick);
        }
        return new Node(name).At(rect)
            .With(new Comp("Image").Set("sprite", sprite).Set("preserveAspect", "true"))
            .With(new Comp("Button").Set("onClick", onClick));
    }

    /// <summary>
    /// Color is used only when sprite is null, while the text is laid over either kind of
    /// background. A null onClick leaves the key out, for buttons that are handed to a component by
    /// path. The label takes no raycasts, so presses on the text still reach the button.
    /// </summary>
    internal static Node Button(string name, string rect, string? sprite, string color, string text, int size, string textColor, string? onClick)
    {
        var b = new Comp("Button");
        if (onClick != null)
        {
            b.Set("onClick", onClick);
        }
        var image = sprite != null
            ? new Comp("Image").Set("sprite", sprite)
            : new Comp("Image").Set("color", Str(color)).Set("cornerRadius", "30");
        return new Node(name).At(rect)
            .With(image)
            .With(b)
            .Add(new Node("Label").At("fill").With(Label(text, size, textColor, bold: true)));
    }

    /// <summary>
    /// Returns the component itself so that a caller can add further keys, as PageNode does with
    /// lineSpacing and EntryNode with wrap. The size is a whole number, and bold is written only
    /// when wanted.
    /// </summary>
    internal static Comp Label(string text, int size, string color, bool bold = false, string align = "MiddleCenter")
    {
        var c = new Comp("Text").Set("text", Str(text)).Set("fontSize", Num(size)).Set("color", Str(color)).Set("alignment", align);
        if (bold)
        {
            c.Set("bold", "true");
        }
        return c.Set("raycastTarget", "false");
    }
}
