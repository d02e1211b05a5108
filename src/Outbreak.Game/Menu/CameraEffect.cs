using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>Switches its camera's fog on or off from the saved "effect" setting, at start and whenever the menu says so.</summary>
public sealed class CameraEffect : Component
{
    private Action? _onEffect;

    protected override void OnStart()
    {
        _onEffect ??= OnEffect;
        EventDispatcher.Add(EventDefine.CameraEffect, _onEffect);
        OnEffect();
    }

    protected override void OnRemove()
    {
        if (_onEffect is not null)
        {
            EventDispatcher.Remove(EventDefine.CameraEffect, _onEffect);
        }
    }

    public void OnEffect()
    {
        var fog = GetComponent<FogEffect>();
        if (fog is null)
        {
            Log.Warning(Object.Name + " has no fog effect");
            return;
        }
        fog.Enabled = Prefs.GetInt("effect", 0) == 0;
    }
}
