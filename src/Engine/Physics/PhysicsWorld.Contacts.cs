using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

public sealed partial class PhysicsWorld
{
    // Contacts are found geometrically after each step for every pair that has a rigid body on at
    // least one side: the solver only resolves the pairs with a dynamic body, and it never tests
    // kinematic or trigger pairs, so one pass over the final poses gives every pair the same rules.

    // room for a busy stretch of a level (a ragdoll among many bodies), so that steps in play do not grow them
    private List<ContactRecord> current = new(256);
    private List<ContactRecord> previous = new(256);
    private readonly List<ContactEvent> events = new(256);
    private readonly List<ContactEvent> exits = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly Collision collisionA = new();
    private readonly Collision collisionB = new();

    private static readonly Comparison<ContactRecord> ByPair = static (x, y) =>
        x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Trigger.CompareTo(y.Trigger);

    private void FindContacts()
    {
        current.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Solver is not { } j || b.Failed)
            {
                continue;
            }

            var pos = j.Position;
            var rot = j.Orientation;
            for (int k = 0; k < b.Shapes.Count; k++)
            {
                var s = b.Shapes[k];
                s.CalculateBoundingBox(rot, pos, out var box);
                var pad = new JVector(contactOffset, contactOffset, contactOffset);
                box.Min -= pad;
                box.Max += pad;
                candidates.Clear();
                var sink = new ProxySink(candidates);
                world.DynamicTree.Query(ref sink, box);
                for (int c = 0; c < candidates.Count; c++)
                {
                    if (candidates[c] is ColliderShape o)
                    {
                        Consider(b, s, o, box);
                    }
                }
            }
        }

        CollectionsMarshal.AsSpan(current).Sort(ByPair);
    }

    /// <summary>Penetrations deeper than this get a refined (slower) normal.</summary>
    private const float EpaThreshold = 0.05f;

    private void Consider(PhysicsBody b, ColliderShape s, ColliderShape o, in JBoundingBox padded)
    {
        var ob = o.Body;
        if (ob == b || ob.Failed || ob.Solver is not { } oj)
        {
            return;
        }

        // a pair of two bodies is looked at once, from the body registered first
        if (!ob.IsStatic && ob.Index < b.Index)
        {
            return;
        }

        if (!Layers.Collide(s.Collider.SceneObject.Layer, o.Collider.SceneObject.Layer) || (!ob.IsStatic && Ignored(b, ob)))
        {
            return;
        }

        var j = b.Solver!;
        var qa = j.Orientation;
        var pa = j.Position;
        var qb = oj.Orientation;
        var pb = oj.Position;

        // the tree's boxes are padded for motion; the exact boxes reject most candidates cheaply
        o.CalculateBoundingBox(qb, pb, out var tight);
        if (JBoundingBox.Disjoint(padded, tight))
        {
            return;
        }

        bool trigger = s.IsTrigger || o.IsTrigger;
        if (trigger)
        {
            if (NarrowPhase.Overlap(s, o, qa, qb, pa, pb))
            {
                Add(s.Collider, o.Collider, trigger: true, default, default, 0f);
            }

            return;
        }

        // solids touch within the contact offset: test with this shape grown by the offset
        if (NarrowPhase.MprEpa(new Inflated(s, contactOffset), o, qa, qb, pa, pb, out var pointA, out var pointB, out var normal, out float depth, EpaThreshold)
            && Conv.IsFinite(normal))
        {
            var n = Conv.V(normal);
            var onA = Conv.V(pointA) - n * contactOffset;
            Add(s.Collider, o.Collider, trigger: false, (onA + Conv.V(pointB)) * 0.5f, n, contactOffset - depth);

            // a kinematic body pushing into a sleeping one wakes it (the solver may be resting)
            if (b.IsDynamic != ob.IsDynamic && !ob.IsStatic)
            {
                var sleeper = b.IsDynamic ? b : ob;
                if (!sleeper.Solver!.IsActive)
                {
                    Wake(sleeper);
                }
            }
        }
    }

    /// <summary>Records a touching pair; <paramref name="normal"/> points from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Add(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, float separation)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
        }

        current.Add(new ContactRecord
        {
            Key = ((ulong)(uint)a.Id << 32) | (uint)b.Id,
            A = a,
            B = b,
            Trigger = trigger,
            Point = point,
            Normal = normal,
            Separation = separation,
        });
    }

    /// <summary>Compares this step's pairs with the last step's and delivers what changed.</summary>
    private void Deliver()
    {
        events.Clear();
        exits.Clear();
        int i = 0;
        int k = 0;
        while (i < current.Count || k < previous.Count)
        {
            int cmp = i == current.Count ? 1 : k == previous.Count ? -1 : ByPair(current[i], previous[k]);
            if (cmp < 0)
            {
                var r = current[i++];
                if (r.Trigger)
                {
                    events.Add(new ContactEvent(ContactKind.TriggerEnter, r));
                    events.Add(new ContactEvent(ContactKind.TriggerStay, r));
                }
                else
                {
                    events.Add(new ContactEvent(ContactKind.CollisionEnter, r));
                }
            }
            else if (cmp > 0)
            {
                var r = previous[k++];
                exits.Add(new ContactEvent(r.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, r));
            }
            else
            {
                var r = current[i++];
                k++;
                if (r.Trigger)
                {
                    events.Add(new ContactEvent(ContactKind.TriggerStay, r));
                }
            }
        }

        events.AddRange(exits);
        (previous, current) = (current, previous);
        current.Clear();

        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            var r = ev.Record;

            // a collider switched off by an earlier handler of this step is gone without a word
            if (!Live(r.A) || !Live(r.B))
            {
                continue;
            }

            switch (ev.Kind)
            {
                case ContactKind.CollisionEnter:
                    Fill(collisionA, r.A, r.B, r, -r.Normal, withPoint: true);
                    Side(r.A, r.B, ev.Kind, collisionA);
                    Fill(collisionB, r.B, r.A, r, r.Normal, withPoint: true);
                    Side(r.B, r.A, ev.Kind, collisionB);
                    break;
                case ContactKind.CollisionExit:
                    Fill(collisionA, r.A, r.B, r, default, withPoint: false);
                    Side(r.A, r.B, ev.Kind, collisionA);
                    Fill(collisionB, r.B, r.A, r, default, withPoint: false);
                    Side(r.B, r.A, ev.Kind, collisionB);
                    break;
                default:
                    Side(r.A, r.B, ev.Kind, null);
                    Side(r.B, r.A, ev.Kind, null);
                    break;
            }
        }

        events.Clear();
    }

    private static bool Live(Collider c) => c.Registered && c.Shape is { Body.Failed: false };

    private static void Fill(Collision col, Collider self, Collider other, in ContactRecord r, Vector3 normal, bool withPoint)
    {
        col.Collider = other;
        col.Rigidbody = other.AttachedRigidbody;
        col.Contacts.Clear();
        if (withPoint)
        {
            col.Contacts.Add(new ContactPoint(r.Point, normal, r.Separation, self, other));
        }

        var selfRb = self.AttachedRigidbody;
        var otherRb = other.AttachedRigidbody;
        col.RelativeVelocity = (selfRb?.Velocity ?? Vector3.Zero) - (otherRb?.Velocity ?? Vector3.Zero);
    }

    /// <summary>Notifies the components of a collider's object, then those of its body's object.</summary>
    private static void Side(Collider self, Collider other, ContactKind kind, Collision? col)
    {
        var obj = self.SceneObject;
        Notify(obj, other, kind, col);
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.SceneObject != obj)
        {
            Notify(rb.SceneObject, other, kind, col);
        }
    }

    private static void Notify(SceneObject obj, Collider other, ContactKind kind, Collision? col)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !ContactHooks.Has(c.GetType(), kind))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.CallTriggerEnter(other);
                        break;
                    case ContactKind.TriggerStay:
                        c.CallTriggerStay(other);
                        break;
                    case ContactKind.TriggerExit:
                        c.CallTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter:
                        c.CallCollisionEnter(col!);
                        break;
                    default:
                        c.CallCollisionExit(col!);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{ContactHooks.Name(kind)} of {c.GetType().Name} on '{obj.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Forgets the pairs of a collider that left the world, so that no exit is reported for them.</summary>
    private void DropContacts(Collider c)
    {
        // in place, without a predicate closure: colliders go away all through a level
        int kept = 0;
        for (int i = 0; i < previous.Count; i++)
        {
            var r = previous[i];
            if (r.A != c && r.B != c)
            {
                previous[kept++] = r;
            }
        }

        previous.RemoveRange(kept, previous.Count - kept);
    }
}
