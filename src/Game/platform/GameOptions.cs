/*
 * Turns the program's argument list into one object of settings that callers can read but not set.
 * Parse starts from the defaults, walks the arguments once from left to right, and lets each
 * option either raise a flag or take the argument after it as its value. Rules that tie two
 * options together are checked only after the walk, so the order of options does not matter to
 * them. Bad input ends in an ArgumentException, and no partly filled object is returned.
 * TriesStory is worked out from the parsed values on each read.
 */
using System.Globalization;

namespace JalanCerita.Game.Hosting;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Null means the option was not given. Parse stores the text as typed and does not check that
    /// the folder exists; the other nullable strings here work the same way.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public bool Offline { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Font { get; private set; }
    public string? ContentDir { get; private set; }
    public bool ExitAfterFirstFrame { get; private set; }
    /// <summary>
    /// The default size is also written out in the Usage text, so change both together.
    /// </summary>
    public int WindowWidth { get; private set; } = 450;
    public int WindowHeight { get; private set; } = 800;
    public bool Help { get; private set; }

    /// <summary>Whether --window chose the window's size (it then wins over the place remembered from the last run).</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Print the game's version and quit (--version).</summary>
    public bool Version { get; private set; }
    public bool Lint { get; private set; }
    public bool Stats { get; private set; }

    /// <summary>Write the content's table of every episode's endings and quit (--write-endings).</summary>
    public bool WriteEndings { get; private set; }
    /// <summary>
    /// Only valid together with Stats; Parse rejects it alone.
    /// </summary>
    public bool Json { get; private set; }
    public string? GraphDir { get; private set; }
    public bool DebugOverlay { get; private set; }

    /// <summary>The story block to start the scene of <see cref="Scene"/> at (--block).</summary>
    public string? Block { get; private set; }

    /// <summary>Preferences to write before the first scene, each "KEY=VALUE" (--set, repeatable).</summary>
    public IReadOnlyList<string> Sets => _sets;

    /// <summary>Reload the story on screen when its flowchart file is saved (--watch).</summary>
    public bool Watch { get; private set; }

    /// <summary>
    /// Filled only while Parse runs, in command-line order. Sets exposes this same list through a
    /// read-only type, not a copy.
    /// </summary>
    private readonly List<string> _sets = [];

    /// <summary>
    /// Plain text with no link to the switch in Parse: a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Jalan Cerita: an interactive story game.

        usage: JalanCerita [options]
          --data-dir DIR        folder for saves and the log (default: the platform's app-data folder)
          --headless            run without a window, on a virtual clock, as fast as the CPU allows
          --scene NAME          start at a scene instead of the splash
          --block NAME          with --scene sceneN: start its story at that block (a fresh temporary data folder unless --data-dir)
          --set KEY=VALUE       write a story value or a game key first (repeatable; typed as the game or the flowcharts use the key)
          --watch               reload the story on screen when its flowchart file is saved
          --offline             report the network as unreachable
          --script FILE         play a script of steps (see README), then quit
          --screenshot FILE     write a PNG of the design area after the first frames, then quit
          --font FILE           the TTF font to draw text with
          --content DIR         the content folder (default: the one next to the program)
          --window WxH          window size in pixels (default 450x800)
          --exit-after-first-frame  print the time to the first presented frame and quit
          --lint                check the scenes, templates and story flowcharts and list every finding; exit 1 on errors
          --stats [--json]      print the figures of every story flowchart (paths, reading time, menus, prices, endings)
          --graph DIR           write one SVG per story flowchart and an index.html into DIR
          --write-endings       write story/endings.txt, the endings every episode can reach (after editing a flowchart)
          --debug-overlay       show developer details (ad placement ids and keywords, raw social logs)
          --help                this text
          --version             print the version and quit
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> naming a bad one.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Looks one argument ahead and, by raising the loop's own i, consumes it so that the
            // loop does not read it again as an option. A next argument starting with "--" counts
            // as a missing value: "--font --lint" fails with "--font needs a value". A single dash
            // is accepted as a value.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{a} needs a value");
            // Matching is exact and case-sensitive. A repeated option overwrites its earlier
            // value, except --set, which collects.
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--script": o.Script = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--font": o.Font = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--exit-after-first-frame": o.ExitAfterFirstFrame = true; break;
                case "--window":
                    var v = Value();
                    var parts = v.Split('x');
                    // NumberStyles.None admits digits only, so signs, spaces and numbers too large
                    // for an int fail here. The length test comes first and guards the reads of
                    // parts. "450x800" passes, as do the limits 100 and 8192 themselves; "450X800"
                    // does not split and is refused.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100 || w > 8192 || h > 8192)
                    {
                        throw new ArgumentException($"--window takes WIDTHxHEIGHT between 100 and 8192, not '{v}'");
                    }
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    // Set even when the given size equals the default, which the width and height
                    // alone could not show.
                    o.WindowGiven = true;
                    break;
                case "--lint": o.Lint = true; break;
                case "--stats": o.Stats = true; break;
                case "--write-endings": o.WriteEndings = true; break;
                case "--json": o.Json = true; break;
                case "--graph": o.GraphDir = Value(); break;
                case "--block": o.Block = Value(); break;
                // The KEY=VALUE form is not checked here; the text is kept whole.
                case "--set": o._sets.Add(Value()); break;
                case "--watch": o.Watch = true; break;
                case "--debug-overlay": o.DebugOverlay = true; break;
                // Does not stop the parsing, so a bad option after it still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        // Checked after the loop so that "--json --stats" is as good as "--stats --json".
        if (o.Json && !o.Stats)
        {
            throw new ArgumentException("--json goes with --stats (--stats --json)");
        }
        if (o.Block != null && o.Scene == null)
        {
            throw new ArgumentException("--block goes with --scene (--scene scene1 --block Kelas)");
        }
        return o;
    }

    /// <summary>Whether the run tries a story with written values or at a block: it then plays in a fresh data folder unless --data-dir is given.</summary>
    public bool TriesStory => Block != null || _sets.Count > 0;
}
