/*
 * Turns the command-line arguments into one options object, or into a message naming the first
 * thing found wrong. TryParse walks the arguments from left to right, splits off any value joined
 * with '=', turns down misplaced values and repeats, and then lets one switch case store the
 * option. Cases that need a value go through TakeValue or TakeCount, which may move the loop's
 * index past the next argument, so the index is state shared with them. Rules that tie options to
 * one another are checked after the loop, because the options may come in any order. The setters
 * are private, so other types only read the result.
 */
using System.Globalization;

namespace Pellivar.App;

/// <summary>
/// The command line, parsed. Flags with a value take it as the next argument or after '='; switches
/// (<see cref="Switches"/>) take none. Each flag may be given once.
/// </summary>
internal sealed class AppOptions
{
    /// <summary>
    /// Plain text that nothing checks against the parser: a new option, size default or chapter has
    /// to be written here by hand too. The parser also accepts --autoplay-poor, --keep-runs and
    /// --open, which this text leaves out.
    /// </summary>
    public const string Usage = """
        Usage: pellivar [options]
          --headless          run without a window; prints one JSON line with the run's figures when it stops
                              (without --frames or --autoplay it runs until stopped: Ctrl+C or SIGTERM)
          --frames N          stop after N frames
          --seed S            seed every random draw with S (a headless run with a seed repeats frame for frame)
          --screenshot PATH   write a PNG of the last frame (window only; PATH ends in .png)
          --trace FILE        write what happens as JSON lines (the bus, the journal, one line a frame)
          --replay FILE       play a run file again (headless: print its closing line; window: watch it, Tab speeds up)
          --branch K=CHOICE   with --replay: take another choice at the K-th decision (a card 1-3, take, leave
                              or redraw) and let the bot play on; prints both endings
          --size WxH          window size in pixels (default 540x960); headless, the screen size the game sees
          --data-dir DIR      where preferences and analytics are kept
                              (default: Linux $XDG_DATA_HOME/pellivar, else ~/.local/share/pellivar;
                              Windows %APPDATA%\Pellivar; macOS ~/Library/Application Support/Pellivar)
          --scene NAME        start in this scene
          --autoplay          a bot plays; headless, it plays one run to its result and stops
          --runs N            headless autoplay: play N runs back to back and report wins and losses
          --stage-shot NAME   stage a moment for a screenshot: crowd, ahead, view-top, view-mid, view-bottom, boss, kinds or loss (debug)
          --chapter NAME      play in this chapter (forest, desert, winter): sets the stage in memory, for staging shots
          --version           print the game's version
          --help              show this help
        """;

    /// <summary>Flags that take no value: "--autoplay=no" is an error, not the bot switched on.</summary>
    public static readonly string[] Switches = { "--headless", "--autoplay", "--autoplay-poor", "--help", "-h", "--version" };

    /// <summary>The one file type a screenshot is written as.</summary>
    public const string ScreenshotExtension = ".png";

    /// <summary>The chapters in stage order.</summary>
    public static readonly string[] ChapterNames = { "forest", "desert", "winter" };

    /// <summary>
    /// Parsing ties this to other options: --runs needs it and --screenshot refuses it.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Null when no limit was asked for; a parsed value is at least 1, because TakeCount turns zero
    /// down.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>The seed asked for; null when the host should pick one.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// When set by parsing, it ends in .png in any letter case, and Headless is false once parsing
    /// has succeeded.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where the trace's JSON lines go; null for no trace.</summary>
    public string? TracePath { get; private set; }

    /// <summary>The run file to replay; null to play.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>With a replay: the decision (1-based) to take differently; 0 for none.</summary>
    public int BranchAt { get; private set; }

    /// <summary>With a branch: what to take instead (a card number, "take", "leave" or "redraw").</summary>
    public string BranchChoice { get; private set; } = string.Empty;

    /// <summary>
    /// The initializer works out the platform's folder for every new object, before any argument is
    /// read, and --data-dir then replaces the result.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();

    /// <summary>True when --data-dir named the folder; the platform's own place (and moving an old save there) is then left alone.</summary>
    public bool DataDirGiven { get; private set; }

    /// <summary>
    /// The name is stored as typed; parsing only makes sure that it is not empty.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Also set by --autoplay-poor, so a check on this property covers both ways of asking for the
    /// bot.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>Runs to play back to back (headless autoplay); null when not asked.</summary>
    public int? Runs { get; private set; }

    /// <summary>Hidden: the bot takes the weakest card at every level-up (balance comparisons).</summary>
    public bool AutoplayPicksPoorly { get; private set; }

    /// <summary>
    /// Changed only together with Height, after both numbers have passed TryParseSize.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>
    /// The usage text repeats these two defaults as 540x960, so change them together.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Both limits are inclusive and hold for width and height alike: 200x200 passes, 199x960 does
    /// not.
    /// </summary>
    public const int MinSize = 200;
    public const int MaxSize = 8192;

