/*
 * Runs last in a step, turning the pair events queued by the pair search into handler calls.
 * Deliver sends each event twice, first to side A, then to B, and Send walks the components on the
 * receiving object. The pair sets are swapped before this, so a handler that asks about touching
 * pairs sees this step's result.
 */
namespace Outbreak.Engine.Physics;

// Contact and trigger events, delivered to both sides after the pair search.
public sealed partial class PhysicsWorld
{
    private void Deliver()
    {
        // Callbacks may switch colliders off, remove objects or start new overlaps; each call checks both sides again.
        for (int i = 0; i < _events.Count; i++)
        {
            var ev = _events[i];
            Send(ev.A, ev.IdA, ev.B, ev.IdB, ev.Trigger);
            Send(ev.B, ev.IdB, ev.A, ev.IdA, ev.Trigger);
        }
        _events.Clear();
    }

    /// <summary>
    /// Registering hands out a new id, so a collider switched off and on again no longer matches
    /// the id in its event.
    /// </summary>
    private static bool StillLive(Collider c, int id) => c.Id == id && IsLive(c);

    private void Send(Collider target, int targetId, Collider other, int otherId, bool trigger)
    {
        var list = target.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!StillLive(target, targetId) || !StillLive(other, otherId))
            {
                return;
            }
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    (c as ITriggerHandler)?.OnTriggerEnter(other);
                }
                else
                {
                    (c as IContactHandler)?.OnContact(other);
                }
            }
            catch (Exception ex)
            {
                // Counting and logging here lets the remaining components and pairs still get
                // their calls.
                _world.CountUnhandled();
                _world.Log.Error($"{c.Object.Name}: {c.GetType().Name} {(trigger ? "trigger" : "contact")} failed: {ex}");
            }
        }
    }
}
