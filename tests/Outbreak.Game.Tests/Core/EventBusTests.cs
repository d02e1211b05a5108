/*
 * Pins down how the event bus stores, checks and calls handlers. A name is tied to the delegate
 * type of its first handler, and adding, removing or raising with another type throws an
 * EventException and leaves the stored handlers alone. The tests also fix the calling order, what
 * happens when handlers change or throw during a raise, and when a name disappears. The last test
 * moves to the static dispatcher, which works on the router of whichever world is current.
 */
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

public class EventBusTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so handlers never carry over from
    /// one test to the next.
    /// </summary>
    private readonly EventController _bus = new();

    [Fact]
    public void Adding_a_handler_of_another_kind_fails_and_keeps_the_first()
    {
        int calls = 0;
        _bus.Add("e", () => calls++);

        var ex = Assert.Throws<EventException>(() => _bus.Add<int>("e", _ => { }));
        Assert.Equal("Try to add not correct event e. Current type is Action, adding type is Action<Int32>.", ex.Message);

        _bus.Trigger("e");
        Assert.Equal(1, calls);
        // The count of calls alone would not show a rejected handler that was stored but not run,
        // so the delegate's own list is checked too.
        Assert.Single(_bus.TheRouter["e"].GetInvocationList());
    }

    [Fact]
    public void Removing_a_handler_of_another_kind_fails_with_full_type_names()
    {
        _bus.Add<int, string>("e", (_, _) => { });
        var ex = Assert.Throws<EventException>(() => _bus.Remove("e", () => { }));
        // This message gives full type names such as System.Int32, while the one for a failed add
        // uses short ones such as Int32.
        Assert.Equal("Remove listener e\" failed, Current type is System.Action<System.Int32, System.String>, adding type is System.Action.", ex.Message);
        Assert.True(_bus.Contains("e"));
    }

    [Fact]
    public void Raising_with_the_wrong_arguments_fails_before_any_handler_runs()
    {
        int calls = 0;
        _bus.Add<string>("e", _ => calls++);

        var ex = Assert.Throws<EventException>(() => _bus.Trigger("e"));
        Assert.Equal("Trigger e error: types of parameters are not match.", ex.Message);
        // A handler of (string) is not a handler of (object), even though the call would be legal.
        Assert.Throws<EventException>(() => _bus.Trigger<object>("e", "x"));
        Assert.Throws<EventException>(() => _bus.Trigger("e", "x", 1));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Each_form_passes_its_arguments_in_registration_order()
    {
        var seen = new List<string>();
        _bus.Add<int>("one", a => seen.Add($"1:{a}"));
        _bus.Add<int, string>("two", (a, b) => seen.Add($"2:{a}{b}"));
        _bus.Add<int, string, bool>("three", (a, b, c) => seen.Add($"3:{a}{b}{c}"));
        _bus.Add<int, string, bool, char>("four", (a, b, c, d) => seen.Add($"4a:{a}{b}{c}{d}"));
        // A second handler under the same name shows that handlers of one event run in the order
        // they were added, 4a before 4b.
        _bus.Add<int, string, bool, char>("four", (a, b, c, d) => seen.Add($"4b:{d}"));

        _bus.Trigger("one", 1);
        _bus.Trigger("two", 2, "x");
        _bus.Trigger("three", 3, "y", true);
        _bus.Trigger("four", 4, "z", false, 'q');

        Assert.Equal(["1:1", "2:2x", "3:3yTrue", "4a:4zFalseq", "4b:q"], seen);
    }

    [Fact]
    public void Removing_the_only_handler_removes_the_name_and_unknown_names_are_ignored()
    {
        Action handler = () => { };
        _bus.Trigger("nobody");
        _bus.Remove("nobody", handler);
        _bus.Add("e", handler);
        // This lambda has the right type but is a different delegate, so nothing is removed and no
        // exception is thrown.
        _bus.Remove("e", () => { });
        Assert.True(_bus.Contains("e"));
        _bus.Remove("e", handler);
        Assert.False(_bus.Contains("e"));
        Assert.Empty(_bus.TheRouter);
    }

    [Fact]
    public void A_handler_registered_twice_and_removed_once_is_called_once()
    {
        int calls = 0;
        Action handler = () => calls++;
        _bus.Add("e", handler);
        _bus.Add("e", handler);
        _bus.Trigger("e");
        Assert.Equal(2, calls);

        _bus.Remove("e", handler);
        _bus.Trigger("e");
        // Two calls from the first raise and one from the second make three, so Remove took away a
        // single registration.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Changes_made_during_a_raise_count_from_the_next_raise()
    {
        var seen = new List<string>();
        // Declared before it is assigned, so that the lambda can name itself when it removes
        // itself.
        Action? first = null;
        Action second = () => seen.Add("second");
        Action added = () => seen.Add("added");
        first = () =>
        {
            seen.Add("first");
            _bus.Remove("e", first!);
            _bus.Remove("e", second);
            _bus.Add("e", added);
        };
        _bus.Add("e", first);
        _bus.Add("e", second);

        _bus.Trigger("e");
        // The second handler still runs although the first has just removed it, and the added one
        // does not, because a raise works through the handlers present when it began.
        Assert.Equal(["first", "second"], seen);

        seen.Clear();
        _bus.Trigger("e");
        Assert.Equal(["added"], seen);
    }

    [Fact]
    public void A_failing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        var seen = new List<string>();
        _bus.Add("e", () => seen.Add("a"));
        _bus.Add("e", () => throw new InvalidOperationException("boom"));
        _bus.Add("e", () => seen.Add("c"));

        Assert.Throws<InvalidOperationException>(() => _bus.Trigger("e"));
        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void Clear_forgets_every_name()
    {
        _bus.Add("a", () => { });
        _bus.Add<int>("b", _ => { });
        _bus.Clear();
        Assert.Empty(_bus.TheRouter);
        // The name held a handler without arguments before. Accepting one with a string shows that
        // Clear dropped the type along with the handlers.
        _bus.Add<string>("a", _ => { });
        Assert.True(_bus.Contains("a"));
    }

    [Fact]
    public void The_dispatcher_has_one_router_per_world_kept_across_scene_loads()
    {
        var one = new GameFixture();
        int calls = 0;
        EventDispatcher.Add(EventDefine.PlayerMoved, () => calls++);
        one.Open("loading");
        // The dispatcher follows the current world, so the world is made current again after the
        // scene load, before the event is raised.
        one.World.MakeCurrent();
        EventDispatcher.Trigger(EventDefine.PlayerMoved);
        Assert.Equal(1, calls);

        var two = new GameFixture();
        two.World.MakeCurrent();
        EventDispatcher.Trigger(EventDefine.PlayerMoved);
        // The second world's router never saw the handler, so the raise finds nothing and the
        // count stays at 1.
        Assert.False(EventDispatcher.Router.Contains(EventDefine.PlayerMoved));
        Assert.Equal(1, calls);
    }
}
