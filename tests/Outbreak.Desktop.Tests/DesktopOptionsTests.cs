/*
 * Two kinds of test share this class. Some call the parser in this process and look at the
 * settings or at the exception's message. The others start the real program through DesktopRun and
 * look at its exit code, its two output streams and the files it left, which shows how far the
 * start got. A refused command line ends with 2 before the log or the store exists, while a
 * missing display also ends with 2 but is found late enough to be logged.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        // The seed of -12 shows that a value may begin with a single dash. The window values
        // differ from the defaults of 1280 by 720, so an option that was ignored would be noticed.
        var o = DesktopOptions.Parse([
            "--data-dir", "/tmp/x", "--seed", "-12", "--scene", "Game3", "--frames", "120", "--screenshot", "out.png",
            "--fullscreen", "--width", "800", "--height", "600", "--language", "10", "--cheats",
        ]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-12, o.Seed);
        Assert.Equal("Game3", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.True(o.Fullscreen);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(10, o.Language);
        Assert.True(o.Cheats);
        Assert.False(o.Help);
    }

    /// <summary>
    /// Case does not matter, as ZH shows. A short name and a saved code for one language stay
    /// different numbers: ja gives 22, while 122 is kept as 122.
    /// </summary>
    [Theory]
    // Short names stand for their device language, as a device in that language would report it.
    [InlineData("en", 10)]
    [InlineData("ZH", 6)]
    [InlineData("ja", 22)]
    [InlineData("ko", 23)]
    [InlineData("es", 34)]
    [InlineData("pt", 28)]
    [InlineData("fr", 14)]
    [InlineData("de", 15)]
    [InlineData("ru", 30)]
    [InlineData("it", 21)]
    // Device numbers and the saved codes as they are.
    [InlineData("14", 14)]
    [InlineData("41", 41)]
    [InlineData("122", 122)]
    public void The_language_option_takes_short_names_device_numbers_and_saved_codes(string given, int device) =>
        Assert.Equal(device, DesktopOptions.Parse(["--language", given]).Language);

    [Fact]
    public void With_no_options_the_game_opens_a_1280_by_720_window()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal((1280, 720, false), (o.Width, o.Height, o.Fullscreen));
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        // The later of two opposite options wins here, so --windowed undoes the --fullscreen
        // before it.
        Assert.False(DesktopOptions.Parse(["--fullscreen", "--windowed"]).Fullscreen);
    }

    /// <summary>
    /// The first text is only the start of the expected message, so a row can stop before a limit
    /// it does not pin down, as "from 1 to" does. In the --scene row the next word is --frames,
    /// which must count as a new option and not as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'Game1'", "Game1")]
    [InlineData("option --seed needs a value", "--seed")]
    [InlineData("option --scene needs a value", "--scene", "--frames", "3")]
    [InlineData("option --frames needs a whole number from 1 to", "--frames", "0")]
    [InlineData("option --frames needs a whole number from 1 to", "--frames", "ten")]
    [InlineData("option --width needs a whole number from 320 to 16384, not '99999'", "--width", "99999")]
    [InlineData("option --seed needs a whole number", "--seed", "1.5")]
    [InlineData("option --height needs a whole number", "--height", "")]
    [InlineData("option --language needs a language: a short name (zh, en, ja, ko, es, pt, fr, de, ru, it)", "--language", "xx")]
    [InlineData("option --language needs a language code of the game (6 中文, 10 English, 122 日本語, 123 한국어", "--language", "200")]
    public void A_bad_command_line_is_refused_with_a_clear_message(string message, params string[] args)
    {
        var ex = Assert.Throws<OptionException>(() => DesktopOptions.Parse(args));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_the_data_home()
    {
        // Environment variables belong to the whole test process, so both are remembered here and
        // put back in the finally block even when a check fails.
        var saved = (Environment.GetEnvironmentVariable("OUTBREAK_DATA_DIR"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("OUTBREAK_DATA_DIR", "/tmp/from-env");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            // Both variables are set at this point, so the result proves that the option outranks
            // them.
            Assert.Equal("/tmp/from-option", DesktopOptions.Parse(["--data-dir", "/tmp/from-option"]).ResolveDataDir());
            Assert.Equal("/tmp/from-env", DesktopOptions.Parse([]).ResolveDataDir());
            // Setting a variable to null removes it, which lets the data home decide. The game
            // adds its own folder there, giving /tmp/xdg/outbreak, whereas the option and
            // OUTBREAK_DATA_DIR are used exactly as given.
            Environment.SetEnvironmentVariable("OUTBREAK_DATA_DIR", null);
            Assert.Equal("/tmp/xdg/outbreak", DesktopOptions.Parse([]).ResolveDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("OUTBREAK_DATA_DIR", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }

    // These run the real program with no display at all: a run that got as far as opening a window would fail
    // differently, and none of them may leave a log behind, since the log is opened after the options are read.
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("option --frames needs a whole number", "--frames", "-3")]
    [InlineData("there is no scene 'Game9'; the scenes are: ", "--scene", "Game9")]
    [InlineData("option --data-dir needs a folder, not an empty text", "--data-dir", "")]
    [InlineData("--store-trace /dev/null/trace cannot be used: its folder cannot be made; nothing was written", "--headless", "--store-trace", "/dev/null/trace")]
    [InlineData("--store-trace /dev/null/trace cannot be used: its folder cannot be made; nothing was written", "--store-trace", "/dev/null/trace")]
    [InlineData("option --headless runs without a window, so it cannot go with --windowed", "--headless", "--windowed")]
    [InlineData("option --press presses buttons in the window, so it cannot go with --headless", "--headless", "--press", "UI/NoSuch")]
    [InlineData("option --headless runs without a window, so it cannot go with --fullscreen", "--fullscreen", "--headless")]
    [InlineData("option --language needs a language code of the game (6 中文, 10 English, 122 日本語", "--headless", "--language", "7")]
    [InlineData("option --language needs a whole number", "--language", "-1")]
    public void The_program_stops_on_a_bad_command_line_before_any_window_opens(string message, params string[] args)
    {
        // The rows include checks made after plain parsing, such as whether a scene exists or a
        // trace file can be used. /dev/null is no folder, so nothing can be made beneath it,
        // whoever runs the test.
        var run = DesktopRun.Run(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Outbreak: " + message, run.Errors);
        // Messages belong on the error stream; anything on standard output would mean the start
        // went further than it should.
        Assert.Equal("", run.Output);
        Assert.False(File.Exists(run.LogPath), "a log was opened\n" + run);
        Assert.False(File.Exists(run.StorePath), "the store was opened\n" + run);
    }

    [SkippableFact]
    public void A_press_of_a_button_the_scene_does_not_have_is_one_line_and_exit_2()
    {
        var display = XDisplay.Acquire();
        // Whether a button exists is known only once the scene is loaded, so unlike the command
        // lines above this one needs a display. No scene is named, which is why the message speaks
        // of Main.
        var run = DesktopRun.Run(["--frames", "30", "--no-record", "--press", "UI/NoSuch"], display);
        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("Outbreak: --press UI/NoSuch: there is no button there in scene Main", line);
    }

    [SkippableFact]
    public void A_settings_file_that_cannot_be_read_is_one_warning_for_the_ads_and_the_player_settings_alike()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        // The text begins like valid settings and then breaks off, so a reader that kept what it
        // had understood so far would be caught.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"musicVolume\": 40, oops");
        var run = DesktopRun.Run(["--frames", "10", "--no-record"], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Two parts of the program need these settings, and counting the log's lines shows that
        // the player is told once and not once for each.
        var warnings = run.ReadLog().Split('\n').Where(l => l.Contains(" WARN settings in ", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, string.Join("\n", warnings));
        Assert.Contains("could not be read as a JSON object; the game plays with the default settings", warnings[0], StringComparison.Ordinal);
        // The broken file must survive the run unchanged, so the player can still repair it by
        // hand.
        Assert.Equal("{ \"musicVolume\": 40, oops", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var run = DesktopRun.Run("--help");
        Assert.True(run.ExitCode == 0, run.ToString());
        // A new option is checked here only once its name is added to this list.
        foreach (var option in new[] { "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--windowed", "--fullscreen", "--width", "--height", "--help", "OUTBREAK_DATA_DIR" })
        {
            Assert.Contains(option, run.Output);
        }
        Assert.False(File.Exists(run.LogPath));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_a_failure()
    {
        var run = DesktopRun.Run("--frames", "5");
        Assert.True(run.ExitCode == 2, run.ToString());
        // The whole error stream is compared, so a stack trace or a second message would fail the
        // test.
        Assert.Equal("Outbreak cannot start: there is no display to open the window on (DISPLAY is not set)", run.Errors.Trim());
        // By now the options were accepted and the log is open, so the same failure must be found
        // there as well.
        Assert.Contains("ERROR Outbreak cannot start: there is no display", run.ReadLog());
    }
}
