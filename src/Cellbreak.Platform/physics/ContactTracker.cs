// Trigger and collision events. The physics engine calls Filter for every pair of shapes it finds
// touching; trigger pairs are recorded and dropped (a trigger blocks nothing), solid pairs are recorded
// and kept. After the step this step's pairs are compared with the last step's:
//   - trigger pairs that are gone get OnTriggerExit, then new trigger pairs get OnTriggerEnter;
//   - new solid pairs get OnCollisionEnter (ContactListeners.cs: who hears them).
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

    /// <summary>
    /// A landing body can lose its contact for a step while the solver settles it. A solid contact that is
    /// missing for at most this many steps counts as unbroken, so it does not begin twice.
    /// </summary>
    public const int SolidGraceSteps = 3;

    private readonly PhysicsWorld owner;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private PairSet triggersNow = new();
    private PairSet triggersBefore = new();
    private PairSet solidsNow = new();
    private PairSet solidsBefore = new();
    private long[] eventKeys = new long[16];
    private int[] eventPositions = new int[16];
    private int eventCount;

    public ContactTracker(PhysicsWorld owner) => this.owner = owner;

    public void BeginStep()
    {
        triggersNow.Clear();
        solidsNow.Clear();
    }

    /// <summary>Called by the physics engine, single-threaded, for each pair of touching shapes; false drops the contact.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (ShapeOwners.Of(shapeA) is not { } colliderA || ShapeOwners.Of(shapeB) is not { } colliderB)
            return true;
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
    public void FindKinematicOverlaps(ReadOnlySpan<BodyEntry> bodies)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i].Physics;
            if (body.MotionType != Jitter2.Dynamics.MotionType.Kinematic)
                continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is ColliderShape shape)
                    FindKinematicOverlaps(shape, shape.Owner, body);
            }
        }
    }

    private void FindKinematicOverlaps(ColliderShape shape, Collider self, Jitter2.Dynamics.RigidBody body)
    {
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        candidates.Clear();
        body.World.DynamicTree.Query(candidates, box);
        for (int c = 0; c < candidates.Count; c++)
        {
            if (candidates[c] is not RigidBodyShape other || other.RigidBody is not { } otherBody || otherBody == body)
                continue;
            // Pairs with a dynamic body went through Filter already.
            if (PhysicsWorld.IsDynamic(otherBody) || ShapeOwners.Of(other) is not { } partner)
                continue;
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
        SendTriggerExits(engine);
        SendTriggerEnters(engine);
        SendCollisionEnters(engine);
        CarryBrieflyMissingSolids();
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        (solidsBefore, solidsNow) = (solidsNow, solidsBefore);
        triggersNow.Clear();
        solidsNow.Clear();
    }

    private void SendTriggerExits(Engine engine)
    {
        BeginEvents();
        for (int i = 0; i < triggersBefore.Count; i++)
        {
            if (!triggersBefore.At(i).Dropped && !triggersNow.Contains(triggersBefore.KeyAt(i)))
                AddEvent(triggersBefore.KeyAt(i), i);
        }
        SortEvents();
        for (int e = 0; e < eventCount; e++)
            SendTrigger(engine, triggersBefore.At(eventPositions[e]), entered: false);
    }

    private void SendTriggerEnters(Engine engine)
    {
        BeginEvents();
        for (int i = 0; i < triggersNow.Count; i++)
        {
            if (!triggersBefore.Contains(triggersNow.KeyAt(i)))
                AddEvent(triggersNow.KeyAt(i), i);
        }
        SortEvents();
        for (int e = 0; e < eventCount; e++)
        {
            ref var pair = ref triggersNow.At(eventPositions[e]);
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
        BeginEvents();
        for (int i = 0; i < solidsNow.Count; i++)
        {
            if (solidsBefore.Contains(solidsNow.KeyAt(i)))
                continue;
            ref var pair = ref solidsNow.At(i);
            // A predicted contact is no touch yet; it may become one in a later step.
            if (pair.Depth < TouchDepth)
                pair.Dropped = true;
            else
                AddEvent(solidsNow.KeyAt(i), i);
        }
        SortEvents();
        for (int e = 0; e < eventCount; e++)
        {
            ref var pair = ref solidsNow.At(eventPositions[e]);
            if (!owner.Contains(pair.A) || !owner.Contains(pair.B))
            {
                pair.Dropped = true;
                continue;
            }
            SendCollision(engine, pair.A.GameObject, pair.RelayA, CollisionWith(pair.B));
            SendCollision(engine, pair.B.GameObject, pair.RelayB, CollisionWith(pair.A));
        }
    }

    private void CarryBrieflyMissingSolids()
    {
        for (int i = 0; i < solidsBefore.Count; i++)
        {
            ref var pair = ref solidsBefore.At(i);
            if (pair.Dropped || pair.MissedSteps >= SolidGraceSteps || !owner.Contains(pair.A) || !owner.Contains(pair.B))
                continue;
            solidsNow.Carry(solidsBefore.KeyAt(i), pair);
        }
    }

    // Events of one kind are gathered, then sent in key order: the same run sends them in the same order.
    private void BeginEvents() => eventCount = 0;

    private void AddEvent(long key, int position)
    {
        if (eventCount == eventKeys.Length)
        {
            Array.Resize(ref eventKeys, eventCount * 2);
            Array.Resize(ref eventPositions, eventCount * 2);
        }
        eventKeys[eventCount] = key;
        eventPositions[eventCount] = position;
        eventCount++;
    }

    private void SortEvents()
    {
        if (eventCount > 1)
            Array.Sort(eventKeys, eventPositions, 0, eventCount);
    }

    private static void SendTrigger(Engine engine, in ColliderPair pair, bool entered)
    {
        ContactDispatch.Trigger(engine, pair.A.GameObject, pair.B, entered);
        if (pair.RelayA is { } relayA)
            ContactDispatch.Trigger(engine, relayA, pair.B, entered);
        ContactDispatch.Trigger(engine, pair.B.GameObject, pair.A, entered);
        if (pair.RelayB is { } relayB)
            ContactDispatch.Trigger(engine, relayB, pair.A, entered);
    }

    /// <summary>A collision names only the other collider and its object, so each collider keeps one and every event reuses it.</summary>
    private static Collision CollisionWith(Collider other) =>
        other.Link.AsCollisionPartner ??= new Collision(other.GameObject, other);

    private static void SendCollision(Engine engine, GameObject target, GameObject? relay, Collision collision)
    {
        ContactDispatch.Collision(engine, target, collision);
        if (relay is not null)
            ContactDispatch.Collision(engine, relay, collision);
    }
}
