namespace Outbreak.Engine.Scenes;

/// <summary>A component that poses everything below its object as one figure (an animator): the renderer places its parts relative to it.</summary>
internal interface IPosesChildren
{
}
