using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>The most scene objects and managed memory a run has held, watched once a frame.</summary>
internal sealed class RunPeaks
{
    public int Objects { get; private set; }

    public long ManagedBytes { get; private set; }

    /// <summary>Call after each frame; memory is read once a second of frames, as reading it is not free.</summary>
    public void Observe(World world, long frame)
    {
        Objects = Math.Max(Objects, world.ObjectCount);
        if (frame % 60 == 0)
        {
            ManagedBytes = Math.Max(ManagedBytes, GC.GetTotalMemory(false));
        }
    }
}
