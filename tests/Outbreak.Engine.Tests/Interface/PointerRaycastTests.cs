/*
 * Checks that pointer input reaches the scene only when it is not the interface's. A small world
 * holds a camera, a flat ground box, one button in the corner and a component that casts a ray for
 * every frame with pointer input. Each test queues a drag, steps until the queue is empty and then
 * reads what that component recorded.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Interface;

/// <summary>The game's ground picking: a press or drag over the interface never reaches the scene.</summary>
public class PointerRaycastTests
{
    private sealed class GroundPicker : Component
    {
        public List<Vector3> Rays { get; } = new();

        public List<Vector3> Hits { get; } = new();

        /// <summary>
        /// Frames in which the component did see pointer input but held back because the pointer
        /// was over the interface.
        /// </summary>
        public int Blocked { get; private set; }

        protected override void OnUpdate()
        {
            var input = World.Input;
            // The release counts as well as the press and the hold, so a drag is followed through
            // its last frame.
            if (!input.PointerDown && !input.PointerHeld && !input.PointerUp)
            {
                return;
            }
            if (World.Local<InterfaceSystem>().IsPointerOverUI)
            {
                Blocked++;
                return;
            }
            var camera = World.Local<RenderList>().MainCamera!;
            var (origin, dir) = camera.ScreenPointToRay(input.PointerPosition);
            // Noted before the cast, so a ray that misses the ground shows up as more rays than
            // hits.
            Rays.Add(dir);
            if (World.Physics.Raycast(origin, dir, out var hit))
            {
                Hits.Add(hit.Point);
            }
        }
    }

    /// <summary>
    /// The canvas has no panel of its own, which leaves all of the screen outside the button free
    /// for the scene. One step is run before returning, so the button has been laid out when a test
    /// asks for its centre.
    /// </summary>
    private static (World, ScriptedInput, GroundPicker, Button) Scene()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        world.Add(cam);
        var ground = new SceneObject("Ground");
        // The box is 0.1 thick and centred on y = 0, so rays from above meet its top at y = 0.05,
        // inside the 0.04 to 0.06 the hits are checked against.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 0.1f, 100));
        world.Add(ground);
        var picker = new SceneObject("Player").AddComponent<GroundPicker>();
        world.Add(picker.Object);
        var canvas = new SceneObject("Canvas");
        var pause = canvas.AddChild("BtnPause").AddComponent<Button>(b =>
        {
            b.Anchor = Anchor.TopRight;
            b.Position = new Vector2(-70, 70);
            b.Size = new Vector2(100, 100);
        });
        world.Add(canvas);
        world.Step(1f / 60);
        return (world, input, picker, pause);
    }

    [Fact]
    public void A_drag_on_the_ground_outside_any_widget_reaches_a_ray_cast()
    {
        var (world, input, picker, _) = Scene();
        // Both ends lie in the lower half of the screen, far from the button, where the tilted
        // camera sees the ground.
        input.Drag(new Vector2(640, 500), new Vector2(500, 600), frames: 5);
        while (input.QueuedFrames > 0)
        {
            world.Step(1f / 60);
        }
        Assert.Equal(0, picker.Blocked);
        Assert.Equal(7, picker.Rays.Count); // press, 5 moves, release
        Assert.All(picker.Rays, d => Assert.True(d.Y < 0, "the ray points down at the ground"));
        Assert.Equal(7, picker.Hits.Count);
        Assert.All(picker.Hits, p => Assert.InRange(p.Y, 0.04f, 0.06f));
    }

    [Fact]
    public void A_drag_over_a_widget_does_not_reach_a_ray_cast()
    {
        var (world, input, picker, pause) = Scene();
        var at = InterfaceSystem.Of(world).CenterOf(pause);
        // The button covers 1160 to 1260 across and 20 to 120 down, so a drag from (1210, 70) to
        // (1190, 90) stays on it throughout.
        input.Drag(at, at + new Vector2(-20, 20), frames: 5);
        while (input.QueuedFrames > 0)
        {
            world.Step(1f / 60);
        }
        Assert.Empty(picker.Rays);
        Assert.Empty(picker.Hits);
        // The press is the interface's from its start: the scene never hears of it, not even as blocked.
        Assert.Equal(0, picker.Blocked);
    }
}
