using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>Developer keys: Insert adds coins, Delete erases every saved value. Placed only in developer runs.</summary>
public sealed class addMoneyInput : Component
{
    public string coinName = "coin";

    public int coinAddCount = 1000;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.KeyDown(Key.Delete))
        {
            Prefs.DeleteAll();
        }
        else if (input.KeyDown(Key.Insert))
        {
            Prefs.SetInt(coinName, Prefs.Add(Prefs.GetInt(coinName), coinAddCount));
        }
    }
}