    /// <summary>Debug: the moment to stage for a screenshot (crowd, boss, loss); null for none.</summary>
    public string? StageShot { get; private set; }

    /// <summary>Chapter to play this run in (0 forest, 1 desert, 2 winter); null for the saved stage's.</summary>
    public int? Chapter { get; private set; }

    /// <summary>
    /// Setting this does not stop the parsing: a bad argument after --help still makes TryParse
    /// fail.
    /// </summary>
    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Hidden: how many run files the runs folder keeps besides each chapter's best (the series replay check keeps them all); null for the usual number.</summary>
    public int? KeepRuns { get; private set; }

    /// <summary>Hidden: lay this event room (or end the run: Victory, Defeat) a second into the run, for looking at it.</summary>
    public string? Open { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string? error)
    {
        // Assigned before anything can fail, so the caller gets an object even when the result is
        // false. It then holds whatever was read before the error and should not be acted on.
        options = new AppOptions();
        error = null;
        // Names are compared exactly, as in the switch below, so "--Seed" is an unknown option and
        // not a second "--seed".
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--branch=2=take" gives the name "--branch" and the
            // value "2=take". The position must be above 2 so that there is a name after the
            // dashes: "--=5" stays whole and ends as an unknown option, and so does "-h=1", which
            // lacks the double dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // An empty value counts as a value here: "--headless=" gives an empty string, not
            // null, and is refused.
            if (Array.IndexOf(Switches, name) >= 0 && inlineValue != null)
            {
                error = $"{name} takes no value, not '{inlineValue}'";
                return false;
            }

            // Add returns false for a name already in the set. "-h" is stored as "--help", so
            // giving both is a repeat, while --autoplay and --autoplay-poor are separate names and
            // may stand together.
            if (!given.Add(name == "-h" ? "--help" : name))
            {
                error = $"{name} is given twice";
                return false;
            }

            switch (name)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--autoplay-poor":
                    // Turns the bot on as well, so this switch works alone and meets the
                    // --autoplay condition of --runs further down.
                    options.Autoplay = true;
                    options.AutoplayPicksPoorly = true;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? sizeText, out error))
                    {
                        return false;
                    }

                    // The text cannot be null here, since TakeValue returns true only for a value
                    // that is not empty.
                    if (!TryParseSize(sizeText!, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, each {MinSize} to {MaxSize}, not '{sizeText}'";
                        return false;
                    }

                    options.Width = w;
                    options.Height = h;
                    break;
                case "--help":
                case "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, name, inlineValue, out int frames, out error))
                    {
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--runs":
                    if (!TakeCount(args, ref i, name, inlineValue, out int runs, out error))
                    {
                        return false;
                    }

                    options.Runs = runs;
                    break;
                case "--keep-runs":
                    if (!TakeCount(args, ref i, name, inlineValue, out int keep, out error))
                    {
                        return false;
                    }

                    options.KeepRuns = keep;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? seedText, out error))
                    {
                        return false;
                    }

                    // This style allows a leading sign, unlike the counts: "--seed -5" works
                    // because "-5" does not begin with two dashes and so is taken as the value. A
                    // number outside the range of int is refused.
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{seedText}'";
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? shot, out error))
                    {
                        return false;
                    }

                    // Letter case is ignored, so "shot.PNG" is accepted.
                    if (!shot!.EndsWith(ScreenshotExtension, StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes a PNG: give a path ending in {ScreenshotExtension}, not '{shot}'";
                        return false;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--trace":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? trace, out error))
                    {
                        return false;
                    }

                    options.TracePath = trace;
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? replay, out error))
                    {
                        return false;
                    }

                    options.ReplayPath = replay;
                    break;
                case "--branch":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? branch, out error))
                    {
                        return false;
                    }

                    // The joined form arrives here with its second '=' intact, so "--branch
                    // 2=take" and "--branch=2=take" parse alike.
                    if (!TryParseBranch(branch!, out int at, out string choice))
                    {
                        error = $"--branch needs K=CHOICE (K from 1, CHOICE a card 1-3, take, leave or redraw), not '{branch}'";
                        return false;
                    }

                    options.BranchAt = at;
                    options.BranchChoice = choice;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? dir, out error))
                    {
                        return false;
                    }

                    options.DataDir = dir!;
                    // Recorded apart from the path, since the path alone cannot show whether the
                    // user chose it: the folder named may equal the default.
                    options.DataDirGiven = true;
                    break;
                case "--open":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? open, out error))
                    {
                        return false;
                    }

                    if (!Debug.OpenRoom.IsKnown(open!))
                    {
                        error = $"--open needs one of {Debug.OpenRoom.Known}, not '{open}'";
                        return false;
                    }

                    options.Open = open;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? scene, out error))
                    {
                        return false;
                    }

                    options.Scene = scene;
                    break;
                case "--stage-shot":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? shotName, out error))
                    {
                        return false;
                    }

                    // The match is exact, so letter case counts here, unlike for --chapter.
                    if (Array.IndexOf(Debug.ShotStager.Names, shotName) < 0)
                    {
                        error = $"--stage-shot needs one of {string.Join(", ", Debug.ShotStager.Names)}, not '{shotName}'";
                        return false;
                    }

                    options.StageShot = shotName;
                    break;
                case "--chapter":
                    if (!TakeValue(args, ref i, name, inlineValue, out string? chapter, out error))
                    {
                        return false;
                    }

                    // The position in the array is the value that is stored, so "Desert" gives 1.
                    // Reordering ChapterNames would change which chapter a name selects.
                    int index = Array.IndexOf(ChapterNames, chapter!.ToLowerInvariant());
                    if (index < 0)
                    {
                        error = $"--chapter needs one of {string.Join(", ", ChapterNames)}, not '{chapter}'";
                        return false;
                    }

                    options.Chapter = index;
                    break;
                default:
                    // Stray words end here too, such as a second word after an option that takes
                    // one value. The message shows the whole argument, including any '=' part.
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        // Checked only now, so "--runs 5 --headless --autoplay" is as good as any other order. The
        // first rule broken gives the message.
        if (options.Runs != null && !(options.Headless && options.Autoplay))
        {
            error = "--runs needs --headless and --autoplay (the bot presses the result button)";
            return false;
        }

        // Above zero means that --branch was given, because TryParseBranch accepts no decision
        // below 1.
        if (options.BranchAt > 0 && options.ReplayPath == null)
        {
            error = "--branch needs --replay FILE";
            return false;
        }

        if (options.ReplayPath != null && (options.Runs != null || options.Autoplay))
        {
            error = "--replay plays the run as it was recorded; leave out --runs and --autoplay";
            return false;
        }

        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return false;
        }

        // The error is null at this point: it starts as null, and a value that is read
        // successfully leaves it null.
        return true;
    }

    /// <summary>"K=CHOICE": K a decision from 1, CHOICE a card number 1 to 3, "take", "leave" or "redraw".</summary>
    public static bool TryParseBranch(string text, out int at, out string choice)
    {
        // Use the two results only when the method returns true: "2=fly" fails but leaves 2 and
        // "fly" in them.
        at = 0;
        choice = string.Empty;
        int eq = text.IndexOf('=', StringComparison.Ordinal);
        // The first test covers both a missing '=' (-1) and a missing number (0), and it must come
        // first, because the slice would throw on -1. The number may hold digits only, so
        // "+2=take" and "0=take" both fail.
        if (eq <= 0 || !int.TryParse(text.AsSpan(0, eq), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out at) || at < 1)
        {
            return false;
        }

        // Everything after the first '=' is the choice, in lower case: "3=Leave" gives 3 and
        // "leave", while "2=1=3" is refused because "1=3" is no choice.
        choice = text[(eq + 1)..].ToLowerInvariant();
        return choice is "1" or "2" or "3" or "take" or "leave" or "redraw";
    }

    /// <summary>"540x960" into its two numbers, each within the allowed sizes.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        // For "540x960" this is 3, so the parts are "540" and "960". The test for x > 0 must stay
        // first, as it guards the slices against -1 when there is no separator. "540x" fails on
        // its empty second part and "1x2x3" on "2x3". After a failure the results may hold numbers
        // that were not accepted.
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinSize && width <= MaxSize && height >= MinSize && height <= MaxSize;
    }

    /// <summary>This platform's usual data folder (<see cref="DataFolder"/>).</summary>
    public static string DefaultDataDir() => DataFolder.For(DataFolder.Current, Environment.GetEnvironmentVariable, DataFolder.Home);

    /// <summary>
    /// Takes the value joined with '=' if there is one, even an empty one, and otherwise the next
    /// argument. A next argument that begins with two dashes is left as an option of its own, so
    /// such a value has to be joined: "--scene=--x".
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string? value, out string? error)
    {
        error = null;
        if (inlineValue != null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's index onto the value, so that the loop does not read it again as
            // an option.
            value = args[++i];
        }
        else
        {
            value = null;
        }

        // Catches both a value that is missing (null) and one that is empty, as in "--scene=".
        if (string.IsNullOrEmpty(value))
        {
            error = $"{name} needs a value";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads a value as TakeValue does, with the same effect on the index, and then requires a
    /// whole number from 1 up. A missing value keeps TakeValue's own message.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out int count, out string? error)
    {
        count = 0;
        if (!TakeValue(args, ref i, name, inlineValue, out string? text, out error))
        {
            return false;
        }

        // Digits only: "-3", "1,000" and "3000000000" (too large for int) fail to parse, and "0"
        // parses but is stopped by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
        {
            error = $"{name} needs a whole number of at least 1, not '{text}'";
            return false;
        }

        return true;
    }
}
