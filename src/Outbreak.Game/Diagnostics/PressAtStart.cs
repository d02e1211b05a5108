using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Diagnostics;

/// <summary>
/// Presses buttons of the first scene by path ("UI/BtnSetup"), one a frame once the scene is up, as a player would:
/// so a screenshot can show a panel or a tab. A path that leads to no button is logged and skipped.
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
        if (button is null || !button.Click())
        {
            Log.Warning("nothing to press at " + path);
        }
    }
}
