using System.Diagnostics;
using System.Text;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Each of the ten languages in the real window: the menu, the settings panel and its choice of languages, a
/// town's HUD and a battle's end panel, kept as pictures to look at (in the temporary folder's
/// outbreak-languages), and the start button's caption read back by OCR in that language.
/// </summary>
public class LanguageWindowTests
{
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var language in Languages.All)
        {
            data.Add(language.Code.ToLowerInvariant());
        }
        return data;
    }

    // Tesseract's model of each language, as Debian packages them (tesseract-ocr-<model with - for _>).
    private static string Model(GameLanguage language) => language.Code switch
    {
        "Zh" => "chi_sim",
        "En" => "eng",
        "Ja" => "jpn",
        "Ko" => "kor",
        "Es" => "spa",
        "Pt" => "por",
        "Fr" => "fra",
        "De" => "deu",
        "Ru" => "rus",
        _ => "ita",
    };

    private static readonly string Pictures = Path.Combine(Path.GetTempPath(), "outbreak-languages");

    [SkippableTheory]
    [MemberData(nameof(Codes))]
    public void The_menu_settings_a_town_and_a_battle_s_end_read_in_each_language(string code)
    {
        var language = Languages.Named(code)!;
        var display = XDisplay.Acquire();
        Directory.CreateDirectory(Pictures);
        // The menu's first start chooses the language from the device; a scene started straight away finds it saved.
        string device = code;
        string saved = language.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var menu = Shot(display, code, "menu", ["--language", device, "--frames", "40"]);
        Shot(display, code, "settings", ["--language", device, "--frames", "40", "--press", "UI/BtnSetup"]);
        Shot(display, code, "languages", ["--language", device, "--frames", "40", "--press", "UI/BtnSetup,UI/Setup/BtnLanguage"]);
        Shot(display, code, "town", ["--language", saved, "--frames", "150", "--scene", "InfectionGame0"]);
        BattleEnd(display, code, saved);

        // The start button's caption, read back.
        var ocr = Read(menu, StartButton(), Model(language));
        string expected = Language.PhraseIn("Start", language);
        Assert.True(Similar(Normal(ocr), Normal(expected)), $"the start button reads '{ocr.Trim()}' by OCR, not '{expected}' ({Path.Combine(Pictures, code + "-menu.png")})");
    }

    private static string Shot(XDisplay display, string code, string what, string[] args)
    {
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(Pictures, $"{code}-{what}.png");
        File.Delete(shot);
        var run = DesktopRun.Run([.. args, "--seed", "3", "--width", "1280", "--height", "720", "--no-record", "--screenshot", shot], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot\n" + run);
        var log = run.ReadLog();
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.DoesNotContain("font", string.Join('\n', log.Split('\n').Where(l => l.Contains(" WARN ", StringComparison.Ordinal))), StringComparison.OrdinalIgnoreCase);
        return shot;
    }

    // A battle won at once with the developer key, and the window's picture taken while its panel is up.
    private static void BattleEnd(XDisplay display, string code, string saved)
    {
        Skip.If(LiveGame.Which("import") is null, "ImageMagick's import is not installed (apt-get install imagemagick)");
        using var game = LiveGame.Start(["--language", saved, "--scene", "Game0", "--cheats", "--width", "1280", "--height", "720", "--no-record"], display);
        Thread.Sleep(2500);
        game.Keys("F6");
        Thread.Sleep(3000);
        var shot = Path.Combine(Pictures, $"{code}-battle-end.png");
        File.Delete(shot);
        LiveGame.Run(display, "import", "-window", game.Window, shot);
        Assert.True(File.Exists(shot), "no picture of the battle's end");
        game.Terminate();
    }

    // Where the menu lays out its start button's caption on a 1280 x 720 window, read from the scene itself.
    private static (int X, int Y, int W, int H) StartButton()
    {
        var before = World.CurrentOrNull;
        var world = new World(new WorldOptions { Seed = 3, Store = new MemoryKeyValueStore() });
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.LoadSceneNow("Main");
        world.Step(1f / 60);
        before?.MakeCurrent();
        var r = InterfaceSystem.Of(world).DrawList.First(w => w.Object.Name == "BtnStart").DesignRect;
        return ((int)r.X + 6, (int)r.Y + 6, (int)r.Width - 12, (int)r.Height - 16);
    }

    // The part of the picture, grey and twice as large, as tesseract reads best, and what it reads there.
    private static string Read(string png, (int X, int Y, int W, int H) box, string model)
    {
        Skip.If(LiveGame.Which("tesseract") is null, "tesseract is not installed (apt-get install tesseract-ocr)");
        var langs = Process(("tesseract", ["--list-langs"]));
        Skip.IfNot(langs.Split('\n').Any(l => l.Trim() == model), $"no tesseract model {model} (apt-get install tesseract-ocr-{model.Replace('_', '-')})");
        var image = PngImage.Load(png);
        int w = box.W * 2, h = box.H * 2;
        var pgm = new MemoryStream();
        var header = Encoding.ASCII.GetBytes($"P5\n{w} {h}\n255\n");
        pgm.Write(header);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                pgm.WriteByte((byte)image[box.X + x / 2, box.Y + y / 2].Brightness);
            }
        }
        var file = Path.ChangeExtension(png, ".start.pgm");
        File.WriteAllBytes(file, pgm.ToArray());
        return Process(("tesseract", [file, "stdout", "-l", model, "--psm", "7"]));
    }

    private static string Process((string Program, string[] Args) command)
    {
        var info = new ProcessStartInfo(command.Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Args)
        {
            info.ArgumentList.Add(arg);
        }
        using var p = System.Diagnostics.Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }

    private static string Normal(string text) => new([.. text.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant)]);

    // OCR may miss a letter: most of the caption, in order, is enough.
    private static bool Similar(string read, string expected)
    {
        if (read.Contains(expected, StringComparison.Ordinal))
        {
            return true;
        }
        var d = new int[read.Length + 1, expected.Length + 1];
        for (int i = 0; i <= read.Length; i++)
        {
            d[i, 0] = i;
        }
        for (int j = 0; j <= expected.Length; j++)
        {
            d[0, j] = j;
        }
        for (int i = 1; i <= read.Length; i++)
        {
            for (int j = 1; j <= expected.Length; j++)
            {
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (read[i - 1] == expected[j - 1] ? 0 : 1));
            }
        }
        return d[read.Length, expected.Length] <= expected.Length / 3;
    }
}
