/*
 * Checks how a scene object's transform converts between local and world space, reparents, aims at
 * a target and moves along its own axes. The first two tests share the parent built by Parent,
 * whose offset, turn and scale all differ from the neutral values, so a step skipped or misordered
 * in the conversion gives a wrong coordinate. Near compares by distance because rotations leave
 * small float errors. The convention is +z forward, +y up and yaw in degrees, turning +z towards
 * +x.
 */
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Maps a local point (x, y, z) to world (10 + 2z, 2y, -2x): scale first, then the turn, then
    /// the offset. The local (1, 2, 3) used below therefore lands at (16, 4, -2).
    /// </summary>
    private static SceneObject Parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void World_values_go_through_the_parent_chain_both_ways()
    {
        var parent = Parent();
        var child = parent.AddChild("child", new Vector3(0, 0, 1));
        Near(new Vector3(12, 0, 0), child.Transform.Position); // +z of a parent turned 90° is +x, scaled by 2
        Near(Vector3.UnitX, child.Transform.Forward);

        // Setting a world position runs the chain backwards: (10, 4, 0) less the parent's (10, 0,
        // 0) is (0, 4, 0), which the turn about y leaves alone and the scale halves to (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, child.Transform.Forward);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(10, 4, 0), Vector3.Transform(Vector3.Zero, child.Transform.WorldMatrix));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        var parent = Parent();
        var thing = new SceneObject("thing");
        thing.Transform.LocalPosition = new Vector3(1, 2, 3);
        thing.Transform.SetParent(parent.Transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), thing.Transform.Position);
            Near(Vector3.UnitZ, thing.Transform.Forward);
            Near(Vector3.One, thing.Transform.LossyScale);
        }
        else
        {
            Assert.Equal(new Vector3(1, 2, 3), thing.Transform.LocalPosition);
            Near(new Vector3(16, 4, -2), thing.Transform.Position);
        }
        Assert.Same(parent.Transform, thing.Transform.Parent);
        Assert.Contains(thing.Transform, parent.Transform.Children);
        // The parent is already an ancestor here, so hanging it under its own child would close a
        // loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(thing.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(3f, 4f, 3f, 45f)]
    public void LookAt_points_forward_at_the_target_and_yaw_reads_the_heading(float x, float y, float z, float yaw)
    {
        var obj = new SceneObject("police");
        obj.Transform.Position = new Vector3(0, 1, 0);
        var target = new Vector3(x, 1 + y, z);
        obj.Transform.LookAt(target);
        Near(Vector3.Normalize(target - obj.Transform.Position), obj.Transform.Forward);
        Assert.True(obj.Transform.Up.Y > 0, "turned upside down");
        // Yaw depends on x and z alone: the target (3, 4, 3) is above the object, yet the heading
        // is still 45°.
        Assert.Equal(yaw, obj.Transform.Yaw, 2);

        var turned = new SceneObject("turned");
        turned.Transform.Yaw = yaw;
        Assert.Equal(yaw % 360, turned.Transform.Yaw, 2);
    }

    [Fact]
    public void Moving_along_own_axes_follows_the_heading()
    {
        var obj = new SceneObject("zombie");
        obj.Transform.Yaw = 90;
        obj.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), obj.Transform.Position);
        // The heading is now 180°, so one unit forward is world -z and takes (2, 0, 0) to (2, 0,
        // -1).
        obj.Transform.RotateYaw(90);
        obj.Transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(2, 0, -1), obj.Transform.Position);
        obj.Transform.TranslateWorld(new Vector3(0, 3, 0));
        Near(new Vector3(2, 3, -1), obj.Transform.Position);
        var halfway = Quaternion.Slerp(MathX.Yaw(0), MathX.Yaw(90), 0.5f);
        Assert.Equal(45f, MathX.YawOf(halfway), 2);
    }
}
