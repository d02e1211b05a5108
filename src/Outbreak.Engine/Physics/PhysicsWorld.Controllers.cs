/*
 * Moves a character controller at once, outside the physics step's own pipeline. MoveController
 * gathers nearby static solids into the shared _nearby list, advances in short parts with
 * ResolveController pushing the shape out after each, then casts down to set the height and
 * IsGrounded. The list is filled before the parts run and emptied at the end, so the helpers that
 * read it work only within a move.
 */
using System.Numerics;

namespace Outbreak.Engine.Physics;

// Character controllers: a move swept against the static solids near it.
public sealed partial class PhysicsWorld
{
    internal void MoveController(CharacterController cc, Vector3 motion)
    {
        var t = cc.Transform;
        cc.ComputeShape(out var shape);
        float up = cc.StepOffset;
        // The margin below must cover the ground cast further down: with a step offset of 0.3 and
        // a fall of 0.1 it is 0.7.
        GatherStaticSolids(cc, shape, motion, up * 2 - MathF.Min(0, motion.Y));
        float horizontal = new Vector2(motion.X, motion.Z).Length();
        // Each part covers at most half a radius sideways, so thin walls are not jumped: radius
        // 0.4 and a move of 1 give 5 parts of 0.2. Beyond 64 parts they grow longer. Vertical
        // distance adds none.
        int steps = Math.Clamp((int)MathF.Ceiling(horizontal / MathF.Max(0.05f, shape.Radius * 0.5f)), 1, 64);
        var part = motion / steps;
        for (int k = 0; k < steps; k++)
        {
            t.Position += part;
            ResolveController(cc);
        }
        cc.ComputeShape(out shape);
        float bottom = shape.Center.Y - shape.HalfSegment - shape.Radius;
        var from = new Vector3(shape.Center.X, bottom + up, shape.Center.Z);
        // Starting a step offset above the feet finds ledges to climb as well as ground to drop
        // to; an upward move skips this, so a jump is not pulled back down.
        if (motion.Y <= 0 && CastNearby(from, -Vector3.UnitY, up * 2 - motion.Y, out float groundY))
        {
            t.Position += new Vector3(0, groundY - bottom, 0);
            cc.IsGrounded = true;
        }
        else
        {
            cc.IsGrounded = false;
        }
        _nearby.Clear();
    }

    /// <summary>The static solids a controller's move could reach, with their shapes as they are now.</summary>
    private void GatherStaticSolids(CharacterController cc, in ShapeData shape, Vector3 motion, float below)
    {
        _nearby.Clear();
        shape.Bounds(out var min, out var max);
        var moved = new Vector3(motion.X, motion.Y, motion.Z);
        min = Vector3.Min(min, min + moved) - new Vector3(Skin, below + Skin, Skin);
        max = Vector3.Max(max, max + moved) + new Vector3(Skin);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            if (s.IsTrigger || s.Object == cc.Object || !IsLive(s))
            {
                continue;
            }
            // Scenery does not move, so last step's bounds rule most colliders out without working out their shapes.
            if (s.HasPrevious && !s.IsNew)
            {
                // The kept bounds may be slightly stale, so they are widened by one unit; new
                // colliders have none and go straight to the exact test.
                var pmin = s.Min - new Vector3(1);
                var pmax = s.Max + new Vector3(1);
                if (max.X < pmin.X || pmax.X < min.X || max.Y < pmin.Y || pmax.Y < min.Y || max.Z < pmin.Z || pmax.Z < min.Z)
                {
                    continue;
                }
            }
            if (!s.IsStaticNow())
            {
                continue;
            }
            s.ComputeShape(out var other);
            other.Bounds(out var omin, out var omax);
            if (max.X < omin.X || omax.X < min.X || max.Y < omin.Y || omax.Y < min.Y || max.Z < omin.Z || omax.Z < min.Z)
            {
                continue;
            }
            _nearby.Add(other);
        }
    }

    private void ResolveController(CharacterController cc)
    {
        // Leaving one solid can press the shape into another, as in a corner, hence up to three
        // passes, ending early once nothing pushes.
        for (int iteration = 0; iteration < 3; iteration++)
        {
            cc.ComputeShape(out var me);
            bool pushed = false;
            for (int i = 0; i < _nearby.Count; i++)
            {
                if (Geometry.Test(me, _nearby[i], 0, out var n, out float depth) && depth > 1e-5f)
                {
                    cc.Transform.Position += n * depth;
                    // The local shape follows the transform, so the next solid is tested from the
                    // corrected place.
                    me.Center += n * depth;
                    pushed = true;
                }
            }
            if (!pushed)
            {
                return;
            }
        }
    }

    private bool CastNearby(Vector3 origin, Vector3 dir, float maxDistance, out float hitY)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (Geometry.Ray(_nearby[i], origin, dir, maxDistance, out float t, out _) && t < best)
            {
                best = t;
            }
        }
        // Holds only for a cast straight down; without a hit it is negative infinity and the
        // result is false.
        hitY = origin.Y - best;
        return !float.IsInfinity(best);
    }
}
