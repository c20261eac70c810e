// The player character's controller on the root of the character: its designer-set parts, its
// set-up, and the trigger-entered handler whose stages the other concerns of this class fill in.
// Movement lives in .Locomotion.cs, crouching and the crouch-restriction zones in .Crouch.cs, punching,
// being hit and dying in .Combat.cs, and the level's trigger volumes in .LevelTriggers.cs.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.UI;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController : Component, ITriggerListener
{
    /// <summary>The on-screen movement joystick; its direction drives the character.</summary>
    public Joystick? leftJoystick;

    /// <summary>The visible model, a child of the root; its local rotation turns towards the stick direction.</summary>
    public Transform? rotationTarget;

    /// <summary>Speed factor while standing. Default 6. It enters the step twice, so the pace is |stick| × moveSpeed² units per second.</summary>
    public float moveSpeed = 6f;

    /// <summary>Speed factor while crouching. Scene data; 0 by default.</summary>
    public float crouchingSpeed;

    /// <summary>Turning rate: the fraction of the remaining turn done per physics step is rotationSpeed × step time. Default 8.</summary>
    public int rotationSpeed = 8;

    /// <summary>The character's animation controller ("Speed", "isRunning", "isCrouch", attack states "Attack01" to "Attack03").</summary>
    public Animator? animator;

    /// <summary>The gameplay camera; the root turns to its yaw while moving.</summary>
    public Transform? PlayerCamera;

    /// <summary>Capsule height while crouching.</summary>
    public float CrouchingHeight;

    /// <summary>Capsule centre (local) while crouching.</summary>
    public Vector3 CrouchingCenter;

    /// <summary>The footstep loop.</summary>
    public AudioSource? WalkingSource;

    /// <summary>The on-screen crouch button; crouch-restriction zones make it not interactable.</summary>
    public Button? CrouchingButton;

    /// <summary>True while layer 0 of the animation controller is in one of the attack states; refreshed every physics step.</summary>
    public bool isAttacking;

    // Within a step: the stick vector, then the world movement vector.
    private Vector3 leftJoystickInput;
    private Rigidbody? rigidBody;
    private CapsuleCollider? thisCollider;
    private float StandingHeight;
    private Vector3 StandingCenter;
    private float _moveSpeed;
    private bool isCrouching;

    /// <summary>Whether the character is crouching.</summary>
    public bool IsCrouching => isCrouching;

    /// <summary>The speed factor in force: <see cref="moveSpeed"/> standing, <see cref="crouchingSpeed"/> crouching.</summary>
    public float CurrentSpeedFactor => _moveSpeed;

    protected override void Start()
    {
        _moveSpeed = moveSpeed;
        thisCollider = GetComponent<CapsuleCollider>();
        if (thisCollider is null)
        {
            Log.Warning($"LeftJoystickPlayerController on '{Name}': no CapsuleCollider, so crouching cannot change the character's shape.");
        }
        else
        {
            StandingCenter = thisCollider.Center;
            StandingHeight = thisCollider.Height;
        }
        rigidBody = GetComponent<Rigidbody>();
        if (rigidBody is null)
            Log.Error("A RigidBody component is required on this game object.");
        if (leftJoystick is null)
            Log.Error("The left joystick is not attached.");
        if (rotationTarget is null)
            Log.Error("The target rotation game object is not attached.");
    }

    public void OnTriggerEnter(Collider other)
    {
        // Each stage runs whatever the earlier ones did; crouch restriction comes last.
        CombatTriggerStage(other);
        LevelTriggerStage(other);
        CrouchRestrictionEnter(other);
    }

    public void OnTriggerExit(Collider other) => CrouchRestrictionExit(other);

    /// <summary>Hits received from guards' fists (.Combat.cs).</summary>
    partial void CombatTriggerStage(Collider other);

    /// <summary>The level's trigger volumes: the near rows (locks, codes, gates, exit), then alarm and doors (.LevelTriggers.cs).</summary>
    partial void LevelTriggerStage(Collider other);
}
