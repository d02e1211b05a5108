using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Diagnostics;

/// <summary>
/// Presses buttons of the first scene by path ("UI/BtnSetup"), one a frame once the scene is up, as a player would:
/// so a screenshot can show a panel or a tab. A path that leads to no button at all is a mistake of the command
/// line: <see cref="Missing"/> names it, and the host stops there; a button that takes no click now is logged.
/// </summary>
public sealed class PressAtStart : Component
{
    public IReadOnlyList<string> Paths { get; set; } = [];

    private int _next;

    protected override void OnUpdate()
    {
        if (_next >= Paths.Count)
        {
            return;
        }
        var path = Paths[_next++];
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = World.Find(slash < 0 ? path : path[..slash]);
        var target = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        var button = target?.Object.GetComponent<Button>();
        if (button is null)
        {
            World.Local<PressFailure>().Path ??= path;
            Log.Warning("nothing to press at " + path);
        }
        else if (!button.Click())
        {
            Log.Warning("the button at " + path + " takes no click now");
        }
    }

    /// <summary>The first --press path that led to no button, with the scene it was looked for in; null while all did.</summary>
    public static string? Missing(World world) =>
        world.Local<PressFailure>().Path is { } path ? $"--press {path}: there is no button there in scene {world.ActiveSceneName}" : null;

    private sealed class PressFailure
    {
        public string? Path;
    }
}
