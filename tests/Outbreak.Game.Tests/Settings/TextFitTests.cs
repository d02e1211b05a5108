using System.Numerics;
using Outbreak.Game.Core;
using Outbreak.Tests.Shared;
using static Outbreak.Game.Tests.Settings.ScaleLayoutTests;

namespace Outbreak.Game.Tests.Settings;

/// <summary>
/// Every text of every screen and HUD, in every language of the game, at every interface scale and on the
/// window sizes players have: drawn inside its own box and clear of every other text and panel.
/// </summary>
public class TextFitTests
{
    /// <summary>The window sizes checked: the smallest window, the small 16:9 one, and the common screens.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(800, 600), (960, 540), (1280, 720), (1280, 800), (1920, 1080)];

    public static TheoryData<Screen, string> Cases()
    {
        var data = new TheoryData<Screen, string>();
        foreach (var language in Languages.All)
        {
            foreach (var screen in Enum.GetValues<Screen>())
            {
                data.Add(screen, language.Code);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_and_runs_into_nothing_at_every_scale_and_size(Screen screen, string language)
    {
        var lang = Languages.All.Single(l => l.Code == language);
        var world = Open(screen, SettingRows.InterfaceScale.Default, lang.Id);
        // Each problem once, with the sizes and scales it shows at.
        var problems = new Dictionary<string, List<string>>();
        // Auto anti-aliasing reads what the window says it came to: off, or a number of samples.
        AntiAliasing[] autos = screen == Screen.SetupDisplay ? [AntiAliasing.Off, AntiAliasing.X4] : [AntiAliasing.Off];
        foreach (var auto in autos)
        {
            PlayerSettings.For(world).FollowAntiAliasingAuto(auto);
            for (int scale = SettingRows.InterfaceScale.Min; scale <= SettingRows.InterfaceScale.Max; scale += SettingRows.InterfaceScale.StepSize)
            {
                PlayerSettings.For(world).InterfaceScale = scale;
                foreach (var (width, height) in Sizes)
                {
                    world.ScreenSize = new Vector2(width, height);
                    foreach (var problem in TextFit.Problems(world))
                    {
                        var what = System.Text.RegularExpressions.Regex.Replace(problem, @" \([^)]*\)", string.Empty);
                        if (!problems.TryGetValue(what, out var where))
                        {
                            problems[what] = where = [];
                        }
                        where.Add($"{width}×{height} at {scale} % ({problem})");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Select(p => $"{p.Key}\n    {p.Value.Count} times, first {p.Value[0]}")));
    }
}
