/*
 * Checks where widgets end up on screen, in what order they are drawn and which of them catch the
 * pointer. `InterfaceSystem.Layout` turns each widget's anchor, position and size into a screen
 * rectangle and fills the draw list, so tests that change the tree call it, or step the world,
 * before they look. Sizes are in design pixels for a 1280 × 720 screen, scaled by the smaller of
 * the width and height ratios. The pointer tests use `UiFixture` and ask both about given points
 * and about the pointer's place in the last frame.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// Lays out a single panel on a screen of the given size. The size is set before `Layout`,
    /// which takes both the scale and the window's edges from it.
    /// </summary>
    private static (World World, Widget Widget) One(Vector2 screen, Anchor anchor, Vector2 position, Vector2 size)
    {
        var world = new World { ScreenSize = screen };
        var obj = new SceneObject("w");
        var w = obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
        });
        world.Add(obj);
        InterfaceSystem.Of(world).Layout();
        return (world, w);
    }

    /// <summary>
    /// Position runs from the anchor point to the same point of the screen for the widget's centre,
    /// with y growing downwards. For TopLeft at (60, 30) the left edge is 60 - 50 = 10 and the top
    /// 30 - 20 = 10. In the 640 × 720 row the scale is min(640 / 1280, 720 / 720) = 0.5, so the top
    /// is 720 - 10 - 10 = 700.
    /// </summary>
    public static TheoryData<float, float, Anchor, float, float, float, float, float, float> Placements => new()
    {
        // screen w, h, anchor, pos x, y, expected screen rect x, y, w, h (widget 100 × 40 design px)
        { 1280, 720, Anchor.Center, 0, 0, 590, 340, 100, 40 },
        { 1280, 720, Anchor.TopLeft, 60, 30, 10, 10, 100, 40 },
        { 1280, 720, Anchor.BottomRight, -60, -30, 1170, 670, 100, 40 },
        // Half the size: everything scales by 0.5.
        { 640, 360, Anchor.TopLeft, 60, 30, 5, 5, 50, 20 },
        // A wider window: scaled by its height, corners still hold to the window's corners.
        { 2560, 720, Anchor.TopRight, -60, 30, 2450, 10, 100, 40 },
        { 2560, 720, Anchor.Center, 0, 0, 1230, 340, 100, 40 },
        // A taller window: scaled by its width, bottom anchors reach the window's bottom.
        { 640, 720, Anchor.Bottom, 0, -20, 295, 700, 50, 20 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_hold_to_the_windows_edges_at_any_size_and_aspect(float sw, float sh, Anchor anchor, float px, float py, float x, float y, float w, float h)
    {
        var (_, widget) = One(new Vector2(sw, sh), anchor, new Vector2(px, py), new Vector2(100, 40));
        var r = widget.ScreenRect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void Children_are_laid_out_in_their_parents_rectangle_and_stretch_leaves_a_margin()
    {
        var world = new World();
        var parent = new SceneObject("Setup");
        // With no anchor set the panel is centred on the default screen, so its left edge is 640 -
        // 200 = 440 and its top 360 - 150 = 210.
        parent.AddComponent<Panel>(p => p.Size = new Vector2(400, 300));
        var holder = parent.AddChild("holder"); // no widget of its own: its children use the panel's rectangle
        var corner = holder.AddChild("btnClose").AddComponent<Button>(b =>
        {
            b.Anchor = Anchor.TopRight;
            b.Position = new Vector2(-20, 20);
            b.Size = new Vector2(40, 40);
        });
        var fill = parent.AddChild("fill").AddComponent<Image>(i =>
        {
            // Under Stretch the position is a margin taken off both sides: 400 - 2 × 10 = 380 wide
            // and 300 - 2 × 20 = 260 high, starting at (450, 230).
            i.Anchor = Anchor.Stretch;
            i.Position = new Vector2(10, 20);
        });
        world.Add(parent);
        InterfaceSystem.Of(world).Layout();
        // The centre lies 20 in from the panel's right edge and half the width is 20, so the
        // button ends flush with the corner.
        Assert.Equal(new UiRect(440 + 400 - 40, 210, 40, 40), corner.ScreenRect);
        Assert.Equal(new UiRect(450, 230, 380, 260), fill.ScreenRect);
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_leaves_out_what_is_hidden()
    {
        var world = new World();
        var a = new SceneObject("a");
        var pa = a.AddComponent<Panel>();
        var a1 = a.AddChild("a1").AddComponent<Label>();
        var a2obj = a.AddChild("a2");
        var a2 = a2obj.AddComponent<Button>();
        var a21 = a2obj.AddChild("a21").AddComponent<Label>();
        var b = new SceneObject("b");
        var pb = b.AddComponent<Image>();
        world.Add(a);
        world.Add(b);
        var ui = InterfaceSystem.Of(world);
        ui.Layout();
        // A parent comes before its children and siblings keep the order they were added in, so
        // a21 follows a2 and comes before the next root.
        Assert.Equal(new Widget[] { pa, a1, a2, a21, pb }, ui.DrawList);

        // Hiding an object takes its children out too, so a21 goes with a2. Switching off the
        // component alone is enough to leave out pb.
        a2obj.SetActive(false);
        pb.Enabled = false;
        ui.Layout();
        Assert.Equal(new Widget[] { pa, a1 }, ui.DrawList);
    }

    [Fact]
    public void Roots_that_gain_lose_or_change_widgets_among_a_crowd_are_laid_out_in_the_roots_order()
    {
        var world = new World();
        // The system is fetched before there are any roots, so it has to notice every later change
        // by itself.
        var ui = InterfaceSystem.Of(world);
        // Roots without widgets, which must neither appear in the draw list nor upset the order of
        // those that have some.
        for (int i = 0; i < 50; i++)
        {
            world.Add(new SceneObject("walker" + i));
        }
        var first = world.Add(new SceneObject("first")).AddComponent<Label>();
        var plain = world.Add(new SceneObject("plain"));
        var last = world.Add(new SceneObject("last")).AddComponent<Image>();
        ui.Layout();
        Assert.Equal(new Widget[] { first, last }, ui.DrawList);

        // A widget added under a root that had none, a widget subtree moved between roots, and a root removed.
        var late = plain.AddChild("late").AddComponent<Button>();
        ui.Layout();
        Assert.Equal(new Widget[] { first, late, last }, ui.DrawList);
        // The first root is walker0, so its new widget now comes ahead of both others.
        late.Object.Transform.SetParent(world.Roots[0].Transform);
        ui.Layout();
        Assert.Equal(new Widget[] { late, first, last }, ui.DrawList);
        first.Object.Remove();
        world.Step(1f / 60);
        // Without a parent the object becomes a root again and joins at the end, behind `last`,
        // not at its former place.
        late.Object.Transform.SetParent(null);
        ui.Layout();
        Assert.Equal(new Widget[] { last, late }, ui.DrawList);
    }

    [Fact]
    public void Only_shown_widgets_that_catch_the_pointer_count_as_over_the_interface()
    {
        var f = new UiFixture();
        var ui = f.Ui;
        var panelPoint = f.Panel.ScreenRect.Center + new Vector2(0, 40);
        Assert.True(ui.IsOverUI(panelPoint));
        Assert.Same(f.Panel, ui.WidgetAt(panelPoint));
        // The caption lies over the Close button, and the topmost widget is the one returned.
        Assert.Same(f.Caption, ui.WidgetAt(f.CenterOf(f.Close)));

        // The full-screen canvas panel catches the pointer everywhere; a see-through one made not to catch it does not.
        Assert.True(ui.IsOverUI(new Vector2(5, 5)));
        var canvas = f.Root.GetComponent<Panel>()!;
        // No layout or step comes between these changes and the questions, so the answers must
        // follow the panel's current settings.
        canvas.BlocksPointer = false;
        Assert.False(ui.IsOverUI(new Vector2(5, 5)));
        canvas.BlocksPointer = true;
        canvas.Color = Outbreak.Engine.Mathematics.Rgba.Transparent;
        Assert.False(ui.IsOverUI(new Vector2(5, 5)));
        // A border alone makes the panel visible again, and with that it catches the pointer even
        // though its fill is transparent.
        canvas.Border = Outbreak.Engine.Mathematics.Rgba.White;
        Assert.True(ui.IsOverUI(new Vector2(5, 5)));
        // Turned off for good, so that the checks below depend on the smaller widgets only.
        canvas.BlocksPointer = false;

        f.PanelObj.SetActive(false);
        f.World.Step(1f / 60);
        Assert.False(ui.IsOverUI(panelPoint));

        f.Input.MoveTo(f.CenterOf(f.Start));
        f.World.Step(1f / 60);
        // Unlike `IsOverUI`, which is given a point, this tells of the pointer itself, so each
        // move needs a step before it is read.
        Assert.True(ui.IsPointerOverUI);
        Assert.True(f.World.Local<InterfaceSystem>().IsPointerOverUI);

        f.Input.MoveTo(new Vector2(5, 5));
        f.World.Step(1f / 60);
        Assert.False(ui.IsPointerOverUI);
    }

    [Fact]
    public void A_world_without_widgets_is_never_over_the_interface()
    {
        // Nothing here calls `InterfaceSystem.Of` or adds a widget, yet the system must be there
        // to ask and answer false.
        var world = new World();
        world.Add(new SceneObject("thing"));
        world.Step(1f / 60);
        Assert.False(world.Local<InterfaceSystem>().IsPointerOverUI);
    }
}
