using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>A civilian of a battle level: it takes a random civilian look and waits to be recruited.</summary>
public sealed class PeopleAI : Component
{
    protected override void OnStart()
    {
        int count = PrefabList.Inst?.Peoples?.Count ?? 0;
        CreatePeople(World.Random.Range(0, count));
    }

    public SceneObject? CreatePeople(int index) => CreateModel(this, PrefabList.Inst?.Peoples, index);

    /// <summary>Clones entry <paramref name="index"/> of a model list under the owner at its feet.</summary>
    internal static SceneObject? CreateModel(Component owner, List<ObjectTemplate?>? list, int index)
    {
        if (PrefabList.Inst is null || list is null)
        {
            owner.Log.Error(string.Empty);
            return null;
        }
        if (index == -1)
        {
            owner.Log.Info("CreateZombie" + 0);
            index = 0;
        }
        if (index < 0 || index >= list.Count || list[index] is not { } template)
        {
            owner.Log.Error(string.Empty);
            return null;
        }
        var model = owner.World.Clone(template, owner.Transform);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return model;
    }
}
