namespace Outbreak.Engine.Scenes;

/// <summary>The physics as the frame loop sees it: one step after the fixed updates of each fixed step.</summary>
internal interface IPhysicsStep
{
    void Step(float dt);
}
