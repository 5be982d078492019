/*
 * Lists the pictures the art tool can make, each as an ArtItem with an output path, a pixel size,
 * a text description and a callback that paints on a Canvas. All walks a set of tables and loops
 * and points each entry at a painter elsewhere, such as Wardrobe, BackgroundArt or CoverArt;
 * nothing is painted in this code outside those callbacks. Loop values a callback needs are
 * therefore captured per picture. Paths are built from table names and loop indexes, so renaming
 * or moving a row can rename a file. Cover and CastName run while the list is being built, so a
 * failure there stops the whole list.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Every picture of the game, in the order the README lists them.</summary>
internal static class Catalog
{
    /// <summary>
    /// The body and each wardrobe layer share this canvas so that they line up when stacked.
    /// Frame's measurements are fixed numbers on the same canvas, mirrored around x = 256, which is
    /// half of this width; a change here alone would leave the figure off centre.
    /// </summary>
    public const int CharW = 512;
    /// <summary>
    /// Frame puts the ankles at y = 930 (Girl) and 932 (Boy), so this height leaves a little over
    /// 90 pixels below them.
    /// </summary>
    public const int CharH = 1024;

    /// <summary>
    /// Builds a new list on each call. The order is body, wardrobe, interface, room, backgrounds,
    /// endings, portraits, title screen, icons, covers; new entries belong in the group they
    /// extend, because the order of the list is the order readers see.
    /// </summary>
    public static IReadOnlyList<ArtItem> All()
    {
        var items = new List<ArtItem>
        {
            new("Textures/YouBody/00.png", CharW, CharH, "the avatar's body: skin, face, plain cream underlayer, standing pose",
                c => BodyArt.Draw(c, Frame.Girl, Look.Avatar)),
        };
        // Indexed by the kind number in the loop below. These words reach only the description;
        // the folder name comes from Wardrobe.PartName.
        var kindNames = new[] { "hair", "outfit", "jacket" };
        // The four styles are the numbers StyleName translates, 0 Casual to 3 School. Together
        // with the three kinds they give twelve wardrobe parts.
        for (var style = 0; style < 4; style++)
        {
            for (var kind = 0; kind < 3; kind++)
            {
                // The choice index starts again at 0 for each pair of kind and style, so the part
                // name has to differ between pairs or their pictures would get the same path.
                var part = Wardrobe.PartName(kind, style);
                // A count of 0 adds no picture for that pair.
                for (var i = 0; i < Wardrobe.Count(kind, style); i++)
                {
                    // A for loop has one variable for all its rounds, so a lambda capturing style,
                    // kind and i directly would see their final values (style 4, kind 3) once the
                    // loops are done. These copies belong to a single round.
                    var (s, k, n) = (style, kind, i);
                    // The index is padded to two digits, so choice 3 becomes 03.png and file names
                    // sort in order up to 99.
                    items.Add(new($"Textures/{part}/{i:00}.png", CharW, CharH,
                        $"{StyleName(style)} {kindNames[kind]} choice {i}: {Wardrobe.Describe(kind, style, i)}",
                        c => Wardrobe.DrawChoice(c, k, s, n)));
                }
            }
        }
        // The number given to UiArt.Tab follows StyleName's numbering, 0 to 3 for Casual, Jersey,
        // Home and School. A change to one order needs the same change in the other.
        items.Add(new("Textures/UI/TabCasual.png", 140, 140, "style tab icon: Casual (a tee with a heart)", c => UiArt.Tab(c, 0)));
        items.Add(new("Textures/UI/TabJersey.png", 140, 140, "style tab icon: Jersey (a striped jersey and a ball)", c => UiArt.Tab(c, 1)));
        items.Add(new("Textures/UI/TabHome.png", 140, 140, "style tab icon: Home (a little house)", c => UiArt.Tab(c, 2)));
        items.Add(new("Textures/UI/TabSchool.png", 140, 140, "style tab icon: School (a backpack)", c => UiArt.Tab(c, 3)));
        items.Add(new("Textures/UI/Row.png", 640, 136, "rounded panel behind one wardrobe row (hair, outfit or jacket)", UiArt.Row));
        // The flag picks the direction: false for previous, true for next.
        items.Add(new("Textures/UI/ArrowPrev.png", 96, 96, "round pink 'previous choice' button", c => UiArt.Arrow(c, false)));
        items.Add(new("Textures/UI/ArrowNext.png", 96, 96, "round pink 'next choice' button", c => UiArt.Arrow(c, true)));
        // The three pill buttons share one painter and one size and differ only in their three
        // colours, so a further button needs just a new entry.
        items.Add(new("Textures/UI/ButtonBuy.png", 240, 88, "pill button background for buying (gold); the price label is a text widget",
            c => UiArt.Pill(c, "#FFE29A", "#F6B93B", "#D9951C")));
        items.Add(new("Textures/UI/ButtonWear.png", 240, 88, "pill button background for wearing (mint); the label is a text widget",
            c => UiArt.Pill(c, "#B6F0D6", "#5FCB9E", "#3FAE82")));
        items.Add(new("Textures/UI/ButtonPink.png", 240, 88, "pill button background for general actions (pink)",
            c => UiArt.Pill(c, "#FBC2D7", "#EC7AA5", "#D96590")));
        items.Add(new("Textures/UI/Diamond.png", 64, 64, "diamond currency icon", UiArt.Diamond));
        items.Add(new("Textures/UI/Coin.png", 64, 64, "coin currency icon", UiArt.Coin));
        // The four badges differ only in the state number: 0 locked, 1 open, 2 continue, 3
        // loading.
        items.Add(new("Textures/UI/BadgeLocked.png", 128, 128, "episode map badge: locked (grey, padlock)", c => UiArt.Badge(c, 0)));
        items.Add(new("Textures/UI/BadgeOpen.png", 128, 128, "episode map badge: open, starts fresh (green, play)", c => UiArt.Badge(c, 1)));
        items.Add(new("Textures/UI/BadgeContinue.png", 128, 128, "episode map badge: can be continued (orange, double arrow)", c => UiArt.Badge(c, 2)));
        items.Add(new("Textures/UI/BadgeLoading.png", 128, 128, "episode map badge: next scene loading (blue, ring of dots)", c => UiArt.Badge(c, 3)));
        // The size is written twice, once for the picture and once for the painter, and both must
        // change together. The same holds for the information panel.
        items.Add(new("Textures/UI/WorldCard.png", 640, 1000, "episode map page card: header band with a wavy edge, faint hearts", c => UiArt.Card(c, 640, 1000)));
        items.Add(new("Textures/UI/InfoPanel.png", 640, 480, "wardrobe information panel background (episode title and hint)", c => UiArt.InfoPanel(c, 640, 480)));
        items.Add(new("Textures/Room/background.png", BackgroundArt.W, BackgroundArt.H,
            "the wardrobe room: a pink bedroom with a window onto the city, a big wardrobe, a bed and a rug", BackgroundArt.Room, false));
        // Each name becomes a file name. CoverArt keeps its own table with these same fifteen
        // names and painters, so a place added here can't be used on a cover until it is added
        // there too; an unknown name makes CoverArt.R fail on its dictionary lookup.
        var places = new (string Name, Action<Canvas> Draw, string What)[]
        {
            ("classroom", BackgroundArt.Classroom, "a classroom: chalkboard with the emblem and portraits above, the teacher's desk, rows of desks"),
            ("corridor", BackgroundArt.Corridor, "the school corridor: classroom doors on one side, open arches onto the yard on the other"),
            ("schoolyard", BackgroundArt.SchoolYard, "the school yard: two-storey building, red and white flag, trees and a bench"),
            ("canteen", BackgroundArt.Canteen, "the canteen: three stalls with striped awnings, hanging lamps, tables"),
            ("library", BackgroundArt.Library, "the library: tall shelves of books, a tall window, a reading table with a lamp"),
            ("park", BackgroundArt.Park, "a city park: pond, path, trees, bench and flowers, the skyline with the monument far off"),
            ("street_night", BackgroundArt.StreetNight, "a city street at night: lit towers, shop fronts, street lamps, a scooter"),
            ("beach", BackgroundArt.Beach, "a beach at sunset: palms, an umbrella and a towel on the sand"),
            ("cafe", BackgroundArt.Cafe, "a cosy cafe: window onto the street, menu board, counter, a table for two"),
            ("bedroom", BackgroundArt.Bedroom, "the bedroom at night: moonlit window, bed, desk with a lamp, string lights"),
            ("graduation_hall", BackgroundArt.GraduationHall, "the graduation hall: stage with red curtains, a mortarboard, balloons, rows of chairs"),
            ("train_station", BackgroundArt.TrainStation, "a train station: a red and white commuter train at the platform, signboard and clock"),
            ("airport", PlaceArt.Airport, "the airport's departure hall: a wall of windows onto the runway and planes, a departures board, rows of seats, a suitcase"),
            ("museum", PlaceArt.Museum, "a museum gallery: framed paintings under spotlights, a vase in a glass case, a rope barrier, a bench"),
            ("campfire_night", PlaceArt.CampfireNight, "a campfire at night below the villa on the hill: stars and the moon, lit windows, logs around the fire"),
        };
        foreach (var (name, draw, what) in places)
        {
            items.Add(new($"Textures/Backgrounds/{name}.png", BackgroundArt.W, BackgroundArt.H, what, draw, false));
        }
        // The first text is used unchanged as the file name, upper and lower case included. The
        // identifiers in brackets end up only in the description.
        var endings = new (string Name, Action<Canvas> Draw, string What)[]
        {
            ("GameOver_default", EndingArt.GameOverDefault, "game over, the screen's own picture: the avatar alone in the rain at night"),
            ("GameOver_firstDate", EndingArt.GameOverFirstDate, "game over after a date gone wrong (firstDateImageGameOver): alone by a cafe table for two, rain on the window, a broken heart"),
            ("GameOver_tees", EndingArt.GameOverTears, "game over in tears (teesImageGameOver): a close-up of the avatar crying"),
            ("Success_pdkt", EndingArt.Pdkt, "success, getting closer (pdktImageSuccess): the avatar and Raka in the park, shy speech bubbles"),
            ("Success_firstDate", EndingArt.FirstDate, "success, first date (firstDateImageSuccess): the couple outside a cafe under string lights"),
            ("Success_valentine", EndingArt.Valentine, "success, Valentine's (valentineImageSuccess): the couple with a heart-shaped chocolate box"),
            ("Success_standard", EndingArt.Standard, "success, the usual good end (standardImageSuccess): the couple under fireworks"),
            ("Success_putus", EndingArt.Putus, "break-up (putusImageSuccess): a broken heart, the avatar sad, Raka fading away"),
            ("Success_jomblo", EndingArt.Jomblo, "single and fine (jombloImageSuccess): the avatar beaming in a burst of light"),
            ("Success_jombloCasual", EndingArt.JombloCasual, "single, casual (jombloCasualImageSuccess): the avatar in casual clothes in the city with balloons"),
            ("Success_continue", EndingArt.Continue, "to be continued (continueImageSuccess): a road into the sunrise and a signpost with three dots"),
            ("Success_jadianRini", EndingArt.JadianRini, "Rini and Raka together (jadianRiniImageSuccess): hearts on lilac"),
            ("Success_hariLancarRini", EndingArt.HariLancarRini, "good days with Rini (HariLancarRiniImageSuccess): Rini and Raka under blossom trees"),
            ("Success_hariLancarRiniLebaran", EndingArt.HariLancarRiniLebaran, "good days with Rini at Lebaran (HariLancarRiniLebaranSuccess): festive clothes, the mosque, woven rice cakes, crescent moon"),
            ("Success_putusRini", EndingArt.PutusRini, "Rini's break-up (putusRiniImageSuccess): Rini alone with a broken lilac heart"),
            ("Success_berpisahDenganRini", EndingArt.BerpisahDenganRini, "parting from Rini (berpisahDenganRiniImage): Rini by the train at sunset, the avatar seeing her off"),
            ("Success_nextSeason", EndingArt.NextSeason, "next season (nextSeasonImage): sunrise over the school, a ribbon with a big 2"),
        };
        foreach (var (name, draw, what) in endings)
        {
            // Endings are square: EndingArt.S serves as both width and height.
            items.Add(new($"Textures/Endings/{name}.png", EndingArt.S, EndingArt.S, what, draw, false));
        }
        // Lift raises a tall person in the frame, so on stage the head stands above the others
        var cast = new (string Name, Person P, string Who, float Lift)[]
        {
            ("Raka", Cast.Raka, "Raka, the love interest: messy black hair, white school shirt, navy varsity jacket", 0),
            ("Rini", Cast.Rini, "Rini, the rival: long wavy burgundy hair with a lilac bow, lilac cardigan", 0),
            ("Sari", Cast.Sari, "Sari, the best friend: black bob, glasses, yellow cardigan", 0),
            ("BuWati", Cast.BuWati, "Bu Wati, the homeroom teacher: lilac head scarf, glasses, green batik blouse", 0),
            ("Dimas", Cast.Dimas, "Dimas, the basketball captain: tall, short black hair with an orange sweatband, orange team jersey number 7", 40),
            ("Mama", Cast.Mama, "Mama, Nadia's mother: warm, in her forties, rose-peach head scarf with a gold brooch, cream floral blouse", 0),
            ("Maya", Cast.Maya, "Maya, the new girl from Surabaya: caramel waves with a pink headband, mint bomber over the uniform with a pink tie", 0),
        };
        foreach (var (name, person, who, lift) in cast)
        {
            // Three pictures per person, so the seven people above give 21 portraits.
            foreach (var e in new[] { Expression.Neutral, Expression.Happy, Expression.Sad })
            {
                var (pp, ee, ll) = (person, e, lift);
                // The file name carries the expression's enum name in lower case, as in
                // Raka_neutral.png, so renaming a member of Expression renames files. The
                // invariant form keeps the result independent of the machine's language settings.
                items.Add(new($"Textures/Portraits/{name}_{e.ToString().ToLowerInvariant()}.png", PortraitArt.W, PortraitArt.H,
                    $"{who}; {e.ToString().ToLowerInvariant()}", c => PortraitArt.Draw(c, pp, ee, ll)));
            }
        }
        items.Add(new("Textures/UI/Logo.png", TitleArt.LogoW, TitleArt.LogoH, "the \"Jalan Cerita\" logo: lettered pink words over a road winding to a heart", TitleArt.Logo));
        items.Add(new("Textures/UI/RibbonNew.png", TitleArt.RibbonW, TitleArt.RibbonH, "map card ribbon for a newly opened episode (pink, swallow tail); the word is a text widget", TitleArt.Ribbon));
        items.Add(new("Textures/Title/background.png", TitleArt.BackW, TitleArt.BackH,
            "title screen, back layer (drawn at 760x1351 behind the menu): the school at golden hour with its name board, shaded at the bottom for the menu", TitleArt.Background, false));
        items.Add(new("Textures/Title/cast.png", TitleArt.CastW, TitleArt.CastH, "title screen, cast layer: Sari, Raka, Nadia, Dimas and Rini from the chest up", TitleArt.CastGroup));
        items.Add(new("Textures/Title/cloud.png", TitleArt.CloudW, TitleArt.CloudH, "title screen: a soft cloud that drifts across the sky", TitleArt.Cloud));
        foreach (var size in TitleArt.IconSizes)
        {
            var px = size;
            // The first entry of IconSizes gets the plain name and the others carry their size, so
            // putting another size first changes which picture is app_icon.png.
            var name = size == TitleArt.IconSizes[0] ? "app_icon.png" : $"app_icon_{size}.png";
            items.Add(new($"Textures/icon/{name}", size, size, $"the app icon at {size}x{size}: a road winding up to a heart on a pink to violet tile", c => TitleArt.Icon(c, px)));
        }
        // The position in Episodes sets the file number, the motif's random seed and, through
        // CoverArt.Variant, the view of the place. Episode 7 is the second to show street_night,
        // after episode 5, so it is variant 1: mirrored, with an orange tint. Inserting a recipe
        // renumbers the later covers and can change how they look.
        for (var i = 0; i < CoverArt.Episodes.Length; i++)
        {
            // The recipe must be the very object from the array: Variant searches by reference and
            // throws for a copy.
            var (r, n) = (CoverArt.Episodes[i], i);
            items.Add(new($"Textures/Covers/episode{i + 1:00}.png", CoverArt.PixelW, CoverArt.PixelH, Cover($"episode {i + 1}", r), c => CoverArt.Draw(c, r, n)));
        }
        // Variant counts the episodes first, so these pages depend on them too. Page 1 shows the
        // canteen after episodes 16, 19 and 29 and is variant 3; one more canteen episode would
        // make it variant 4 and change its framing and tint.
        for (var i = 0; i < CoverArt.Kavro.Length; i++)
        {
            var (r, n) = (CoverArt.Kavro[i], i);
            // Seeds start at 100 here, while the 48 episodes use 0 to 47, so no page shares a seed
            // with an episode.
            items.Add(new($"Textures/Covers/kavro{i + 1}.png", CoverArt.PixelW, CoverArt.PixelH, Cover($"Kavro page {i + 1}", r), c => CoverArt.Draw(c, r, 100 + n)));
        }
        return items;
    }

    /// <summary>
    /// Empty parts leave no stray comma. Episode 1 gives "schoolyard, Nadia, Raka, sparkle" after
    /// the colon, episode 34 has no motif and ends with "Bu Wati", and Kavro page 6 has no people
    /// and reads "street_night, sparkle". The brackets around each conditional are needed, since +
    /// binds tighter than ?:.
    /// </summary>
    private static string Cover(string which, CoverArt.Recipe r) =>
        $"map card cover of {which}: {r.Place}" + (r.People.Length > 0 ? ", " + string.Join(", ", r.People.Select(CastName)) : "") +
        (r.Motif != CoverArt.Motif.None ? $", {r.Motif.ToString().ToLowerInvariant()}" : "");

    /// <summary>
    /// Tests the person against each Cast figure in turn. Someone new on a cover needs a branch
    /// here; without it the exception comes out of All, and no list is returned at all.
    /// </summary>
    private static string CastName(Person p) =>
        p == Cast.Avatar ? "Nadia" : p == Cast.Raka ? "Raka" : p == Cast.Rini ? "Rini" : p == Cast.Sari ? "Sari" : p == Cast.BuWati ? "Bu Wati"
        : p == Cast.Dimas ? "Dimas" : p == Cast.Mama ? "Mama" : p == Cast.Maya ? "Maya" : throw new ArgumentException("a cover shows someone not in the cast");

    /// <summary>
    /// The last arm takes 3 and also any number outside 0 to 3, so a wrong style reads as School
    /// instead of failing.
    /// </summary>
    public static string StyleName(int style) => style switch { 0 => "Casual", 1 => "Jersey", 2 => "Home", _ => "School" };
}
