/*
 * Turns the command line into one immutable record of options, and works out from it the game's
 * start options and the data folder. Parse walks the arguments once, each option replacing the
 * record with a changed copy, then checks combinations and notes which window options were named.
 * Bad input ends in an OptionException whose message names the option, so callers need only show
 * it. The data folder is resolved later and on request, because it also depends on the environment
 * and the system.
 */
using System.Globalization;
using Outbreak.Desktop.Platform;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Host;

/// <summary>The desktop program's command line. Parsing fails with a clear message before any window opens.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Null until --seed is given. ToGameOptions then takes the tick count with its sign bit
    /// cleared, so a drawn seed lies from 0 to 2147483647, while --seed itself accepts negative
    /// numbers too.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Parse takes any text here; the GameHost constructor checks it against the registered scenes
    /// and throws the same OptionException for an unknown one.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null means no frame limit. In GameHost this wins over Minutes, and it also leaves the frame
    /// cap unset and stops the input from watching the window's focus.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// GameHost writes the picture on the last frame of a limited run or when the game asks to
    /// quit; a run that ends without having saved it returns exit code 1.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>
    /// False both by default and after --windowed, so read FullscreenGiven to know whether the
    /// player chose it.
    /// </summary>
    public bool Fullscreen { get; init; }
    /// <summary>
    /// The range 320 to 16384 is enforced in Parse only. The default cannot be told from a typed
    /// 1280, which is why WidthGiven exists.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// A device language number, already matched to one of the game's languages. When null,
    /// GameHost uses the system's language.
    /// </summary>
    public int? Language { get; init; }
    public bool Cheats { get; init; }
    public bool Help { get; init; }
    public bool ShowVersion { get; init; }
    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// GameHost turns this into frames of 1/60 s, rounding up: 0.5 minutes is 0.5 × 3600 = 1800
    /// frames.
    /// </summary>
    public double? Minutes { get; init; }
    public string? StoreTrace { get; init; }
    public bool DrawEachMesh { get; init; }
    /// <summary>
    /// Empty rather than null when --press is absent, so Count can be read without a check.
    /// </summary>
    public IReadOnlyList<string> Presses { get; init; } = [];

    /// <summary>Where this run's replay goes instead of last.replay in the data folder.</summary>
    public string? Record { get; init; }

    /// <summary>Runs are recorded unless this is set.</summary>
    public bool NoRecord { get; init; }

    /// <summary>With --replay and --data-dir: a folder holding saved progress has it set aside, instead of being refused.</summary>
    public bool ReplaceProgress { get; init; }

    /// <summary>A replay to play back instead of a run of the game.</summary>
    public string? Replay { get; init; }

    /// <summary>--windowed was given: with --replay it asks for the window instead of a headless playback.</summary>
    public bool WindowedGiven { get; init; }

    // "zh, en, ja, …": the short names --language takes, one for each of the game's languages.
    private static string ShortNames => string.Join(", ", Languages.All.Select(l => l.Code.ToLowerInvariant()));

    /// <summary>The command line named the width, the height, or full screen or windowed: those win over the remembered window.</summary>
    public bool WidthGiven { get; init; }
    public bool HeightGiven { get; init; }
    /// <summary>
    /// True for --windowed as well as --fullscreen, as either one states a choice; Fullscreen holds
    /// which, the later one if both were given.
    /// </summary>
    public bool FullscreenGiven { get; init; }

    /// <summary>
    /// Built at run time rather than a constant because it lists the languages' short names. Braces
    /// in this text are interpolation, so a literal brace must be doubled.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: outbreak [options]

          --data-dir DIR     where saved progress and the log live (also OUTBREAK_DATA_DIR)
          --seed N           seed of the game's random source, for a run that plays out the same
          --scene NAME       start in this scene instead of the menu
          --frames N         run N frames at a fixed 1/60 s each, then exit
          --screenshot PATH  save the last frame as a PNG picture
          --windowed         open in a window (the default, unless the last run ended full screen)
          --fullscreen       open full screen (F11 toggles while running; remembered for the next run)
          --width W          window width in pixels, opened as given (1280 if only --height is given)
          --height H         window height in pixels, opened as given (720 if only --width is given);
                             without either, the window opens at the last run's size cut to fit the
                             screen's work area, and a first window at 1280x720 made smaller, keeping
                             its shape, to at most nine tenths of the work area (1152x648 on 1280x800)
          --language CODE    device language to use: a short name ({ShortNames}),
                             or a device number or saved code of one of those languages
                             (6 Chinese, 10 English, 22 or 122 Japanese...; docs/languages.md)
          --cheats           developer keys: F5 in the menu raises the day to 60 (opens Collision);
                             Insert adds coins and Delete erases progress on the upgrade screen;
                             in a battle F6 wins, F7 loses, F8 gives each leader a civilian
          --autoplay         the game plays itself through the pointer and keys (a demo)
          --headless         no window and no audio: run as fast as the machine allows and print
                             days and levels won and lost, frames, errors, objects and memory
          --minutes N        stop after N minutes of play (frames of 1/60 s; decimals allowed)
          --store-trace PATH append every saved key and value to PATH before it is saved
          --draw-each-mesh   draw the scene mesh by mesh, as before batching (slower; to compare pictures)
          --record FILE      record this run's replay to FILE (every run records to last.replay
                             in the data folder otherwise; F9 saves the last two minutes)
          --no-record        do not record this run
          --replay FILE      play a replay back headless and print the run's summary; with
                             --windowed watch it (Space pauses, Right steps, + and - change speed);
                             it starts from the recorded progress, in --data-dir if given, else in memory
          --replace-progress with --replay and --data-dir: a folder that holds saved progress has
                             it set aside (the line says where) instead of the replay being refused
          --press PATHS      press these buttons of the first scene, one a frame, comma between
                             (UI/BtnSetup,UI/Setup/Tabs/TabKeys), to show a panel in a screenshot
          --version          print the game's version
          --help             show this text

        F3 shows frame times, F11 toggles full screen. Escape is the back key: it closes a panel,
        pauses a day or battle (so does P) and continues it; twice quickly in the menu quits.
        Arrows or Tab move the focus ring, Enter or Space press; a gamepad works too (south presses,
        east is back, Start pauses). Collision opens at day 60 of Infection.
        """;

    /// <summary>
    /// Reads all arguments even after --help or --version, so a bad option later on the line still
    /// throws. Every failure is an OptionException, and the first bad argument is the one reported.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the argument after the current option and moves the loop's index onto it, so
            // the loop does not read it as an option. It must be called once per option at most.
            string Value()
            {
                // A following option is not swallowed as a value: "--screenshot --cheats" fails
                // here. A single dash passes, so "--seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"option {arg} needs a value");
                }
                return args[++i];
            }
            int Int(int min, int max)
            {
                var text = Value();
                // Text too large for an int fails TryParse and gets the same message as one
                // outside the range. The invariant culture keeps parsing the same on every
                // machine.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                {
                    throw new OptionException($"option {arg} needs a whole number from {min} to {max}, not '{text}'");
                }
                return v;
            }
            // A short name stands for its device number, as a device in that language reports it; a number must
            // be one a language of the game answers to.
            int LanguageCode()
            {
                var text = Value();
                // Names are tried before numbers, so the number checks below see only text that
                // names no language.
                if (Languages.Named(text) is { } named)
                {
                    return Languages.DeviceNumber(named);
                }
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                {
                    throw new OptionException($"option {arg} needs a language: a short name ({ShortNames}) or a language code of the game, not '{text}'");
                }
                // Checked apart from the language lookup so that 10000 is answered with the range,
                // and an unmatched number within it with the list of known languages.
                if (v is < 0 or > 9999)
                {
                    throw new OptionException($"option {arg} needs a whole number from 0 to 9999, not '{text}'");
                }
                return KnownLanguage(v);
            }
            string Folder()
            {
                var text = Value();
                // An empty argument gets through Value, and an empty DataDir counts as not given
                // in TryResolveDataDir: without this check the run would quietly use another
                // folder.
                if (string.IsNullOrWhiteSpace(text))
                {
                    throw new OptionException($"option {arg} needs a folder, not an empty text");
                }
                return text;
            }
            double Duration()
            {
                var text = Value();
                // Written as !(v > 0) rather than v <= 0 so that NaN, which fails every
                // comparison, is refused too. Infinity falls to the upper limit.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v > 0) || v > 1e6)
                {
                    throw new OptionException($"option {arg} needs a positive number of minutes, not '{text}'");
                }
                return v;
            }
            // Only the matching arm runs, so only it consumes a value. A repeated option
            // overwrites the earlier one.
            o = arg switch
            {
                "--data-dir" => o with { DataDir = Folder() },
                "--seed" => o with { Seed = Int(int.MinValue, int.MaxValue) },
                "--scene" => o with { Scene = Value() },
                "--frames" => o with { Frames = Int(1, int.MaxValue) },
                "--screenshot" => o with { Screenshot = Value() },
                "--windowed" => o with { Fullscreen = false },
                "--fullscreen" => o with { Fullscreen = true },
                "--width" => o with { Width = Int(320, 16384) },
                "--height" => o with { Height = Int(240, 16384) },
                "--language" => o with { Language = LanguageCode() },
                "--cheats" => o with { Cheats = true },
                "--autoplay" => o with { Autoplay = true },
                "--headless" => o with { Headless = true },
                "--minutes" => o with { Minutes = Duration() },
                "--store-trace" => o with { StoreTrace = Value() },
                "--draw-each-mesh" => o with { DrawEachMesh = true },
                "--record" => o with { Record = Value() },
                "--no-record" => o with { NoRecord = true },
                "--replay" => o with { Replay = Value() },
                "--replace-progress" => o with { ReplaceProgress = true },
                "--press" => o with { Presses = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { ShowVersion = true },
                _ => throw new OptionException($"unknown option '{arg}' (see --help)"),
            };
        }
        // Combinations are checked after the loop so that the order of the options does not
        // matter.
        if (o.Headless && o.Presses.Count > 0)
        {
            throw new OptionException("option --press presses buttons in the window, so it cannot go with --headless");
        }
        // The arguments are searched because the record cannot tell --windowed from the default. A
        // match is surely an option, since Value refuses any value starting with two dashes.
        if (o.Headless && (args.Contains("--windowed") || args.Contains("--fullscreen")))
        {
            throw new OptionException($"option --headless runs without a window, so it cannot go with {(args.Contains("--windowed") ? "--windowed" : "--fullscreen")}");
        }
        return o with
        {
            WidthGiven = args.Contains("--width"),
            HeightGiven = args.Contains("--height"),
            FullscreenGiven = args.Contains("--fullscreen") || args.Contains("--windowed"),
            WindowedGiven = args.Contains("--windowed"),
        };
    }

    // A device language code the game has texts for; the list grows with the game's languages.
    private static int KnownLanguage(int code)
    {
        foreach (var language in Languages.All)
        {
            // The number is returned as typed, not replaced by the language's own Id, so a
            // language answering to several numbers keeps the one given.
            if (language.Suits(code))
            {
                return code;
            }
        }
        var known = string.Join(", ", Languages.All.Select(l => $"{l.Id.ToString(CultureInfo.InvariantCulture)} {l.Name}"));
        throw new OptionException($"option --language needs a language code of the game ({known}), not '{code.ToString(CultureInfo.InvariantCulture)}'");
    }

    /// <summary>How the game itself is to start; a run without --seed draws its seed from the clock.</summary>
    public GameOptions ToGameOptions() => new()
    {
        Seed = Seed ?? (Environment.TickCount & 0x7fffffff),
        StartScene = Scene,
        Language = Language,
        Cheats = Cheats,
        Presses = Presses,
    };

    /// <summary>Whether the run was given its data folder (--data-dir or OUTBREAK_DATA_DIR) rather than the player's own.</summary>
    public bool DataDirGiven =>
        !string.IsNullOrEmpty(DataDir) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("OUTBREAK_DATA_DIR"));

    /// <summary>The folder for saved progress and the log: the option, then OUTBREAK_DATA_DIR, then the system's usual data folder.</summary>
    public string ResolveDataDir() =>
        TryResolveDataDir(out var reason) ?? throw new InvalidOperationException(reason);

    /// <summary>As <see cref="ResolveDataDir"/>, or null and the reason when the system has no usual folder.</summary>
    public string? TryResolveDataDir(out string? reason)
    {
        reason = null;
        // An empty text counts as absent here and for the variable below, matching DataDirGiven. A
        // relative path is resolved against the current directory.
        if (!string.IsNullOrEmpty(DataDir))
        {
            return Path.GetFullPath(DataDir);
        }
        var env = Environment.GetEnvironmentVariable("OUTBREAK_DATA_DIR");
        if (!string.IsNullOrEmpty(env))
        {
            return Path.GetFullPath(env);
        }
        var system = HostSystems.Current;
        // The environment is passed as a lookup function, and the application data folder only on
        // Windows; elsewhere that argument is null.
        var folder = DataFolder.DefaultFor(system, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            system == HostSystem.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);
        if (folder is null)
        {
            // The reason is set only when null is returned; ResolveDataDir throws it as an
            // InvalidOperationException, not as an OptionException.
            reason = DataFolder.NoFolderReason(system);
        }
        return folder;
    }
}

/// <summary>
/// Marks a mistake in what the user typed, apart from other failures; its message is worded to be
/// shown as it is.
/// </summary>
public sealed class OptionException(string message) : Exception(message);
