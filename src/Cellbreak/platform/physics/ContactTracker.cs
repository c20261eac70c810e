// Trigger and collision events. The physics engine calls Filter for every pair of shapes it finds
// touching; trigger pairs are recorded and dropped (a trigger blocks nothing), solid pairs are recorded
// and kept. After the step this step's pairs are compared with the last step's:
//   - trigger pairs that are gone get OnTriggerExit, then new trigger pairs get OnTriggerEnter;
//   - new solid pairs get OnCollisionEnter.
// Each group is sent in the order of the pairs' registration numbers, so runs repeat exactly. Both
// colliders' objects hear the event, and so does the body's object of a collider on a child of a body.
// A collider that leaves the world (disabled, destroyed) drops out of the next step's pairs and its
// partners get their exit then.
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cellbreak.Platform.Physics;

internal sealed class ContactTracker : INarrowPhaseFilter
{
    /// <summary>
    /// Continuous collision reports contacts it predicts before shapes touch, with a negative depth. A solid
    /// pair counts as touching from this depth on (metres); once touching it stays so while it is reported.
    /// </summary>
    public const float TouchDepth = -0.01f;

    private readonly PhysicsWorld owner;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private PairBuffer triggersNow = new();
    private PairBuffer triggersBefore = new();
    private PairBuffer solidsNow = new();
    private PairBuffer solidsBefore = new();

    public ContactTracker(PhysicsWorld owner) => this.owner = owner;

    public void BeginStep()
    {
        triggersNow.Clear();
        solidsNow.Clear();
    }

    /// <summary>Called by the physics engine, single-threaded, for each pair of touching shapes; false drops the contact.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
            return true;
        var colliderA = a.Owner;
        var colliderB = b.Owner;
        if (!LayerCollisionMatrix.Collide(colliderA.GameObject.Layer, colliderB.GameObject.Layer))
            return false;
        if (colliderA.IsTrigger || colliderB.IsTrigger)
        {
            // A predicted contact is no overlap yet.
            if (penetration >= 0f)
                triggersNow.Add(colliderA, colliderB, penetration);
            return false;
        }
        solidsNow.Add(colliderA, colliderB, penetration);
        return true;
    }

    /// <summary>
    /// The physics engine only tests pairs with a dynamic body. Kinematic bodies still meet trigger
    /// volumes (a kinematic body in a static trigger, two kinematic bodies), so those pairs are tested here.
    /// </summary>
    public void FindKinematicOverlaps(List<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Link.Body!;
            if (body.MotionType != Jitter2.Dynamics.MotionType.Kinematic)
                continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is ColliderShape shape)
                    FindKinematicOverlaps(shape, body);
            }
        }
    }

    private void FindKinematicOverlaps(ColliderShape shape, Jitter2.Dynamics.RigidBody body)
    {
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        candidates.Clear();
        body.World.DynamicTree.Query(candidates, box);
        for (int c = 0; c < candidates.Count; c++)
        {
            if (candidates[c] is not ColliderShape other || other.RigidBody is not { } otherBody || otherBody == body)
                continue;
            // Pairs with a dynamic body went through Filter already.
            if (PhysicsWorld.IsDynamic(otherBody))
                continue;
            var self = shape.Owner;
            var partner = other.Owner;
            if (!self.IsTrigger && !partner.IsTrigger)
                continue;
            if (!LayerCollisionMatrix.Collide(self.GameObject.Layer, partner.GameObject.Layer))
                continue;
            JQuaternion otherOrientation = otherBody.Orientation;
            JVector otherPosition = otherBody.Position;
            if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
                triggersNow.Add(self, partner, 0f);
        }
        candidates.Clear();
    }

    public void Dispatch(Engine engine)
    {
        triggersNow.SortAndMerge();
        solidsNow.SortAndMerge();
        SendTriggerExits(engine);
        SendTriggerEnters(engine);
        SendCollisionEnters(engine);
        triggersNow.RemoveDropped();
        solidsNow.RemoveDropped();
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        (solidsBefore, solidsNow) = (solidsNow, solidsBefore);
        triggersNow.Clear();
        solidsNow.Clear();
    }

    private void SendTriggerExits(Engine engine)
    {
        for (int i = 0; i < triggersBefore.Count; i++)
        {
            if (triggersNow.ContainsSorted(triggersBefore.KeyAt(i)))
                continue;
            ref var pair = ref triggersBefore.At(i);
            SendTrigger(engine, pair, entered: false);
        }
    }

    private void SendTriggerEnters(Engine engine)
    {
        for (int i = 0; i < triggersNow.Count; i++)
        {
            if (triggersBefore.ContainsSorted(triggersNow.KeyAt(i)))
                continue;
            ref var pair = ref triggersNow.At(i);
            // An earlier handler of this step may have taken one side out of the world: no enter, and no exit later.
            if (!owner.Contains(pair.A) || !owner.Contains(pair.B))
            {
                pair.Dropped = true;
                continue;
            }
            SendTrigger(engine, pair, entered: true);
        }
    }

    private void SendCollisionEnters(Engine engine)
    {
        for (int i = 0; i < solidsNow.Count; i++)
        {
            ref var pair = ref solidsNow.At(i);
            if (solidsBefore.ContainsSorted(solidsNow.KeyAt(i)))
                continue;
            if (pair.Depth < TouchDepth || !owner.Contains(pair.A) || !owner.Contains(pair.B))
            {
                pair.Dropped = true;
                continue;
            }
            // Collision objects are made only when a contact begins, never while it lasts.
            SendCollision(engine, pair.A.GameObject, pair.RelayA, new Collision(pair.B.GameObject, pair.B));
            SendCollision(engine, pair.B.GameObject, pair.RelayB, new Collision(pair.A.GameObject, pair.A));
        }
    }

    private static void SendTrigger(Engine engine, in ColliderPair pair, bool entered)
    {
        engine.SendTrigger(pair.A.GameObject, pair.B, entered);
        if (pair.RelayA is { } relayA)
            engine.SendTrigger(relayA, pair.B, entered);
        engine.SendTrigger(pair.B.GameObject, pair.A, entered);
        if (pair.RelayB is { } relayB)
            engine.SendTrigger(relayB, pair.A, entered);
    }

    private static void SendCollision(Engine engine, GameObject target, GameObject? relay, Collision collision)
    {
        engine.SendCollision(target, collision);
        if (relay is not null)
            engine.SendCollision(relay, collision);
    }

    /// <summary>The pairs touching after the last step, for tests and tools.</summary>
    public int TriggerPairCount => triggersBefore.Count;

    public int SolidPairCount => solidsBefore.Count;
}
