/*
 * Builds one SVG string in memory from a StoryMap. Svg first gathers facts about each block into
 * Box records, then merges the ways out into Edge records whose From and To are positions in the
 * flowchart's block list. StoryGraphLayout answers by the same positions, so the box and edge
 * lists must keep their order once it has run. Drawing goes header, arrows, boxes, labels, because
 * later SVG elements cover earlier ones. Coordinates pass through Inv and story texts through Esc
 * before they reach the markup.
 */
using System.Globalization;
using System.Security;
using System.Text;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Draws a flowchart as an SVG picture for writers: one box per block (its name and number of
/// lines), an arrow per way out of a block (labelled with the choice text, marked with the price
/// of a priced choice; a conditional jump with its condition; a call's branches with the result),
/// ending blocks (those that load "success" or "gameOver") coloured good or bad with the level the
/// explorer saw stored there, resume points (blocks that write "CurrBlockName") marked, and blocks
/// that are never reached or can run out without an end (as the linter finds them), or where a
/// path stops with an error, in red. Layers run left to right (<see cref="StoryGraphLayout"/>).
/// Every text is XML-escaped.
/// </summary>
public static class StoryGraph
{
    /// <summary>
    /// Also handed to the layout as its box width, so arrow ends and boxes agree; with LayerGap, a
    /// new layer starts every 200 + 240 = 440 pixels.
    /// </summary>
    public const double BoxWidth = 200;
    public const double LayerGap = 240;
    public const int NameChars = 22;
    /// <summary>
    /// A full line of 25 characters is estimated at 25 * 6.2 + 12 = 167 pixels (LabelWidth), which
    /// fits between two layers.
    /// </summary>
    public const int LabelChars = 25;
    public const string Red = "#d21f1f";

    private const double Margin = 24;
    /// <summary>
    /// Boxes start at y = 24 + 86 = 110; the colour key in Header ends at 24 + 52 + 12 = 88.
    /// </summary>
    private const double HeaderHeight = 86;
    private const double NameLine = 16;
    private const double SmallLine = 14;
    private const double LabelLine = 13;

    /// <summary>
    /// One arrow per ordered pair of blocks, however many commands lead that way. Priced is true if
    /// one of them is priced, Conditional only while all of them are conditional.
    /// </summary>
    private sealed record Edge(int From, int To, List<string> Labels, bool Priced, bool Conditional);

    /// <summary>
    /// Name holds the wrapped lines of the block's name, Lines counts its say commands, and Ending
    /// is the scene name it loads, or null for a block that does not end the story.
    /// </summary>
    private sealed record Box(StoryBlock Block, List<string> Name, int Lines, string? Ending, string? Level, bool Resume, List<string> Problems)
    {
        /// <summary>
        /// Must match the steps DrawBox takes: one NameLine per name line and one SmallLine per
        /// small text. A one-line name with an ending and nothing else gives 10 + 16 + 14 * 2 + 6 =
        /// 60. A new text line in the box needs a term here, or it runs over the lower edge.
        /// </summary>
        public double Height => 10 + Name.Count * NameLine + SmallLine * (1 + (Ending != null ? 1 : 0) + (Resume ? 1 : 0) + Problems.Count) + 6;
    }

    /// <summary>The blocks that are never reached and those that can run out without an end, as the game's linter sees them.</summary>
    public static (HashSet<string> Unreachable, HashSet<string> DeadEnds) Problems(Flowchart f)
    {
        // Only the options for starting and ending blocks are carried over from the game's lint
        // settings; the others keep the defaults of LintOptions.
        var game = StoryLint.Options([f], [], "");
        var findings = new FlowchartLinter(new LintOptions
        {
            IsTerminal = game.IsTerminal,
            TerminalDescription = game.TerminalDescription,
            StartBlocks = game.StartBlocks,
        }).Lint(f);
        // Findings that name no block cannot be pinned to a box and are dropped; the set folds
        // several findings on one block into one.
        var unreachable = findings.Where(x => x.Code == "unreachable" && x.Block != null).Select(x => x.Block!).ToHashSet(StringComparer.Ordinal);
        var dead = findings.Where(x => x.Code is "no-end" or "not-an-end" && x.Block != null).Select(x => x.Block!).ToHashSet(StringComparer.Ordinal);
        return (unreachable, dead);
    }

    /// <summary>
    /// Without figures the header shows just the flowchart's name and the colour key; the graph
    /// itself is the same either way.
    /// </summary>
    public static string Svg(StoryMap map, EpisodeFigures? figures = null)
    {
        var f = map.Flowchart;
        // Block names must be unique within the flowchart, since ToDictionary throws on a
        // duplicate key.
        var index = f.Blocks.Select((b, i) => (b.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);
        var (unreachable, dead) = Problems(f);
        var errorBlocks = map.Segments.Where(s => s.End.Kind == StoryEndKind.Error).Select(s => s.End.Block).ToHashSet(StringComparer.Ordinal);
        // One block can end several paths with different stored levels, so each block keeps its
        // distinct levels in ascending order.
        var endLevels = map.Segments.Where(s => s.End.IsGood || s.End.IsBad)
            .GroupBy(s => s.End.Block, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(s => s.End.CurrScoreLevel).Distinct().Order().ToList(), StringComparer.Ordinal);

        var boxes = f.Blocks.Select(b =>
        {
            var loads = b.Commands.OfType<LoadCommand>().Select(l => l.Scene).ToList();
            // Success wins when a block loads both scenes. Any load in the block counts, whether
            // or not a guard stands before it.
            var ending = loads.Contains(StorySegmentEnd.Success) ? StorySegmentEnd.Success : loads.Contains(StorySegmentEnd.GameOver) ? StorySegmentEnd.GameOver : null;
            string? level = null;
            if (ending != null)
            {
                // Levels seen on explored paths come first. If no explored good or bad path ended
                // in this block, the last whole number the block itself assigns is used:
                // assignments of 1 and then 3 give "level 3", while explored levels 1 and 3 give
                // "level 1, 3".
                var levels = endLevels.TryGetValue(b.Name, out var seen) ? seen
                    : b.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments).Where(a => a.IsPref && a.Name == SaveKeys.CurrScoreLevel && a.Value.Kind == StoryValueKind.Int)
                        .Select(a => a.Value.Int).TakeLast(1).ToList();
                level = levels.Count > 0 ? "level " + string.Join(", ", levels.Select(l => l.ToString(CultureInfo.InvariantCulture))) : null;
            }
            var resume = b.Commands.OfType<SetCommand>().Any(s => s.Assignments.Any(a => a.IsPref && a.Name == SaveKeys.CurrBlockName));
            // A block may collect several problems; each takes a line of its own in the box and
            // adds to its height.
            var problems = new List<string>();
            if (unreachable.Contains(b.Name))
            {
                problems.Add("unreachable");
            }
            if (dead.Contains(b.Name))
            {
                problems.Add("dead end");
            }
            if (errorBlocks.Contains(b.Name))
            {
                problems.Add("a path stops with an error");
            }
            return new Box(b, Wrap(b.Name, NameChars), b.Commands.OfType<SayCommand>().Count(), ending, level, resume, problems);
        }).ToList();

        var edges = new List<Edge>();
        // Records a way out of a block, folding it into an existing arrow between the same two
        // blocks. The opposite direction is a separate arrow.
        void Add(int from, string target, string? label, bool priced, bool conditional)
        {
            // A target that is no block of this flowchart has no box to point at, so it gets no
            // arrow.
            if (!index.TryGetValue(target, out var to))
            {
                return;
            }
            var same = edges.FirstOrDefault(e => e.From == from && e.To == to);
            if (same != null)
            {
                if (label != null)
                {
                    // Labels is a mutable list, and the copy made with "with" below shares it, so
                    // adding here is enough.
                    same.Labels.Add(label);
                }
                if (same.Conditional && !conditional)
                {
                    // A jump that always goes there makes the conditions on the way beside the point.
                    same.Labels.RemoveAll(l => l.StartsWith("if ", StringComparison.Ordinal));
                }
                // Replaced in place, so the edge keeps its position in the list. A conditional
                // jump followed by a plain one to the same block becomes a single solid arrow.
                edges[edges.IndexOf(same)] = same with { Priced = same.Priced || priced, Conditional = same.Conditional && conditional };
                return;
            }
            edges.Add(new Edge(from, to, label != null ? [label] : [], priced, conditional));
        }
        for (var i = 0; i < f.Blocks.Count; i++)
        {
            foreach (var c in f.Blocks[i].Commands)
            {
                // Only these three commands draw arrows; the rest add nothing to the graph.
                switch (c)
                {
                    case JumpCommand j:
                        Add(i, j.Target, c.Guard != null ? "if " + c.Guard.Text : null, false, c.Guard != null);
                        break;
                    case MenuCommand m:
                        foreach (var ch in m.Choices)
                        {
                            // Choices count as unconditional, and the merge in Add keeps that, so
                            // a priced arrow is never a conditional one.
                            Add(i, ch.Target, ch.Text + (ch.Price != null ? $" [{ch.Price.Label}]" : ""), ch.Price != null, false);
                        }
                        break;
                    case CallCommand call:
                        // Sorted by result so that the labels come out in the same order on each
                        // run.
                        foreach (var (result, target) in call.Results.OrderBy(r => r.Key))
                        {
                            Add(i, target, $"{call.Call.Operation} = {result}", false, true);
                        }
                        if (call.Otherwise != null)
                        {
                            Add(i, call.Otherwise, $"{call.Call.Operation}: other", false, true);
                        }
                        break;
                }
            }
        }

        // From here on, index i means the same block in boxes and layout.Position, and the same
        // edge in edges, layout.IsBack and layout.Waypoints. Reordering either list after this
        // call would attach arrows to the wrong places.
        var layout = new StoryGraphLayout(boxes.Select(b => b.Height).ToList(), edges.Select(e => (e.From, e.To)), BoxWidth, LayerGap);
        var ox = Margin;
        var oy = Margin + HeaderHeight;
        // The layout knows nothing of the header's width, and a single layer would give only 200 +
        // 48 = 248 pixels, hence the floor of 760.
        var width = Math.Max(layout.TotalWidth + 2 * Margin, 760);
        var height = layout.TotalHeight + oy + Margin;
        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width:0}\" height=\"{height:0}\" viewBox=\"0 0 {width:0} {height:0}\" font-family=\"DejaVu Sans, Verdana, sans-serif\">\n"));
        svg.Append($"<title>{Esc(f.Name)}</title>\n");
        // The marker ids must match the names chosen for each edge below. refX is 10, the tip of
        // the triangle, so the point of the arrow touches the box edge where the path ends.
        svg.Append("""
            <defs>
            <marker id="arrow" viewBox="0 0 10 10" refX="10" refY="5" markerWidth="8" markerHeight="8" orient="auto-start-reverse"><path d="M0,0 L10,5 L0,10 z" fill="#555"/></marker>
            <marker id="arrow-priced" viewBox="0 0 10 10" refX="10" refY="5" markerWidth="8" markerHeight="8" orient="auto-start-reverse"><path d="M0,0 L10,5 L0,10 z" fill="#a66f00"/></marker>
            <marker id="arrow-back" viewBox="0 0 10 10" refX="10" refY="5" markerWidth="8" markerHeight="8" orient="auto-start-reverse"><path d="M0,0 L10,5 L0,10 z" fill="#3465c8"/></marker>
            </defs>
            """);
        svg.Append(Inv($"<rect x=\"0\" y=\"0\" width=\"{width:0}\" height=\"{height:0}\" fill=\"#fbfbf8\"/>\n"));
        Header(svg, f, figures, boxes.Count(b => b.Problems.Count > 0));

        // Edges first, so boxes and labels sit on top of them.
        var labels = new List<(double X, double Y, List<string> Lines, bool Priced, bool Conditional, int Column)>();
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            var back = layout.IsBack.Contains(i);
            var (fx, fy) = layout.Position[e.From];
            var (tx, ty) = layout.Position[e.To];
            var fromH = boxes[e.From].Height;
            var toH = boxes[e.To].Height;
            // Price outranks direction: a priced choice that jumps back is amber, and only its
            // dashes show that it goes back.
            var colour = e.Priced ? "#a66f00" : back ? "#3465c8" : "#555";
            var marker = e.Priced ? "arrow-priced" : back ? "arrow-back" : "arrow";
            var dash = back || e.Conditional ? " stroke-dasharray=\"6 4\"" : "";
            string d;
            double lx, ly;
            int column;
            if (e.From == e.To)
            {
                var x0 = ox + fx;
                var y0 = oy + fy;
                // A block that leads to itself gets an arc over its top edge, from 30 pixels
                // inside the right corner to 30 inside the left. The layout skips such edges, so
                // the arc is built here; column -1 sets its label apart from those in the gaps.
                d = Inv($"M{x0 + BoxWidth - 30:0.#},{y0:0.#} C{x0 + BoxWidth - 30:0.#},{y0 - 34:0.#} {x0 + 30:0.#},{y0 - 34:0.#} {x0 + 30:0.#},{y0:0.#}");
                (lx, ly, column) = (x0 + BoxWidth / 2, y0 - 30, -1);
            }
            else
            {
                var pts = new List<(double X, double Y)>();
                if (!back)
                {
                    pts.Add((ox + fx + BoxWidth, oy + fy + fromH / 2));
                    // Layout coordinates start at 0,0, so the margin and header offsets are added
                    // to each point.
                    pts.AddRange(layout.Waypoints[i].Select(p => (ox + p.X, oy + p.Y)));
                    pts.Add((ox + tx, oy + ty + toH / 2));
                }
                else
                {
                    // A loop back leaves from the box's left side and comes into the earlier box from the right.
                    pts.Add((ox + fx, oy + fy + fromH / 2));
                    // The layout already gives these in the edge's own direction, from the later
                    // box to the earlier one, so they are not reversed again.
                    pts.AddRange(layout.Waypoints[i].Select(p => (ox + p.X, oy + p.Y)));
                    pts.Add((ox + tx + BoxWidth, oy + ty + toH / 2));
                }
                d = Curve(pts);
                // The label goes past the middle of the first stretch, where edges fanning out of
                // one box have drawn apart, but stays inside the gap between the layers.
                var (a, b) = (pts[0], pts[1]);
                var t = 0.6;
                // The height of the curve at t, given that Curve leaves and arrives horizontally:
                // 3 * 0.36 - 2 * 0.216 = 0.648, so on a stretch that drops 100 pixels the label
                // sits 64.8 down. A nearly level stretch is drawn straight and needs no offset.
                var rise = Math.Abs(a.Y - b.Y) < 0.5 ? 0 : 3 * t * t - 2 * t * t * t;
                var half = LabelWidth(e.Labels.SelectMany(l => Wrap(l, LabelChars))) / 2;
                var (left, right) = (Math.Min(a.X, b.X) + half + 4, Math.Max(a.X, b.X) - half - 4);
                // Math.Clamp throws if its lower bound exceeds the upper, which a label wider than
                // the stretch would cause, so the two bounds are put in order first.
                lx = Math.Clamp(a.X + (b.X - a.X) * t, Math.Min(left, right), Math.Max(left, right));
                ly = a.Y + (b.Y - a.Y) * rise;
                // Gaps are numbered by the layer on their left. An arrow leaving layer 2 forwards
                // has its label in gap 2; one going back leaves by the left side and has it in gap
                // 1.
                column = layout.Layer[e.From] - (back ? 1 : 0);
            }
            svg.Append(Inv($"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{(e.Priced ? 2 : 1.4):0.#}\"{dash} marker-end=\"url(#{marker})\"/>\n"));
            if (e.Labels.Count > 0)
            {
                labels.Add((lx, ly, e.Labels.SelectMany(l => Wrap(l, LabelChars)).ToList(), e.Priced, e.Conditional, column));
            }
        }

        foreach (var (b, i) in boxes.Select((b, i) => (b, i)))
        {
            DrawBox(svg, b, ox + layout.Position[i].X, oy + layout.Position[i].Y);
        }

        // Labels of one gap between layers are pushed apart so that none covers another.
        foreach (var group in labels.GroupBy(l => (l.Column, Self: l.Column < 0 ? l.X : 0)))
        {
            // Nothing lies above the first label, so it keeps its wanted place.
            var bottom = double.NegativeInfinity;
            foreach (var l in group.OrderBy(l => l.Y))
            {
                var h = l.Lines.Count * LabelLine + 6;
                var w = LabelWidth(l.Lines);
                // Labels are only ever pushed down. Two one-line labels (13 + 6 = 19 high) both
                // centred on 100 get tops at 90.5 and at 109.5 + 3 = 112.5. This relies on the
                // group being sorted by Y.
                var top = Math.Max(l.Y - h / 2, bottom + 3);
                bottom = top + h;
                var fill = l.Priced ? "#fff1c2" : "#ffffff";
                var stroke = l.Priced ? "#a66f00" : "#bbbbbb";
                svg.Append(Inv($"<rect x=\"{l.X - w / 2:0.#}\" y=\"{top:0.#}\" width=\"{w:0.#}\" height=\"{h:0.#}\" rx=\"4\" fill=\"{fill}\" fill-opacity=\"0.95\" stroke=\"{stroke}\" stroke-width=\"0.8\"/>\n"));
                for (var k = 0; k < l.Lines.Count; k++)
                {
                    var style = l.Conditional ? " font-style=\"italic\" fill=\"#555\"" : l.Priced ? " fill=\"#6b4700\" font-weight=\"bold\"" : " fill=\"#222\"";
                    svg.Append(Inv($"<text x=\"{l.X:0.#}\" y=\"{top + 13 + k * LabelLine:0.#}\" font-size=\"11\" text-anchor=\"middle\"{style}>{Esc(l.Lines[k])}</text>\n"));
                }
            }
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>
    /// Writes the title, the line of figures if there are any, and the colour key, all above the
    /// area where boxes start. A negative world number is left out of the title.
    /// </summary>
    private static void Header(StringBuilder svg, Flowchart f, EpisodeFigures? e, int problemBlocks)
    {
        var title = f.Name + (e != null && e.World >= 0 ? $" (world {e.World})" : "");
        svg.Append(Inv($"<text x=\"{Margin}\" y=\"{Margin + 16}\" font-size=\"18\" font-weight=\"bold\" fill=\"#222\">{Esc(title)}</text>\n"));
        if (e != null)
        {
            // A null Shortest means that no path reaches a good end; when it is set, Longest must
            // be set too.
            var figures = $"{e.Blocks} blocks, {e.Lines} lines; " + (e.Shortest == null ? "no good path" :
                $"good path {Range(e.Shortest.Lines, e.Longest!.Lines, "0")} lines, {Range(e.Shortest.Minutes, e.Longest.Minutes, "0.0")} min of reading, {e.Shortest.Decisions} decisions on the shortest")
                + $"; menus that part ways {e.DivergingMenus}/{e.Menus}; priced choices {e.PricedChoices.Count}; endings {e.Endings.Count}"
                + (problemBlocks > 0 ? $"; blocks in red {problemBlocks}" : "");
            svg.Append(Inv($"<text x=\"{Margin}\" y=\"{Margin + 38}\" font-size=\"12\" fill=\"#444\">{Esc(figures)}</text>\n"));
        }
        var x = Margin;
        var y = Margin + 52;
        // Draws one swatch with its text and moves x on for the next, so the order of calls is the
        // order from left to right. Text width is estimated at 5.9 pixels a character: "good end"
        // takes 34 + 8 * 5.9 = 81.2.
        void Key(string fill, string stroke, string text, bool dashed = false)
        {
            svg.Append(Inv($"<rect x=\"{x}\" y=\"{y}\" width=\"18\" height=\"12\" rx=\"2\" fill=\"{fill}\" stroke=\"{stroke}\" stroke-width=\"1.5\"{(dashed ? " stroke-dasharray=\"3 2\"" : "")}/>"));
            svg.Append(Inv($"<text x=\"{x + 24}\" y=\"{y + 10}\" font-size=\"11\" fill=\"#444\">{Esc(text)}</text>\n"));
            x += 34 + text.Length * 5.9;
        }
        Key("#dff3df", "#2e8b3a", "good end");
        Key("#fbe3d0", "#c8641e", "bad end");
        Key("#ffffff", "#3465c8", "resume point");
        Key("#ffe0e0", Red, "unreachable / dead end / error");
        Key("#fff1c2", "#a66f00", "priced choice");
        Key("#ffffff", "#555555", "only if its condition holds", true);
        Key("#ffffff", "#3465c8", "jumps back", true);
    }

    /// <summary>
    /// Estimates the width from the longest line, as no font is measured here. No lines at all give
    /// 12, and the cap of 228 keeps a label narrower than the gap.
    /// </summary>
    private static double LabelWidth(IEnumerable<string> lines) => Math.Min(LayerGap - 12, lines.Select(t => t.Length).DefaultIfEmpty(0).Max() * 6.2 + 12);

    /// <summary>
    /// Equal ends collapse to one number: 12 and 12 give "12", 12 and 20 give "12–20".
    /// </summary>
    private static string Range(double low, double high, string format) =>
        low.ToString(format, CultureInfo.InvariantCulture) + (high != low ? "–" + high.ToString(format, CultureInfo.InvariantCulture) : "");

    private static void DrawBox(StringBuilder svg, Box b, double x, double y)
    {
        // Problems outrank endings, and endings outrank the resume colour. A resume point that
        // loses its border colour this way is still marked by the bar and the text below.
        var (fill, stroke, width) = b.Problems.Count > 0 ? ("#ffe0e0", Red, 2.5)
            : b.Ending == StorySegmentEnd.Success ? ("#dff3df", "#2e8b3a", 2.0)
            : b.Ending == StorySegmentEnd.GameOver ? ("#fbe3d0", "#c8641e", 2.0)
            : ("#ffffff", b.Resume ? "#3465c8" : "#8a8a8a", b.Resume ? 2.0 : 1.2);
        var problem = b.Problems.Count > 0 ? " class=\"problem\"" : "";
        svg.Append(Inv($"<g data-block=\"{Esc(b.Block.Name)}\"{problem}>\n"));
        svg.Append(Inv($"<rect x=\"{x:0.#}\" y=\"{y:0.#}\" width=\"{BoxWidth}\" height=\"{b.Height:0.#}\" rx=\"6\" fill=\"{fill}\" stroke=\"{stroke}\" stroke-width=\"{width:0.#}\"/>\n"));
        if (b.Resume)
        {
            svg.Append(Inv($"<rect x=\"{x:0.#}\" y=\"{y:0.#}\" width=\"6\" height=\"{b.Height:0.#}\" rx=\"3\" fill=\"#3465c8\"/>\n"));
        }
        // Running height of the text: each line first moves it down by its own step, then draws
        // slightly above it.
        var ty = y + 8;
        foreach (var line in b.Name)
        {
            ty += NameLine;
            svg.Append(Inv($"<text x=\"{x + 12:0.#}\" y=\"{ty - 3:0.#}\" font-size=\"13\" font-weight=\"bold\" fill=\"#1a1a1a\">{Esc(line)}</text>\n"));
        }
        // Advances the same ty as the name lines, so texts stack in the order of the calls. Each
        // call needs its counterpart in Box.Height.
        void Small(string text, string colour, bool bold = false)
        {
            ty += SmallLine;
            svg.Append(Inv($"<text x=\"{x + 12:0.#}\" y=\"{ty - 2:0.#}\" font-size=\"11\" fill=\"{colour}\"{(bold ? " font-weight=\"bold\"" : "")}>{Esc(text)}</text>\n"));
        }
        Small(b.Lines == 1 ? "1 line" : $"{b.Lines} lines", "#555");
        if (b.Ending != null)
        {
            Small(b.Ending + (b.Level != null ? " · " + b.Level : ""), b.Ending == StorySegmentEnd.Success ? "#1f6b2a" : "#9a4a12", true);
        }
        if (b.Resume)
        {
            Small("resume point", "#3465c8");
        }
        foreach (var p in b.Problems)
        {
            Small(p, Red, true);
        }
        svg.Append("</g>\n");
    }

    /// <summary>A smooth path through the points, leaving and entering each horizontally.</summary>
    private static string Curve(List<(double X, double Y)> pts)
    {
        // Needs at least one point, and the first is where the arrow starts.
        var d = new StringBuilder(Inv($"M{pts[0].X:0.#},{pts[0].Y:0.#}"));
        for (var k = 1; k < pts.Count; k++)
        {
            var (a, b) = (pts[k - 1], pts[k]);
            if (Math.Abs(a.Y - b.Y) < 0.5)
            {
                d.Append(Inv($" L{b.X:0.#},{b.Y:0.#}"));
                continue;
            }
            // Both control points sit at the middle x, each at the height of its own end, which
            // makes the ends horizontal. From 0,0 to 100,40 this gives C50,0 50,40 100,40. For an
            // arrow going left dx is negative and the curve is mirrored.
            var dx = (b.X - a.X) / 2;
            d.Append(Inv($" C{a.X + dx:0.#},{a.Y:0.#} {b.X - dx:0.#},{b.Y:0.#} {b.X:0.#},{b.Y:0.#}"));
        }
        return d.ToString();
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters at spaces (a longer word is cut).</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = word;
            // Cuts an overlong word into pieces of width - 1 characters plus a hyphen: with width
            // 5, "abcdefgh" becomes "abcd-" and "efgh". The width must be at least 2, because a
            // piece of no characters would never shorten the word.
            while (w.Length > width)
            {
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                lines.Add(w[..(width - 1)] + "-");
                w = w[(width - 1)..];
            }
            // The extra 1 is the space that would join the word to the line.
            if (line.Length > 0 && line.Length + 1 + w.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(w);
        }
        // Empty text, or text of spaces only, still gives one empty line, so callers can count on
        // at least one.
        if (line.Length > 0 || lines.Count == 0)
        {
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>XML escaping for text and attribute values: &amp; &lt; &gt; &quot; &apos;.</summary>
    public static string Esc(string text) => SecurityElement.Escape(text) ?? "";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is set. Under a culture
    /// with decimal commas, 1.5 would otherwise be written as 1,5 and read as two coordinates.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
