/*
 * Checks that scenery hiding the player from the town camera is faded. The tests place the player,
 * snap the camera, run one frame and compare each mesh's alpha with FadedAlpha. One test uses a
 * known parked car; the other walks a grid over two scenes and does its own geometry, casting
 * segments from the camera to the Body points through each mesh's box, so it does not rely on the
 * camera's own list of faded objects.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>Nothing drawn stands solid between the town camera and the player, wherever the player goes.</summary>
public class ClearViewTests
{
    // Points of the player the camera must see (sideways, height, toward the camera on the ground): the ring round
    // its feet, feet to head, and the shoulders.
    private static readonly Vector3[] Body =
    {
        new(-0.6f, 0.05f, 0), new(0.6f, 0.05f, 0), new(0, 0.05f, 0.6f), new(0, 0.05f, -0.6f),
        new(0, 0.3f, 0), new(0, 1.1f, 0), new(0, 1.9f, 0), new(-0.5f, 1.2f, 0), new(0.5f, 1.2f, 0),
    };

    /// <summary>
    /// The car's centre is at z -8 and its half length is 1.8, so the player stands at -5.75 for
    /// 0.1 and at -5.15 for 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    public void A_parked_car_that_hides_only_the_feet_and_the_ring_is_faded(float behind)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        // Several roots may be called Car, so the position picks the right one. Moving that car in
        // the scene makes First throw.
        var car = town.World.Roots.First(r => r.Name == "Car" && Vector3.Distance(r.Transform.Position, new Vector3(-1.1f, 0.5f, -8)) < 0.1f);
        // Just past the car's far end as the camera looks, so the car stands between the camera and the feet.
        town.Player.Transform.Position = new Vector3(-1.1f, 0, -8 + 1.8f + 0.35f + behind);
        // Only one frame follows the snap, so the fade has to be complete within it.
        camera.Snap();
        town.World.Step(1f / 60);
        Assert.Contains(car, camera.Faded);
        var meshes = new List<MeshRenderer>();
        car.GetComponents(meshes);
        Assert.All(meshes, m => Assert.True(m.Color.A <= camera.FadedAlpha, $"{m.Color}"));
    }

    [Theory]
    [InlineData("InfectionGame0")]
    [InlineData("InfectionGame1")]
    public void Whatever_stands_between_the_camera_and_the_player_is_faded_and_the_camera_is_never_inside_it(string scene)
    {
        var town = InfectionTown.Load(scene);
        town.StartWith(1);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        var scenery = new List<SceneObject>();
        foreach (var root in town.World.Roots)
        {
            // Scenery here means root objects with a collider and a mesh but no rigidbody, which
            // leaves out moving bodies.
            if (root.GetComponent<Collider>() is not null && root.GetComponent<Rigidbody>() is null && root.GetComponent<MeshRenderer>() is not null)
            {
                scenery.Add(root);
            }
        }
        var meshes = new List<MeshRenderer>();
        var missed = new List<string>();
        // Steps from -19 to 18.5 give 26 values per axis, or 676 spots per scene before the
        // blocked ones are skipped.
        for (float x = -19; x <= 19; x += 1.5f)
        {
            for (float z = -19; z <= 19; z += 1.5f)
            {
                var at = new Vector3(x, 0, z);
                // Spots inside or within 0.3 of scenery are skipped, since the player could not
                // stand there.
                if (InsideAny(scenery, at + new Vector3(0, 0.5f, 0), 0.3f))
                {
                    continue;
                }
                town.Player.Transform.Position = at;
                camera.Snap();
                town.World.Step(1f / 60);
                var eye = camera.Transform.Position;
                Assert.False(InsideAny(scenery, eye, 0.5f), $"camera inside scenery at {eye}");
                var right = camera.Transform.Right;
                // Level direction from the player toward the camera. Together with right it turns
                // a Body point into a world position that follows the camera's view.
                var near = Vector3.Normalize(new Vector3(camera.Offset.X, 0, camera.Offset.Z));
                foreach (var obj in scenery)
                {
                    meshes.Clear();
                    obj.GetComponents(meshes);
                    // One mesh above FadedAlpha makes the whole object count as solid, while one
                    // visible mesh in the way is enough to cover. Meshes with zero alpha hide
                    // nothing.
                    bool covers = false, faded = true;
                    foreach (var m in meshes)
                    {
                        if (m.Color.A > camera.FadedAlpha)
                        {
                            faded = false;
                        }
                        foreach (var p in Body)
                        {
                            var target = town.Player.Transform.Position + new Vector3(0, p.Y, 0) + right * p.X + near * p.Z;
                            covers |= m.Color.A > 0 && SegmentHitsBox(eye, target, m.MeshMatrix);
                        }
                    }
                    // The cap of 8 only keeps the failure message short; a single entry already
                    // fails the test.
                    if (covers && !faded && missed.Count < 8)
                    {
                        missed.Add($"{obj.Name} covers the player at {at}");
                    }
                }
            }
        }
        Assert.Empty(missed);
    }

    /// <summary>
    /// Looks at box colliders only. The point is moved into the object's unscaled frame, so Size
    /// and Center are taken in world units, and the margin widens each side: a Size of 2 with a
    /// margin of 0.3 reaches 1.3 from the centre.
    /// </summary>
    private static bool InsideAny(List<SceneObject> scenery, Vector3 point, float margin)
    {
        foreach (var obj in scenery)
        {
            if (obj.GetComponent<BoxCollider>() is { } box)
            {
                Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(obj.Transform.Rotation) * Matrix4x4.CreateTranslation(obj.Transform.Position), out var inv);
                var local = Vector3.Transform(point, inv) - box.Center;
                var half = box.Size / 2 + new Vector3(margin);
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether a segment crosses a mesh's unit box (−0.5 to 0.5 on each axis under its matrix).</summary>
    private static bool SegmentHitsBox(Vector3 from, Vector3 to, Matrix4x4 matrix)
    {
        // A matrix without an inverse, such as one with a zero scale, has no volume to cross and
        // counts as a miss.
        if (!Matrix4x4.Invert(matrix, out var inv))
        {
            return false;
        }
        var a = Vector3.Transform(from, inv);
        var b = Vector3.Transform(to, inv);
        var d = b - a;
        // The part of the segment still inside the box on the axes checked so far, as fractions of
        // its length. Starting at 0 to 1 leaves out hits behind the camera or beyond the player.
        float t0 = 0, t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // Along this axis the segment hardly moves, so dividing would blow up. It either lies
            // outside for its whole length or sets no limit.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f)
                {
                    return false;
                }
                continue;
            }
            // Fractions at which the segment meets the two faces. With o -2 and v 4 they are 0.375
            // and 0.625; a negative v yields them in reverse, hence the swap.
            float ta = (-0.5f - o) / v, tb = (0.5f - o) / v;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // Entering on one axis after leaving on another means the segment passes by. Equal
            // values still count as a hit.
            if (t0 > t1)
            {
                return false;
            }
        }
        return true;
    }
}
