/*
 * Turns a request to shoot into bullets launched at the target's present position. Fire checks the
 * target, the cool-down, the bullet template and the muzzles, then calls Cast for each muzzle that
 * is set. Cast clones the bullet, starts its BulletAI and adds the firing effect, with both
 * templates read from PrefabList.
 */
using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>Fires level bullets from one or two muzzle points, at most once per cool-down.</summary>
public abstract class Shooter : Component
{
    private float _fireCoolingTime;

    public int Index { get; set; }

    public float FireTime { get; set; } = 3f;

    public Transform? LeftFirePoint { get; set; }

    public Transform? RightFirePoint { get; set; }

    public float GetFireTime() => FireTime;

    public bool Fire(Transform? target)
    {
        if (target is null)
        {
            Log.Error("target is null");
            return false;
        }
        float now = Clock.Now;
        // With a FireTime of 3, a shot at 10 blocks calls until 13; a call at exactly 13 passes.
        if (_fireCoolingTime > now)
        {
            return false;
        }
        // Set before the template and muzzles are checked, so a call that fails on those also
        // starts the wait.
        _fireCoolingTime = now + GetFireTime();
        var bullets = PrefabList.Inst?.Bullets;
        if (bullets is not null && Index >= 0 && Index < bullets.Count && bullets[Index] is { } bullet
            && (LeftFirePoint is not null || RightFirePoint is not null))
        {
            if (LeftFirePoint is not null)
            {
                Cast(target, bullet, LeftFirePoint);
            }
            if (RightFirePoint is not null)
            {
                Cast(target, bullet, RightFirePoint);
            }
            Transform.LookAt(target);
            return true;
        }
        Log.Error(string.Empty);
        return false;
    }

    protected void Cast(Transform target, ObjectTemplate? bullet, Transform firePosition)
    {
        if (bullet is null)
        {
            Log.Error("prefab null");
            return;
        }
        var obj = World.Clone(bullet);
        obj.Transform.Position = firePosition.Position;
        var ai = obj.GetComponent<BulletAI>();
        if (ai is null)
        {
            Log.Error("go null");
            return;
        }
        var t = target.Position;
        // Aiming at the bullet's own height keeps the shot level: from height 1.5, a target at (4,
        // 0, 6) gives (4, 1.5, 6).
        ai.Fire(new Vector3(t.X, obj.Transform.Position.Y, t.Z));
        ShowFireFx(firePosition);
    }

    protected void ShowFireFx(Transform firePosition)
    {
        if (PrefabList.Inst?.FireFx is not { } fx)
        {
            Log.Error(string.Empty);
            return;
        }
        var effect = World.Clone(fx);
        effect.Transform.Position = firePosition.Position;
    }
}
