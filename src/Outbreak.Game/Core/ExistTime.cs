
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>Gives its object a limited life, counted from its first frame: removed, or only hidden.</summary>
public sealed class ExistTime : Component
{
    private TimerCallback? _onHide;

    /// <summary>True: remove the object; false: only hide it.</summary>
    public bool IsDestroy { get; set; } = true;

    /// <summary>Life span in seconds.</summary>
    public float Time { get; set; } = 10f;

    /// <summary>The timer callback: hides the object (the parameter is ignored).</summary>
    public void OnHide(object? param) => Object.SetActive(false);

    protected override void OnStart()
    {
        if (IsDestroy)
        {
            World.Remove(Object, Time);
            return;
        }
        _onHide ??= OnHide;
        Timers.Inst.Add(Time, 1, _onHide, null);
    }

    protected override void OnRemove() => Timers.Inst.Remove(_onHide ?? OnHide);
}
