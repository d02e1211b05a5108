using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Tests.Shared;

/// <summary>
/// Whether every text of a laid-out screen is drawn where it can be read: its drawn lines (measured with the
/// shipped fonts as the window draws them, not its label box) stay inside its own box, and run into no other
/// text, button, drawn panel, picture or bar it does not belong to, keeping a small gap from the widgets beside
/// it. Under an open modal panel only what is on it counts: the rest is dimmed behind it.
/// </summary>
internal static class TextFit
{
    /// <summary>How far a text may pass a box or another widget, in pixels, before it counts (measuring rounds).</summary>
    public const float Slack = 1.5f;

    /// <summary>The clear room, in pixels, a text keeps from a widget beside it that it does not lie on (a switch, an icon, a bar).</summary>
    public const float Gap = 3f;

    private static readonly Lazy<TextMeasure> SharedMeasure = new(() => new TextMeasure());

    public static TextMeasure Measure => SharedMeasure.Value;

    /// <summary>Every text that overflows its box or overlaps another widget, one line each; empty when all fit.</summary>
    public static List<string> Problems(World world)
    {
        var ui = InterfaceSystem.Of(world);
        ui.Layout();
        var shown = ui.DrawList.Where(w => w.IsActiveAndEnabled).ToList();
        // What an open modal layer leaves in view: itself and what is on it.
        var modal = shown.OfType<Panel>().LastOrDefault(p => p.Modal);
        if (modal is not null)
        {
            shown = shown.Where(w => w == modal || IsUnder(w, modal)).ToList();
        }
        var order = new Dictionary<Widget, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < shown.Count; i++)
        {
            order[shown[i]] = i;
        }
        var texts = new List<(Label Label, List<UiRect> Lines)>();
        foreach (var label in shown.OfType<Label>().Where(l => !string.IsNullOrWhiteSpace(l.Text)))
        {
            float size = label.FontSize * ui.Scale * label.LayoutScale;
            texts.Add((label, Measure.Lines(label.Text, label.ScreenRect, size, label.Align, label.Wrap, label.VerticalAlign)));
        }
        var problems = new List<string>();
        foreach (var (label, lines) in texts)
        {
            var box = label.ScreenRect;
            foreach (var line in lines)
            {
                if (line.X < box.X - Slack || line.Right > box.Right + Slack || line.Y < box.Y - Slack || line.Bottom > box.Bottom + Slack)
                {
                    problems.Add($"{PathOf(label)} '{Short(label.Text)}' runs out of its box {Show(box)}: drawn at {Show(line)}");
                    break;
                }
            }
        }
        for (int i = 0; i < texts.Count; i++)
        {
            var (label, lines) = texts[i];
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (other, otherLines) = texts[j];
                if (Overlap(lines, otherLines) is { } at)
                {
                    problems.Add($"{PathOf(label)} '{Short(label.Text)}' runs into {PathOf(other)} '{Short(other.Text)}' at {Show(at)}");
                }
            }
            // What the text lies wholly on, drawn before it: its backdrops.
            var backdrops = shown.Where(w => Drawn(w) && order[w] < order[label] && lines.All(l => Inside(l, w.ScreenRect))).ToList();
            foreach (var widget in shown)
            {
                if (!Drawn(widget) || IsUnder(label, widget) || IsUnder(widget, label))
                {
                    continue;
                }
                // A part of the same picture that a backdrop drawn over it hides where the text is (a grip under a pad's button).
                if (backdrops.Any(b => order[b] > order[widget] && b.Transform.Parent == widget.Transform.Parent))
                {
                    continue;
                }
                // A panel drawn before the text is its backdrop when the text lies wholly on it; one drawn after covers it.
                if (order[widget] < order[label] && lines.All(l => Inside(l, widget.ScreenRect)))
                {
                    continue;
                }
                if (Overlap(lines, [widget.ScreenRect]) is { } at)
                {
                    problems.Add($"{PathOf(label)} '{Short(label.Text)}' runs into {PathOf(widget)} at {Show(at)}");
                }
                else if (Overlap(lines, [Grown(widget.ScreenRect, Gap + Slack)]) is { } near)
                {
                    problems.Add($"{PathOf(label)} '{Short(label.Text)}' touches {PathOf(widget)} with under {Gap:0} px between at {Show(near)}");
                }
            }
        }
        return problems;
    }

    private static bool Drawn(Widget w) => w switch
    {
        Button => true,
        Panel p => p.Color.A > 0,
        Image i => i.Color.A > 0,
        Slider => true,
        _ => false,
    };

    private static UiRect Grown(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Inside(UiRect r, UiRect box) =>
        r.X >= box.X - Slack && r.Right <= box.Right + Slack && r.Y >= box.Y - Slack && r.Bottom <= box.Bottom + Slack;

    private static UiRect? Overlap(List<UiRect> a, List<UiRect> b)
    {
        foreach (var r in a)
        {
            foreach (var s in b)
            {
                float x = MathF.Max(r.X, s.X), y = MathF.Max(r.Y, s.Y);
                float right = MathF.Min(r.Right, s.Right), bottom = MathF.Min(r.Bottom, s.Bottom);
                if (right - x > Slack && bottom - y > Slack)
                {
                    return new UiRect(x, y, right - x, bottom - y);
                }
            }
        }
        return null;
    }

    private static bool IsUnder(Widget inner, Widget outer)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == outer.Transform)
            {
                return true;
            }
        }
        return false;
    }

    public static string PathOf(Widget w)
    {
        var names = new List<string>();
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.Object.Name);
        }
        return string.Join('/', names);
    }

    private static string Short(string text) => (text.Length > 24 ? text[..24] + "…" : text).Replace('\n', ' ');

    private static string Show(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";
}
