// A rigid body component. While active and enabled it is a body in its scene's physics world and
// carries the colliders on its object and on children that have no body of their own. The world
// writes the body's pose back to the transform after every step and picks up transform changes the
// game made (teleports, turning) before the next.
using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>A body the physics world moves. Colliders on its object and on children without a body of their own belong to it.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>The mass used when the given one is not a positive number, in kilograms.</summary>
    public const float MinMass = 0.001f;

    private float mass = 1f;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool isKinematic;
    private Vector3 velocity;

    /// <summary>Mass in kilograms; values at or below zero (or not numbers) count as 0.001. Default 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            Link.World?.RefreshBody(this);
        }
    }

    /// <summary>The mass the physics world uses: <see cref="Mass"/>, or <see cref="MinMass"/> when that is not a positive number.</summary>
    public float EffectiveMass => mass > MinMass && float.IsFinite(mass) ? mass : MinMass;

    /// <summary>Whether gravity pulls the body. Default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Link.World?.RefreshBody(this);
        }
    }

    /// <summary>The body never turns from contacts; the game still sets its rotation directly. Default false.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Link.World?.RefreshBody(this);
        }
    }

    /// <summary>
    /// Moved only by the game (<see cref="MovePosition"/>, its transform, <see cref="Velocity"/>), never by forces,
    /// impulses or contacts; still pushes dynamic bodies. Default false.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Link.World?.RefreshBody(this);
        }
    }

    /// <summary>Linear velocity in units per second. A value that is not a finite vector is logged and ignored.</summary>
    public Vector3 Velocity
    {
        get => Link.Body is { } body ? body.Velocity : velocity;
        set
        {
            if (!ShapeMath.IsFinite(value))
            {
                ReportBadInput($"Velocity {value} is not a finite vector; ignored");
                return;
            }
            velocity = value;
            if (Link.Body is { } body)
                body.Velocity = value;
        }
    }

    /// <summary>True while the body is part of its scene's physics world.</summary>
    public bool IsInWorld => Link.World is not null;

    internal BodyLink Link { get; } = new();

    /// <summary>
    /// Moves the body towards <paramref name="position"/> in the next physics step; walls and other bodies still stop it.
    /// The body is driven by velocity for that one step, so it keeps its own velocity (falling, a knock-back) besides.
    /// Several calls between two steps add up their displacements from the body's current position, so an
    /// object that moves a little every frame keeps its speed when frames outnumber physics steps.
    /// A position that is not a finite vector is logged and ignored.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!ShapeMath.IsFinite(position))
        {
            ReportBadInput($"MovePosition to {position} is not a finite position; ignored");
            return;
        }
        Link.MoveTarget = Link.HasMove ? Link.MoveTarget + (position - Transform.Position) : position;
        Link.HasMove = true;
    }

    /// <summary>
    /// Adds an impulse (kg·m/s): the velocity changes by impulse / mass at once. Kinematic bodies ignore impulses.
    /// An impulse that is not a finite vector is logged and ignored.
    /// </summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!ShapeMath.IsFinite(impulse))
        {
            ReportBadInput($"AddImpulse {impulse} is not a finite vector; ignored");
            return;
        }
        if (isKinematic)
            return;
        Velocity += impulse / EffectiveMass;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable() => Link.World?.Unregister(this);

    /// <summary>The velocity kept while the body is out of the world; it starts with it when it joins.</summary>
    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    private void ReportBadInput(string problem)
    {
        // Templates have no engine and no log; bad values there are caught again when a copy runs.
        if (GameObject.Scene is { } scene)
            scene.Engine.Log.Error($"Rigidbody on '{GameObject.Name}': {problem}.");
    }
}

/// <summary>What the world keeps per registered body.</summary>
internal sealed class BodyLink
{
    public PhysicsWorld? World;

    public JRigidBody? Body;

    /// <summary>Where the body stands in its world's list of bodies; -1 when it is in none.</summary>
    public int Index = -1;

    /// <summary>The colliders this body carries, in registration order.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>The transform version right after the world last wrote or read the pose; any other version means the game moved it.</summary>
    public int SeenVersion = -1;

    public bool HasMove;

    public Vector3 MoveTarget;

    /// <summary>The velocity added for this step's move, taken off again after the step.</summary>
    public Vector3 Drive;

    /// <summary>The velocity the body had before this step's drive was added.</summary>
    public Vector3 VelocityBeforeDrive;
}
