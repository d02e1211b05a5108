/*
 * Plays real towns headless and checks which humans InfectionEdgePointers points at and where its
 * widgets lie on the screen. Most tests call Start for a town without a crowd of its own, spawn
 * humans at chosen spots, call Settle so that the camera and pointers catch up, and then read
 * Pointed and ShownPointers. OnScreen works out separately whether a human is within the picture,
 * and Under goes the other way, from a screen point to a place on the ground. Both take a human's
 * middle to be 1.1 above the ground, so the two figures must change together.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>The pointers at the screen's edge toward the humans the player cannot see, in both towns.</summary>
public class EdgePointerTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Handles on one loaded town, gathered by Start so that a test can move people about and ask
    /// again.
    /// </summary>
    private sealed class Day
    {
        public required InfectionTown Town { get; init; }
        public required InfectionEdgePointers Pointers { get; init; }
        public required Camera Camera { get; init; }
        public required InfectionCameraFollow Follow { get; init; }

        /// <summary>
        /// Keeps the order of Shown, which the nearest-three test compares element by element.
        /// </summary>
        public List<SceneObject> Pointed => Pointers.Shown.Select(s => s.Human).ToList();

        /// <summary>
        /// The pointer list also holds entries that are hidden, so they are filtered by whether
        /// their root is active. The root's Panel supplies the screen rectangle.
        /// </summary>
        public List<Widget> ShownPointers => Pointers.Pointers.Where(p => p.Root.ActiveInHierarchy).Select(p => (Widget)p.Root.GetComponent<Panel>()!).ToList();

        /// <summary>
        /// Call this after people, the player or settings change and before reading pointers or
        /// OnScreen. The camera is snapped first, so the frames that follow work from its new
        /// place.
        /// </summary>
        public void Settle()
        {
            Follow.Snap();
            Town.World.Step(Frame);
            Town.World.Step(Frame);
        }

        public bool OnScreen(SceneObject human)
        {
            // The projected point is the human's middle, not the feet. The inFront flag is needed
            // because a point behind the camera can also project to coordinates inside the screen.
            var (p, inFront) = Camera.WorldToScreen(human.Transform.Position + new Vector3(0, 1.1f, 0));
            var size = Town.World.ScreenSize;
            return inFront && p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
        }
    }

    /// <summary>
    /// The humans argument is just the count reported to the manager through createOver; nobody is
    /// spawned for it, so the tests place people themselves. The player is moved after the first
    /// frame has run, so a Settle must follow before anything on screen is checked.
    /// </summary>
    private static Day Start(string scene, int humans, Vector3 player)
    {
        var town = InfectionTown.Load(scene);
        town.StartWith(humans);
        town.Player.Transform.Position = player;
        var follow = town.World.FindComponents<InfectionCameraFollow>()[0];
        return new Day
        {
            Town = town,
            Pointers = town.World.FindComponents<InfectionEdgePointers>()[0],
            Camera = follow.GetComponent<Camera>()!,
            Follow = follow,
        };
    }

    [Theory]
    [InlineData("InfectionGame0")]
    [InlineData("InfectionGame1")]
    public void The_nearest_three_out_of_view_are_pointed_at_and_every_one_when_five_or_fewer_are_left(string scene)
    {
        var day = Start(scene, 8, new Vector3(0, 0, -2));
        // Far off in the corners and along the edges of the town, nearest first.
        var spots = new[] { new Vector3(-17, 0, 15), new Vector3(17, 0, 16), new Vector3(-18, 0, -18), new Vector3(18, 0, -18), new Vector3(17, 0, 18), new Vector3(-18, 0, 18) };
        // Even places get civilian0, civilian2 and civilian4, odd places get officers, so both
        // icons can turn up among the pointers.
        var humans = spots.Select((p, i) => day.Town.Spawn(i % 2 == 0 ? "civilian" + i % 5 : "police", p)).ToList();
        var inView = day.Town.Spawn("civilian1", new Vector3(1.5f, 0, -1));
        day.Settle();
        Assert.True(day.OnScreen(inView), "the human beside the player is on the screen");
        Assert.All(humans, h => Assert.False(day.OnScreen(h), $"{h.Transform.Position} is off the screen"));

        // The expected order is computed from the ground distance to the player. From (0, -2) the
        // six spots lie about 24.0, 24.8, 24.1, 24.1, 26.2 and 26.9 away, so the first, third and
        // fourth come out nearest; the sort is stable, so equal distances keep spawn order.
        var nearest = humans.OrderBy(h => Vector3.Distance(InfectionTown.Flat(h.Transform.Position), InfectionTown.Flat(day.Town.Player.Transform.Position))).Take(3).ToList();
        Assert.Equal(nearest, day.Pointed);
        Assert.Equal(3, day.ShownPointers.Count);
        // Officers and civilians each get their own icon.
        foreach (var (human, officer) in day.Pointers.Shown)
        {
            Assert.Equal(human.GetComponent<police>() is not null, officer);
        }

        // Down to five humans: every one out of view is pointed at.
        humans[5].Remove();
        humans[4].Remove();
        day.Settle();
        // Seven were spawned and two removed, which leaves five: four in the corners and the one
        // in view. All four are expected, so the limit of three no longer applies.
        Assert.Equal(4, day.Pointed.Count);
        Assert.DoesNotContain(inView, day.Pointed);
    }

    [Theory]
    [InlineData("InfectionGame0")]
    [InlineData("InfectionGame1")]
    public void A_human_under_the_interface_counts_as_out_of_view(string scene)
    {
        var day = Start(scene, 1, new Vector3(0, 0, -2));
        day.Settle();
        var ui = InterfaceSystem.Of(day.Town.World);
        foreach (var cover in new[] { "Health", "Coins", "PauseButton" })
        {
            var rect = day.Town.World.Find(cover)!.GetComponent<Widget>()!.ScreenRect;
            // The human's middle is put behind the centre of the widget, well within the picture,
            // so being covered is what makes it count as out of view.
            var human = day.Town.Spawn("civilian0", Under(day.Camera, rect.Center));
            day.Settle();
            Assert.Equal([human], day.Pointed);
            // Removed before the next widget is tried, since the check above expects exactly one
            // human to be pointed at.
            human.Remove();
            day.Settle();
        }
        // And beside the interface, in plain view, it is not.
        var seen = day.Town.Spawn("civilian0", Under(day.Camera, new Vector2(ui.Scale * 640, ui.Scale * 420)));
        day.Settle();
        Assert.DoesNotContain(seen, day.Pointed);
    }

    [Theory]
    [InlineData("InfectionGame0")]
    [InlineData("InfectionGame1")]
    public void A_human_behind_a_building_counts_as_out_of_view_and_one_in_front_of_it_does_not(string scene)
    {
        var day = Start(scene, 1, Vector3.Zero);
        // The tallest block of fixed scenery near the middle of the town.
        var building = day.Town.World.Roots
            .Where(r => r.GetComponent<BoxCollider>() is { IsTrigger: false } && r.GetComponent<Rigidbody>() is null && r.GetComponent<MeshRenderer>() is not null)
            .Where(r => Math.Abs(r.Transform.Position.X) < 12 && Math.Abs(r.Transform.Position.Z) < 12)
            .MaxBy(r => r.GetComponent<BoxCollider>()!.Size.Y * r.Transform.LocalScale.Y)!;
        var box = building.GetComponent<BoxCollider>()!;
        var center = building.Transform.Position;
        // Half the depth in world units: a box of size 4 scaled by 2 reaches 4 to either side of
        // its centre along Z.
        float depth = box.Size.Z * building.Transform.LocalScale.Z / 2;
        // Along Z the player stands 3 before the near face, one human 1.2 before it and the other
        // 0.5 past the far face. The building is thus between the player and the second human but
        // not the first.
        day.Town.Player.Transform.Position = new Vector3(center.X, 0, center.Z - depth - 3f);
        var behind = day.Town.Spawn("civilian2", new Vector3(center.X, 0, center.Z + depth + 0.5f));
        var front = day.Town.Spawn("civilian3", new Vector3(center.X + 0.5f, 0, center.Z - depth - 1.2f));
        day.Settle();

        // Rules out the other reason for a pointer: this human is inside the picture, so the
        // building must be what hides it.
        Assert.True(day.OnScreen(behind), "the human behind the building is within the picture");
        Assert.Contains(behind, day.Pointed);
        Assert.DoesNotContain(front, day.Pointed);
    }

    [Theory]
    [InlineData("InfectionGame0", 1f)]
    [InlineData("InfectionGame1", 1.5f)]
    [InlineData("InfectionGame0", 0.8f)]
    public void Pointers_stay_on_the_screen_clear_of_the_interface_and_scale_with_it(string scene, float interfaceScale)
    {
        var day = Start(scene, 5, new Vector3(0, 0, -2));
        // Set before Settle, so the frames that follow lay out the interface and the pointers at
        // the new scale.
        InterfaceSystem.Of(day.Town.World).UserScale = interfaceScale;
        foreach (var p in new[] { new Vector3(-18, 0, 18), new Vector3(0, 0, 18), new Vector3(18, 0, 18), new Vector3(18, 0, -18), new Vector3(-18, 0, -18) })
        {
            day.Town.Spawn("police", p);
        }
        day.Settle();
        var ui = InterfaceSystem.Of(day.Town.World);
        var shown = day.ShownPointers;
        // Five is the largest number at which everyone out of view is pointed at, which puts the
        // most pointers on the screen at once.
        Assert.Equal(5, shown.Count);
        var screen = new UiRect(0, 0, day.Town.World.ScreenSize.X, day.Town.World.ScreenSize.Y);
        var hud = new[] { "Health", "Coins", "dayText", "HumansLeft", "PauseButton" }
            .Select(n => day.Town.World.Find(n)!.GetComponent<Widget>()!.ScreenRect).ToList();
        foreach (var w in shown)
        {
            var r = w.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= screen.Right && r.Bottom <= screen.Bottom, $"{r} leaves the screen");
            Assert.All(hud, h => Assert.False(Overlap(r, h), $"pointer {r} overlaps {h}"));
            // The width is 84 interface units, so at a Scale of 1.5 it must be 126 pixels.
            Assert.Equal(84 * ui.Scale, r.Width, 0.01f);
        }
    }

    [Fact]
    public void Pointers_toward_humans_the_same_way_stand_apart_along_the_edge()
    {
        // Seen from the player, 21 away, neighbours differ by 0.4 sideways, about one degree.
        // Pointers placed by direction alone would nearly coincide.
        var day = Start("InfectionGame0", 3, new Vector3(0, 0, -2));
        foreach (var x in new[] { -0.4f, 0f, 0.4f })
        {
            day.Town.Spawn("civilian0", new Vector3(x, 0, 19));
        }
        day.Settle();
        var rects = day.ShownPointers.Select(w => w.ScreenRect).ToList();
        Assert.Equal(3, rects.Count);
        for (int i = 0; i < rects.Count; i++)
        {
            // Running k below i compares every pair once and leaves out a pointer against itself.
            for (int k = 0; k < i; k++)
            {
                Assert.True(Vector2.Distance(rects[i].Center, rects[k].Center) >= 60 * InterfaceSystem.Of(day.Town.World).Scale, $"{rects[i]} covers {rects[k]}");
            }
        }
    }

    [Fact]
    public void No_pointer_shows_before_the_crowd_is_released_or_after_the_day_is_won()
    {
        // Start is not used here because it releases the crowd at once, and the state before that
        // release is what the first check needs.
        var town = InfectionTown.Load("InfectionGame0");
        town.Crowd(0, 0);
        town.World.Step(Frame);
        var pointers = town.World.FindComponents<InfectionEdgePointers>()[0];
        var far = town.Spawn("civilian0", new Vector3(-18, 0, 18));
        town.World.Step(Frame);
        // The human is already in the town and far from view, but createOver has not been called
        // yet.
        Assert.Empty(pointers.Shown);

        town.Manager.createOver(1);
        town.World.Step(Frame);
        Assert.Equal([far], pointers.Shown.Select(s => s.Human));

        town.Manager.kill(far.Transform.Position);
        // The manager is told of the death by position, and the test itself takes the object out
        // of the "People" tag. The object stays in the world, so a missing pointer is not due to
        // its removal.
        far.Tag = "Untagged";
        town.World.Step(Frame);
        Assert.Empty(pointers.Shown);
        // An empty list is not enough: the widgets must be hidden as well, or the last pointer
        // would stay on the screen.
        Assert.All(pointers.Pointers, p => Assert.False(p.Root.ActiveInHierarchy));
    }

    [Fact]
    public void With_high_contrast_the_pointers_get_a_dark_edge()
    {
        var day = Start("InfectionGame1", 1, Vector3.Zero);
        day.Town.Spawn("police", new Vector3(-18, 0, 18));
        day.Settle();
        var first = day.Pointers.Pointers[0];
        Assert.False(first.Edge.Object.ActiveInHierarchy);
        Assert.True(first.Officer.Object.ActiveInHierarchy);
        Assert.False(first.Civilian.Object.ActiveInHierarchy);

        // Changed while the town is running, so the pointers must pick the setting up without a
        // reload.
        PlayerSettings.For(day.Town.World).HighContrast = true;
        day.Settle();
        Assert.True(first.Edge.Object.ActiveInHierarchy);
        // An alpha of 255 makes the backing fully opaque.
        Assert.Equal(255, first.Backing.Color.A);
    }

    /// <summary>Where a human stands whose middle the camera shows at a screen point.</summary>
    private static Vector3 Under(Camera camera, Vector2 screenPoint)
    {
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        // Follows the ray to the height 1.1: from a height of 11.1 with a direction Y of -0.5, t
        // is 20. The ray must not be level, or this divides by zero. The feet then go straight
        // below that point, at height 0.
        float t = (1.1f - origin.Y) / direction.Y;
        var p = origin + direction * t;
        return new Vector3(p.X, 0, p.Z);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at X 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
