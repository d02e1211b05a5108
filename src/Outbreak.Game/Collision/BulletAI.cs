/*
 * Moves a bullet in fixed steps until a deadline set on enabling, and resolves what it runs into
 * by tag. OnContact passes the struck object to Hit, which removes the bullet in every case except
 * police or an object already gone.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>A police bullet: flies level for its flight time, then stops; kills the zombie it hits.</summary>
public sealed class BulletAI : Component, IContactHandler
{
    private float _time;

    public float BulletTime { get; set; } = 3f;

    public float Speed { get; set; } = 10f;

    /// <summary>
    /// The deadline is fixed here, so changing BulletTime later has no effect until the next
    /// enable.
    /// </summary>
    protected override void OnEnable() => _time = Clock.Now + BulletTime;

    public void Fire(Vector3 point) => Transform.LookAt(point);

    protected override void OnFixedUpdate()
    {
        if (_time < Clock.Now)
        {
            return;
        }
        Transform.Translate(new Vector3(0, 0, Clock.FixedDeltaTime * Speed));
    }

    public void OnContact(Collider other) => Hit(other.Object);

    /// <summary>What the bullet does to the object it runs into.</summary>
    public void Hit(SceneObject other)
    {
        // A further contact after either object is gone must not kill or remove twice.
        if (!Object.Exists || !other.Exists)
        {
            return;
        }
        if (other.CompareTag("Police"))
        {
            return;
        }
        if (other.CompareTag("Player") || other.CompareTag("Enemy"))
        {
            // The effect takes its place from the target, so it is made before the kill.
            ShowBombFx(other.Transform);
            other.GetComponent<PlayerBase>()?.KillZombie();
            Object.Remove();
        }
        else if (other.CompareTag("ZombieAI"))
        {
            other.Remove();
            Object.Remove();
        }
        else
        {
            Object.Remove();
        }
    }

    public void ShowBombFx(Transform t)
    {
        if (PrefabList.Inst?.BulletBombFx is not { } fx)
        {
            Log.Error(string.Empty);
            return;
        }
        // Attached beside the target, not under it, so removing the target does not take the
        // effect along.
        var effect = t.Parent is { } parent ? World.Clone(fx, parent) : World.Clone(fx);
        effect.Transform.Position = t.Position;
    }
}
