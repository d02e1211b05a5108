/*
 * Plays the game from menu to quit through scripted keys or a scripted gamepad, with the world
 * running headless and its store in memory. The tests hold the story and the expected store
 * values, while the nested Pad turns intentions such as "focus this button" or "steer to the
 * nearest human" into input for the chosen device. Frames go through Pad.Step, which first closes
 * any ad that can be closed, so ads may come up at any point of the story. Waiting and playing
 * share one loop, PlayFor, which ends on a condition or a frame limit and then lets go of the
 * controls. Fixed seeds are given to both the world and the game.
 */
using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;
using Outbreak.Game.Tests.Soak;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Controls;

/// <summary>
/// A whole session without a pointer, once with the keyboard alone and once with a gamepad alone: buy a
/// character, play an Infection day to its end, a battle level to its end, back to the menu, and quit.
/// </summary>
[Collection(SoakCollection.Name)]
public class PointerlessSessionTests(ITestOutputHelper output)
{
    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_whole_session_plays_without_a_pointer(Device device)
    {
        var store = new MemoryKeyValueStore();
        // The store is filled before the game starts, so the first scene already sees these
        // values. The coins match the price of the second character, as the check for 0 after the
        // purchase shows.
        store.SetInt("day", 60);
        store.SetInt("coin", 1000);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 5, Store = store, Log = log, Input = input, Device = new HeadlessDevice(DeviceLanguage.English) });
        OutbreakGame.Start(world, new GameOptions { Seed = 5 });
        var p = new Pad(world, input, device);
        p.Wait(5);
        Assert.Equal("Main", world.ActiveSceneName);

        // Buy the second character and start a day with it.
        p.FocusOn("player1");
        p.Confirm();
        p.FocusOn("BtnStart");
        // With a locked character chosen, this press buys it and does not start the day. The focus
        // stays on the button, so the next Confirm starts it.
        p.Confirm();
        Assert.True(SelectPlayerUI.GetUnlock(1), "the character was not bought");
        Assert.Equal(0, store.GetInt("coin", -1));
        p.Confirm();
        p.WaitFor(() => world.ActiveSceneName.StartsWith("InfectionGame", StringComparison.Ordinal), 5);

        // The day, to its end: won (the next town loads) or lost (the loss panel).
        int loads = world.SceneLoads;
        bool dayOver = p.PlayFor(() => world.SceneLoads != loads || Shown(world, "gameOverUI"), 240, p.SteerInTown);
        Assert.True(dayOver, $"the day did not end: {world.FindAllWithTag("People").Count} left, player at {world.FindWithTag("Player")?.Transform.Position}, time scale {world.Time.TimeScale}, focus {FocusNavigator.Of(world).Focused?.Object.Name}");
        output.WriteLine(Shown(world, "gameOverUI") ? "the day was lost" : "the day was won");
        if (Shown(world, "gameOverUI"))
        {
            p.FocusOn("Menu", under: "gameOverUI");
        }
        else
        {
            // The next town must have its manager before a pause can work, so the scene name alone
            // is not enough to wait for.
            p.WaitFor(() => world.ActiveSceneName.StartsWith("InfectionGame", StringComparison.Ordinal) && world.FindWithTag("GameManage") is not null, 10);
            p.Wait(10);
            p.Pause();
            Assert.True(Shown(world, "PauseUI"));
            p.FocusOn("Menu", under: "PauseUI");
        }
        p.Confirm();
        p.WaitFor(() => world.ActiveSceneName == "Main", 5);

        // A battle level, to its end.
        p.FocusOn("BtnStart");
        // On the start button, Right switches the mode from 0 to 1. The ring may have moved with
        // it, so the button is focused again before confirming.
        p.Nav(Key.Right);
        Assert.Equal(1, SelectModeUI.Index);
        p.FocusOn("BtnStart");
        p.Confirm();
        // Town scenes begin with InfectionGame and so do not match this prefix. The instance check
        // waits for the level's interface, which the code after it relies on.
        p.WaitFor(() => world.ActiveSceneName.StartsWith("Game", StringComparison.Ordinal) && GameUI.Inst is not null, 30);
        bool levelOver = p.PlayFor(() => Shown(world, "Win") || Shown(world, "GameOver"), 300, p.AimInBattle);
        Assert.True(levelOver, "the level did not end");
        p.Wait(5);
        output.WriteLine(Shown(world, "Win") ? "the level was won" : "the level was lost");
        // Both end panels have a BtnMain, so the search is limited to the one that is up.
        p.FocusOn("BtnMain", under: Shown(world, "Win") ? "Win" : "GameOver");
        p.Confirm();
        p.WaitFor(() => world.ActiveSceneName == "Main", 5);

        // Quit: the back key twice, quickly.
        p.Back();
        // Each Back takes two frames, so the second press follows the first closely enough to
        // count as a double press.
        p.Back();
        Assert.True(world.Device.QuitRequested);
        Assert.Equal(0, world.UnhandledExceptions);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void Lost_and_won_days_and_battles_are_played_on_from_their_panels_without_a_pointer(Device device)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("day", 60);
        store.SetInt("FirstGame", 3);
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 9, Store = store, Input = input, Device = new HeadlessDevice(DeviceLanguage.English) });
        OutbreakGame.Start(world, new GameOptions { Seed = 9 });
        var p = new Pad(world, input, device);
        p.Wait(5);

        // A day lost: the ring starts on Again, which plays the same day over.
        p.FocusOn("BtnStart");
        p.Confirm();
        // Waits for people as well as for the manager, since the day is not under way until some
        // have been placed.
        p.WaitFor(() => world.FindWithTag("GameManage") is not null && world.FindWithTag("GameManage")!.GetComponent<Outbreak.Game.Infection.gameManage>()!.PeopleLeft > 0, 10);
        var manager = world.FindWithTag("GameManage")!.GetComponent<Outbreak.Game.Infection.gameManage>()!;
        // Makes the single hpDown call below enough to lose the day.
        manager.atkCount = 100000;
        manager.hpDown();
        p.WaitFor(() => Shown(world, "gameOverUI"), 5);
        // The interstitial after a loss comes and is closed by the key or button that closes it.
        p.Wait(300);
        // Shows the ring without moving it, so the name read next is the panel's own starting
        // choice; FocusOn would steer to the button and prove nothing.
        p.ShowRing();
        Assert.Equal("Again", Focus(world)?.Object.Name);
        int loads = world.SceneLoads;
        p.Confirm();
        p.WaitFor(() => world.SceneLoads != loads && world.FindWithTag("GameManage")?.GetComponent<Outbreak.Game.Infection.gameManage>() is { PeopleLeft: > 0 }, 10);
        // A lost day does not advance the counter, so it still holds the 60 stored at the start.
        Assert.Equal(60, store.GetInt("day", 0));

        // A day won: the next one comes by itself after the win panel and the ad.
        manager = world.FindWithTag("GameManage")!.GetComponent<Outbreak.Game.Infection.gameManage>()!;
        // The number of people is read once and counted down here, so the loop makes exactly that
        // many kills however the property changes meanwhile.
        for (int left = manager.PeopleLeft; left > 0; left--)
        {
            manager.kill(System.Numerics.Vector3.Zero);
        }
        Assert.True(Shown(world, "gameWinUI"));
        // Taken with the win panel up and no key pressed afterwards, so a change in the count
        // shows that the next day loads by itself.
        loads = world.SceneLoads;
        p.WaitFor(() => world.SceneLoads != loads && world.FindWithTag("GameManage") is not null, 15);
        Assert.Equal(61, store.GetInt("day", 0));

        // Leaving from the loss panel with Escape (the pad's east button), as its Menu button does.
        p.Wait(10);
        manager = world.FindWithTag("GameManage")!.GetComponent<Outbreak.Game.Infection.gameManage>()!;
        manager.atkCount = 100000;
        manager.hpDown();
        p.WaitFor(() => Shown(world, "gameOverUI"), 5);
        // The interstitial after a loss comes and is closed by the key or button that closes it.
        p.Wait(300);
        // No ring is shown first, so this also covers leaving the panel without any focus.
        p.Back();
        p.WaitFor(() => world.ActiveSceneName == "Main", 5);

        // A battle lost, played again from its panel; then won, and on to the next level.
        p.FocusOn("BtnStart");
        p.Nav(Key.Right);
        p.FocusOn("BtnStart");
        p.Confirm();
        p.WaitFor(() => world.ActiveSceneName.StartsWith("Game", StringComparison.Ordinal) && GameUI.Inst is not null, 30);
        p.Wait(30);
        // Kept as the base for the later checks: a loss leaves the level as it is, the first win
        // makes it one higher and the second win two higher.
        int level = GameUI.GetLevel();
        GameUI.Inst!.GameOver(lose: true);
        p.Wait(2);
        p.ShowRing();
        Assert.Equal("BtnAgain", Focus(world)?.Object.Name);
        loads = world.SceneLoads;
        p.Confirm();
        p.WaitFor(() => world.SceneLoads != loads && GameUI.Inst is not null, 10);
        Assert.Equal(level, GameUI.GetLevel());
        p.Wait(30);
        GameUI.Inst!.GameOver(lose: false);
        p.Wait(2);
        p.ShowRing();
        Assert.Equal("BtnAgain", Focus(world)?.Object.Name);
        loads = world.SceneLoads;
        p.Confirm();
        p.WaitFor(() => world.SceneLoads != loads && GameUI.Inst is not null, 15);
        // After a win BtnAgain leads on to the next level, whereas after the loss above it
        // replayed the same one.
        Assert.Equal(level + 1, GameUI.GetLevel());

        // Won again, and back to the menu with Escape (east) from the win panel.
        p.Wait(30);
        GameUI.Inst!.GameOver(lose: false);
        p.Wait(2);
        p.Back();
        p.WaitFor(() => world.ActiveSceneName == "Main", 10);
        // The second win counts although the player left by Back without starting the next level.
        Assert.Equal(level + 2, GameUI.GetLevel());
        p.Back();
        p.Back();
        Assert.True(world.Device.QuitRequested);
        Assert.Equal(0, world.UnhandledExceptions);
    }

    private static Button? Focus(World world) => FocusNavigator.Of(world).Focused;

    /// <summary>
    /// A missing object counts as not shown, and so does one whose parent is hidden.
    /// </summary>
    private static bool Shown(World world, string name) => world.Find(name) is { } o && o.ActiveInHierarchy;

    /// <summary>Plays through a scripted keyboard or gamepad, never the pointer.</summary>
    private sealed class Pad(World world, ScriptedInput input, Device device)
    {
        /// <summary>
        /// One list reused for each path query, emptied after use so that corners of an old route
        /// do not mix with the next.
        /// </summary>
        private readonly List<Vector3> _corners = new();
        /// <summary>
        /// SetGamepad takes the whole state of the pad, so the held button and the stick are both
        /// remembered; changing one must send the other along, or it would be dropped.
        /// </summary>
        private PadButton _held;
        private Vector2 _stick;
        /// <summary>
        /// Frames spent on the current shot. It goes back to 0 after a launch, when the leader
        /// cannot act, and when the controls are released.
        /// </summary>
        private int _aimFrames;

        private FocusNavigator Focus => FocusNavigator.Of(world);

        /// <summary>
        /// The ad check comes before the frame, so an Escape it presses is handled by this very
        /// step.
        /// </summary>
        public void Step()
        {
            CloseAnyAd();
            world.Step(1f / 60);
        }

        public void Wait(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Step();
            }
        }

        public void WaitFor(Func<bool> done, float seconds)
        {
            Assert.True(PlayFor(done, seconds, null), "timed out in scene " + world.ActiveSceneName);
        }

        /// <summary>
        /// Tests the condition before each frame, so one that already holds costs no frame, and
        /// once more after the last. The limit counts frames at 60 a second: 240 seconds are at
        /// most 14400 rounds. Both exits release the controls, or a held direction would leak into
        /// the menu steps that follow.
        /// </summary>
        public bool PlayFor(Func<bool> done, float seconds, Action? play)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (done())
                {
                    ReleaseAll();
                    return true;
                }
                play?.Invoke();
                Step();
            }
            ReleaseAll();
            return done();
        }

        public void Confirm() => Tap(Key.Enter, PadButton.South);

        /// <summary>Shows the ring where it starts, if it is not up already (the first key only shows it).</summary>
        public void ShowRing()
        {
            if (!Focus.RingVisible)
            {
                Nav(Key.Down);
            }
        }

        public void Back() => Tap(Key.Escape, PadButton.East);

        public void Pause() => Tap(Key.P, PadButton.Start);

        /// <summary>
        /// Any key other than Up, Down and Left becomes the pad's right button, so callers must
        /// pass arrows.
        /// </summary>
        public void Nav(Key arrow) => Tap(arrow, arrow switch
        {
            Key.Up => PadButton.Up,
            Key.Down => PadButton.Down,
            Key.Left => PadButton.Left,
            _ => PadButton.Right,
        });

        /// <summary>Moves the focus ring onto the named button by the arrows (the D-pad), always toward it.</summary>
        public void FocusOn(string name, string? under = null)
        {
            // The limit turns a ring that circles without reaching its goal into a failed test
            // instead of an endless loop.
            for (int tries = 0; tries < 40; tries++)
            {
                var focused = Focus.Focused;
                if (Focus.RingVisible && focused is not null && focused.Object.Name == name && (under is null || IsUnder(focused, under)))
                {
                    return;
                }
                // Looked up in each round, because the buttons on screen and their places can
                // change after a press.
                var target = FindButton(name, under);
                Assert.True(target is not null, $"no button {name} on screen in {world.ActiveSceneName}");
                if (!Focus.RingVisible || focused is null)
                {
                    // With no ring up there is no place to measure from, and the first key merely
                    // shows it, so the direction does not matter yet.
                    Nav(Key.Down);
                    continue;
                }
                // Y grows downward on screen, so a positive difference means Down. With a
                // difference of (120, -30) the ring is sent Right first and, if it stays put, Up.
                var d = target!.ScreenRect.Center - focused.ScreenRect.Center;
                // Along the longer way first; if the ring does not move, the other way.
                var first = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up);
                var second = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.Y > 0 ? Key.Down : Key.Up) : (d.X > 0 ? Key.Right : Key.Left);
                Nav(first);
                // The other way is tried when the ring did not move and the smaller offset is over
                // 4. At (120, -3) the buttons count as level, and a press Up could lead away from
                // the row.
                if (Focus.Focused == focused && MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) > 4)
                {
                    Nav(second);
                }
            }
            Assert.Fail($"the focus did not reach {name}; it is on {Focus.Focused?.Object.Name}");
        }

        /// <summary>Heads the zombie for the nearest human, with the keys or the stick.</summary>
        public void SteerInTown()
        {
            var player = world.FindWithTag("Player");
            // With no player or with time stopped, the direction is let go, so a key held from the
            // last frame does not act on a panel.
            if (player is null || world.Time.TimeScale <= 0)
            {
                Hold(Vector2.Zero);
                return;
            }
            var from = player.Transform.Position;
            var target = Nearest(from, "People");
            if (target is null)
            {
                Hold(Vector2.Zero);
                return;
            }
            // Along the walking route, round the houses.
            var next = target.Value;
            // When no route is found the heading stays the straight line to the target.
            if (NavMesh.FindPath(world, from, target.Value, _corners))
            {
                foreach (var corner in _corners)
                {
                    // Skips corners within 0.6 on the ground, such as the start of the route or
                    // one just reached, which would give a useless or jittering heading. Lengths
                    // are compared squared, so no root is needed. If all corners are that near,
                    // the target itself is used.
                    if (MathX.Flat(corner - from).LengthSquared() > 0.6f * 0.6f)
                    {
                        next = corner;
                        break;
                    }
                }
            }
            _corners.Clear();
            Hold(ScreenWay(next - from));
        }

        /// <summary>On its turn, aims the leader at the nearest civilian (or the computer's leader) and launches.</summary>
        public void AimInBattle()
        {
            var leader = Player.Inst;
            // Also true once the leader has moved, so the frame count starts from 0 on its next
            // turn.
            if (leader is null || leader.IsDead || leader.Moved || world.Time.TimeScale <= 0)
            {
                Hold(Vector2.Zero);
                _aimFrames = 0;
                return;
            }
            var from = leader.Transform.Position;
            // The enemy leader is a target when no civilian is left, so the level can still be
            // brought to an end.
            var target = Nearest(from, "People") ?? world.FindWithTag("Enemy")?.Transform.Position;
            if (target is null)
            {
                return;
            }
            var way = ScreenWay(target.Value - from);
            _aimFrames++;
            // Keys grow the arrow over a second to its full length; the stick points it at once.
            int needed = device == Device.Keyboard ? 60 : 4;
            if (_aimFrames <= needed)
            {
                Hold(way);
                return;
            }
            Hold(Vector2.Zero);
            // Two frames pass with the direction released before the launch. With keys, frames 1
            // to 60 aim, 61 and 62 rest and 63 confirms; with the stick it is 1 to 4, 5 and 6,
            // then 7.
            if (_aimFrames > needed + 2)
            {
                Confirm();
                _aimFrames = 0;
            }
        }

        /// <summary>
        /// Measures on the ground and ignores height. Of two at the same distance the first found
        /// is kept, and with none the result is null.
        /// </summary>
        private Vector3? Nearest(Vector3 from, string tag)
        {
            Vector3? best = null;
            float bestSq = float.MaxValue;
            foreach (var o in world.FindAllWithTag(tag))
            {
                float sq = MathX.Flat(o.Transform.Position - from).LengthSquared();
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = o.Transform.Position;
                }
            }
            return best;
        }

        /// <summary>A ground direction as the screen's (right, up), the way the keys and the stick push.</summary>
        private Vector2 ScreenWay(Vector3 toward)
        {
            var flat = MathX.Flat(toward);
            // A vector of almost no length has no direction, and normalizing it would give values
            // that are not numbers.
            if (flat.LengthSquared() < 1e-6f)
            {
                return Vector2.Zero;
            }
            flat = Vector3.Normalize(flat);
            var forward = Vector3.UnitZ;
            // A camera that looks straight down has no forward on the ground, so +Z is kept for
            // it, as it is when there is no camera.
            if (world.Local<RenderList>().MainCamera is { } camera && MathX.Flat(camera.Transform.Forward).LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(MathX.Flat(camera.Transform.Forward));
            }
            // Forward turned a quarter on the ground. With forward (0, 0, 1) right is (-1, 0, 0),
            // so a target toward +X gives (-1, 0) and is reached by pushing left.
            var right = new Vector3(-forward.Z, 0, forward.X);
            return new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
        }

        private void Hold(Vector2 way)
        {
            if (device == Device.Gamepad)
            {
                // Up is positive in the way passed in but negative on the stick, so Y changes sign
                // here.
                _stick = new Vector2(way.X, -way.Y);
                input.SetGamepad(new GamepadState(true, _stick, _held));
                return;
            }
            // About the sine of 22.5 degrees, which splits the circle into eight nearly equal
            // sectors for a direction of length 1. (0.95, 0.31) holds Right alone, while (0.90,
            // 0.44) holds Right and Up. Each key is set on each call, so the ones no longer wanted
            // are let go.
            const float Push = 0.38f;
            input.KeyHold(Key.Right, way.X > Push);
            input.KeyHold(Key.Left, way.X < -Push);
            input.KeyHold(Key.Up, way.Y > Push);
            input.KeyHold(Key.Down, way.Y < -Push);
        }

        private void ReleaseAll()
        {
            Hold(Vector2.Zero);
            _aimFrames = 0;
        }

        private void Tap(Key key, PadButton button)
        {
            if (device == Device.Keyboard)
            {
                input.KeyPress(key);
                Step();
            }
            else
            {
                // The button is kept in the field while its frame runs, so an ad closed during
                // that step sends it along and does not drop it. The stick keeps its direction
                // throughout.
                _held = button;
                input.SetGamepad(new GamepadState(true, _stick, _held));
                Step();
                _held = PadButton.None;
                input.SetGamepad(new GamepadState(true, _stick, _held));
            }
            // For the pad this is the frame that sees the release, without which a second tap of
            // the same button would not be a new press. Keys get the extra frame too, so a tap
            // takes two steps on either device.
            Step();
        }

        private void CloseAnyAd()
        {
            // An ad that cannot be closed yet is left alone and looked at again before the next
            // frame.
            if (world.Services.Any(s => s is AdKit { Showing: { CanClose: true } }))
            {
                if (device == Device.Keyboard)
                {
                    input.KeyPress(Key.Escape);
                }
                else
                {
                    // A press of east, let go on the next frame.
                    input.SetGamepad(new GamepadState(true, _stick, _held | PadButton.East));
                    // Steps the world directly, since Step would come back here while the ad is
                    // still showing and press without end. Closing an ad with the pad therefore
                    // costs one frame more than with the keyboard.
                    world.Step(1f / 60);
                    input.SetGamepad(new GamepadState(true, _stick, _held));
                }
            }
        }

        private Button? FindButton(string name, string? under)
        {
            // Searches what is being drawn, so a button of a hidden panel is not offered as a
            // goal. Where names repeat, the ancestor's name picks the right one.
            foreach (var w in InterfaceSystem.Of(world).DrawList)
            {
                if (w is Button b && b.Object.Name == name && b.IsActiveAndEnabled && (under is null || IsUnder(b, under)))
                {
                    return b;
                }
            }
            return null;
        }

        private static bool IsUnder(Button b, string ancestor)
        {
            // Begins at the parent, so a button does not count as lying under itself.
            for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Object.Name == ancestor)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
