using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

public class ActivationTests
{
    private sealed class AddsOnEnable : Component
    {
        public int Enables;

        protected override void OnEnable()
        {
            Enables++;
            if (Object.GetComponent<Marker>() is null)
            {
                Object.AddComponent<Marker>();
                Object.AddChild(new SceneObject("extra"));
            }
        }
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void A_component_may_add_components_and_children_while_its_object_is_being_shown()
    {
        var world = TestWorld.Create(out _);
        var panel = world.Add(new SceneObject("panel"));
        panel.SetActive(false);
        var adds = panel.AddComponent<AddsOnEnable>();

        panel.SetActive(true);
        world.Step(1f / 60);

        Assert.Equal(1, adds.Enables);
        Assert.NotNull(panel.GetComponent<Marker>());
        Assert.NotNull(panel.Transform.Find("extra"));
        Assert.Equal(0, world.UnhandledExceptions);
    }
}
