/*
 * Records which pairs of colliders are touching or overlapping and turns changes in that record
 * into the collision and trigger hooks of components. Solid pairs come from the begin and end
 * handlers, which receive Jitter2 arbiters, while trigger pairs are searched for by
 * FindTriggerOverlaps. Both kinds share one list of pairs with a dictionary from pair key to list
 * position, and the two must be changed together. DeliverNotifications then copies the list,
 * advances or removes the entries, and calls the hooks from the copy. Each pair is told to both
 * sides, and on each side to the collider's own object and then its body's object.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// What the next delivery owes a pair. Enter turns to Stay once delivered; Exit and EnterExit
    /// entries are removed as they are copied out. EnterExit exists so that a touch which begins
    /// and ends between two deliveries still raises both hooks.
    /// </summary>
    private enum PairPhase : byte
    {
        Stay,
        Enter,
        Exit,
        EnterExit,
    }

    /// <summary>
    /// A struct held in a list, so a read gives a copy: a change counts only once it is written
    /// back to its index.
    /// </summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// Point and Normal are taken when the pair is recorded and reused for its stay and exit;
        /// trigger pairs leave them zero.
        /// </summary>
        public Vector3 Point;
        public Vector3 Normal;
        public PairPhase Phase;
        /// <summary>
        /// StepCount when a trigger pair was last found overlapping; solid pairs do not use it.
        /// </summary>
        public long Stamp;
        public bool Trigger;
    }

    // Sized for a crowd's contacts up front: growing them as contacts come and go would allocate mid-play.
    private readonly List<Pair> _pairs = new(512);
    /// <summary>
    /// Position of each pair in _pairs. Removal moves entries, so an index must not be kept across
    /// one.
    /// </summary>
    private readonly Dictionary<PairKey, int> _pairIndex = new(512);
    private readonly List<Pair> _deliveries = new(512);
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    /// <summary>
    /// One instance is handed to every collision hook to avoid allocating, so a component that
    /// keeps it will later see another contact's values.
    /// </summary>
    private readonly Collision _collision = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        var key = PairKey.Of(a, b);
        // Jitter2 raises the event on both bodies; the first one records the pair.
        if (_pairIndex.TryGetValue(key, out var existing))
        {
            var p = _pairs[existing];
            // The touch resumed before its exit was delivered, so the two cancel out and listeners
            // hear an unbroken stay.
            if (p.Phase == PairPhase.Exit) p.Phase = PairPhase.Stay;
            _pairs[existing] = p;
            return;
        }
        var b1 = arbiter.Body1;
        // The contact is stored relative to the first body: a body at (5, 0, 0) with an offset of
        // (0, -1, 0) gives the world point (5, -1, 0).
        var point = (b1.Position + data.Contact0.RelativePosition1).ToV();
        var normal = data.Contact0.Normal.ToV();
        // Without a first contact in use its data means nothing, so the point falls back to midway
        // between the two box centres and the normal to straight up.
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            point = (a.Shape!.WorldBoundingBox.Center.ToV() + b.Shape!.WorldBoundingBox.Center.ToV()) * 0.5f;
            normal = Vector3.UnitY;
        }
        AddPair(key, new Pair { A = a, B = b, Point = point, Normal = normal, Phase = PairPhase.Enter });
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        if (!_pairIndex.TryGetValue(PairKey.Of(a, b), out var i)) return;
        var p = _pairs[i];
        if (p.Phase is PairPhase.Exit or PairPhase.EnterExit) return;
        // A pair whose enter is still undelivered must keep it, so Enter becomes EnterExit; a pair
        // in Stay becomes Exit. The entry itself remains until delivery.
        p.Phase = p.Phase == PairPhase.Enter ? PairPhase.EnterExit : PairPhase.Exit;
        _pairs[i] = p;
    }

    private void AddPair(PairKey key, Pair pair)
    {
        // The count before the add is the index the new entry gets, so this has to come first.
        _pairIndex[key] = _pairs.Count;
        _pairs.Add(pair);
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap. With five pairs, removing
    /// index 1 moves entry 4 to 1, points its key at 1 and leaves four, so list order is not kept.
    /// </summary>
    private void RemovePairAt(int i)
    {
        var last = _pairs.Count - 1;
        // The key is built from the entry's colliders, so it must go before the entry is
        // overwritten.
        _pairIndex.Remove(PairKey.Of(_pairs[i].A, _pairs[i].B));
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[PairKey.Of(_pairs[i].A, _pairs[i].B)] = i;
        }
        _pairs.RemoveAt(last);
    }

    /// <summary>Forgets every pair of a collider that leaves the world; no exit is raised for it.</summary>
    private void PurgePairs(Collider c)
    {
        // Runs backwards because a removal pulls in the last entry, which has then already been
        // checked.
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].A == c || _pairs[i].B == c) RemovePairAt(i);
        }
    }

    /// <summary>Finds what every trigger overlaps now; pairs not seen this step exit.</summary>
    private void FindTriggerOverlaps()
    {
        // Exits are found by a stamp that differs from this one, so StepCount must have moved on
        // since the previous search.
        var stamp = StepCount;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // A trigger on a layer that touches no layer can pair with nothing: no tree query for it.
            if (trigger.Shape is not { } ts || _layerMasks[trigger.GameObject.Layer & 31] == 0) continue;
            var box = ts.WorldBoundingBox;
            var triggerListens = ListensToTriggers(trigger);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape os) continue;
                var other = os.Owner;
                // Colliders on one body move together, so their overlap is not reported.
                if (other == trigger || os.RigidBody == ts.RigidBody) continue;
                // Like solid contacts, an overlap needs a body on one side; two triggers pair once.
                if (trigger.Attached is null && other.Attached is null) continue;
                // With ids 3 and 7, the pair is skipped while searching for 7 and recorded while
                // searching for 3.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!QueryPairAllowed(trigger, other)) continue;
                // An overlap nobody on either side hears of is not worth its convex test (a fallen monster's hit zones
                // lying on the floor among its own parts); should a listener come, the pair enters then.
                if (!triggerListens && !ListensToTriggers(other)) continue;
                if (!Overlaps(ts, os)) continue;
                var key = PairKey.Of(trigger, other);
                if (_pairIndex.TryGetValue(key, out var at))
                {
                    var p = _pairs[at];
                    // Only the stamp is renewed; the move from Enter to Stay belongs to
                    // DeliverNotifications.
                    p.Stamp = stamp;
                    _pairs[at] = p;
                }
                else
                {
                    AddPair(key, new Pair { A = trigger, B = other, Phase = PairPhase.Enter, Stamp = stamp, Trigger = true });
                }
            }
        }
        _candidates.Clear();
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // Solid pairs are left alone here, as their end comes from OnEndCollide.
            if (!p.Trigger || p.Stamp == stamp) continue;
            p.Phase = p.Phase == PairPhase.Enter ? PairPhase.EnterExit : PairPhase.Exit;
            _pairs[i] = p;
        }
    }

    /// <summary>Whether a trigger notification for <paramref name="c"/> reaches anyone: a component of its object or of
    /// its body's object that overrides a trigger hook (as <see cref="DeliverTrigger"/> delivers them).</summary>
    private static bool ListensToTriggers(Collider c) =>
        HookScanner.AnyListens(c.GameObject, HookMask.Trigger)
        || (c.Attached?.GameObject is { } body && body != c.GameObject && HookScanner.AnyListens(body, HookMask.Trigger));

    /// <summary>
    /// The exact convex test at the bodies' present poses, needed because the tree query compares
    /// bounding boxes only. Both shapes must have a rigid body.
    /// </summary>
    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Raises enter, stay and exit for every pair, from a copy, so hooks may add or remove colliders.</summary>
    private void DeliverNotifications()
    {
        // Also cleared on entry, since a ComponentException escaping a hook skips the clear at the
        // end.
        _deliveries.Clear();
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            // Copied before the phase moves on: a new pair is delivered as Enter while its list
            // entry already reads Stay for next time.
            _deliveries.Add(p);
            if (p.Phase is PairPhase.Exit or PairPhase.EnterExit)
            {
                RemovePairAt(i);
            }
            else if (p.Phase == PairPhase.Enter)
            {
                p.Phase = PairPhase.Stay;
                _pairs[i] = p;
            }
        }
        // Oldest pairs first, as they were recorded.
        for (var i = _deliveries.Count - 1; i >= 0; i--)
        {
            var p = _deliveries[i];
            // A hook earlier in this loop may have destroyed either collider; the pair is then
            // dropped without a call.
            if (!p.A.IsAlive || !p.B.IsAlive) continue;
            switch (p.Phase)
            {
                case PairPhase.Enter:
                    Deliver(p, ContactEvent.Enter);
                    break;
                case PairPhase.Stay:
                    Deliver(p, ContactEvent.Stay);
                    break;
                case PairPhase.Exit:
                    Deliver(p, ContactEvent.Exit);
                    break;
                case PairPhase.EnterExit:
                    Deliver(p, ContactEvent.Enter);
                    Deliver(p, ContactEvent.Exit);
                    break;
            }
        }
        _deliveries.Clear();
    }

    private enum ContactEvent : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private void Deliver(in Pair p, ContactEvent kind)
    {
        if (p.Trigger)
        {
            DeliverTrigger(p.A, p.B, kind);
            DeliverTrigger(p.B, p.A, kind);
            return;
        }
        DeliverContact(p.A, p.B, p.Point, p.Normal, kind);
        DeliverContact(p.B, p.A, p.Point, p.Normal, kind);
    }

    /// <summary>
    /// Tells one side of a solid pair. Deliver calls it twice with the colliders swapped, so normal
    /// and relative velocity are worked out from self's point of view.
    /// </summary>
    private void DeliverContact(Collider self, Collider other, Vector3 point, Vector3 normal, ContactEvent kind)
    {
        // Most touching pairs (bodies on the floor, monsters in a crowd) are heard by nobody: skip the reads below.
        if (!HookScanner.AnyListens(self.GameObject, HookMask.Collision)
            && (self.Attached?.GameObject is not { } owner || owner == self.GameObject || !HookScanner.AnyListens(owner, HookMask.Collision))) return;
        var c = _collision;
        // Velocities are read once, before hooks can change them, so listeners on this side get
        // the same value. A collider with no body counts as still.
        var selfVelocity = self.Attached?.Velocity ?? Vector3.Zero;
        var otherVelocity = other.Attached?.Velocity ?? Vector3.Zero;
        var towardSelf = self.Transform.Position - other.Transform.Position;
        // Makes the normal point from other toward self. With normal (0, 1, 0), self at height 0
        // and other at height 2, the dot product is -2, so self gets (0, -1, 0).
        if (Vector3.Dot(normal, towardSelf) < 0f) normal = -normal;
        var selfObject = self.GameObject;
        var bodyObject = self.Attached?.GameObject;
        for (var pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? selfObject : bodyObject;
            // The second pass is for a body on a different object; when both are the same object,
            // skipping it keeps hooks from running twice.
            if (target is null || (pass == 1 && target == selfObject) || !target.IsAlive) continue;
            if (!HookScanner.AnyListens(target, HookMask.Collision)) continue;
            using var listeners = ComponentSnapshot.Of(target);
            foreach (var component in listeners)
            {
                if (!component.IsActiveAndEnabled || (component.Hooks & HookMask.Collision) == 0) continue;
                // Refill before every call: a hook may have changed the shared instance's view of things.
                c.Collider = other;
                c.Point = point;
                c.Normal = normal;
                c.RelativeVelocity = otherVelocity - selfVelocity;
                // A failing hook is reported and the next component still gets its call; a
                // ComponentException passes through to the caller.
                try
                {
                    switch (kind)
                    {
                        case ContactEvent.Enter: component.OnCollisionEnter(c); break;
                        case ContactEvent.Stay: component.OnCollisionStay(c); break;
                        default: component.OnCollisionExit(c); break;
                    }
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    _engine.ReportException(component, e);
                }
                // The hook just run may have destroyed a collider, and later listeners must not be
                // handed a dead one.
                if (!other.IsAlive || !self.IsAlive) return;
            }
        }
    }

    /// <summary>
    /// Follows the same two passes as DeliverContact, but hooks receive the other collider itself,
    /// with no contact data to prepare.
    /// </summary>
    private void DeliverTrigger(Collider self, Collider other, ContactEvent kind)
    {
        var selfObject = self.GameObject;
        var bodyObject = self.Attached?.GameObject;
        for (var pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? selfObject : bodyObject;
            if (target is null || (pass == 1 && target == selfObject) || !target.IsAlive) continue;
            if (!HookScanner.AnyListens(target, HookMask.Trigger)) continue;
            using var listeners = ComponentSnapshot.Of(target);
            foreach (var component in listeners)
            {
                if (!component.IsActiveAndEnabled || (component.Hooks & HookMask.Trigger) == 0) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactEvent.Enter: component.OnTriggerEnter(other); break;
                        case ContactEvent.Stay: component.OnTriggerStay(other); break;
                        default: component.OnTriggerExit(other); break;
                    }
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    _engine.ReportException(component, e);
                }
                if (!other.IsAlive || !self.IsAlive) return;
            }
        }
    }
}
