using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

public sealed partial class RenderList
{
    // One kept placement per object that carries meshes, in pages the objects index: a drawn crowd's
    // placements are read every frame and worked out again only after a move, and nothing is made per clone.
    private struct Placement
    {
        public Matrix4x4 Matrix;
        public Animator? Poser;
        public int Users;
        public bool Valid;
    }

    private readonly Pages<Placement> _placements = new();
    private int _placementCount;
    private readonly Stack<int> _freePlacements = new();

    private void KeepPlacement(Transform transform)
    {
        int slot = transform.PlacementSlot;
        if (slot < 0)
        {
            if (!_freePlacements.TryPop(out slot))
            {
                slot = _placementCount++;
                _placements.EnsureCapacity(_placementCount);
            }
            _placements[slot] = default;
            transform.PlacementSlot = slot;
        }
        _placements[slot].Users++;
    }

    private void DropPlacement(Transform transform)
    {
        int slot = transform.PlacementSlot;
        if ((uint)slot >= (uint)_placementCount || --_placements[slot].Users > 0)
        {
            return;
        }
        _placements[slot] = default;
        _freePlacements.Push(slot);
        transform.PlacementSlot = -1;
    }

    /// <summary>
    /// Where an object's meshes are placed from: its matrix up to the nearest object at or above it whose animator
    /// poses it (<paramref name="poser"/>, the product of the local matrices below that object), or, with no
    /// animator above, its world matrix. Kept for objects that carry meshes and worked out again only once the
    /// object or one of its parents below the animator moved, turned, scaled or changed parents.
    /// </summary>
    public Matrix4x4 ObjectPlacement(Transform transform, out Animator? poser)
    {
        int slot = transform.PlacementSlot;
        if ((uint)slot < (uint)_placementCount && !transform.PlacementStale && _placements[slot].Valid)
        {
            ref var kept = ref _placements[slot];
            poser = kept.Poser;
            return kept.Matrix;
        }
        Matrix4x4 matrix;
        var parent = transform.Parent;
        if (transform.PosesChildren && (poser = transform.Object.GetComponent<Animator>()) is not null)
        {
            matrix = Matrix4x4.Identity;
        }
        else if (parent is null)
        {
            matrix = transform.LocalMatrix;
            poser = null;
        }
        else if (parent.PosesChildren && (poser = parent.Object.GetComponent<Animator>()) is not null)
        {
            matrix = transform.LocalMatrix;
        }
        else
        {
            // The same product as the world matrix, so a placement up to the world reads exactly as that does.
            matrix = transform.LocalMatrix * ObjectPlacement(parent, out poser);
        }
        transform.PlacementStale = false;
        if ((uint)slot < (uint)_placementCount)
        {
            ref var kept = ref _placements[slot];
            kept.Matrix = matrix;
            kept.Poser = poser;
            kept.Valid = true;
        }
        return matrix;
    }
}
