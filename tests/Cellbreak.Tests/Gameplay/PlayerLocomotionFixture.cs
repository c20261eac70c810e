/*
 * Wires a LeftJoystickPlayerController to the body, capsule, animator, sound, stick, button and
 * camera it works with, and advances the engine for the locomotion tests. The constructor builds
 * the player and the camera inactive, fills in every field, activates both and runs one frame.
 * Tests then alternate SetStick and Steps and read the result from the exposed parts.
 */
using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.UI;
using Cellbreak.Player;

namespace Cellbreak.Tests.Gameplay;

/// <summary>A player character without gravity in an empty room, with a camera transform, stick, crouch button and footsteps.</summary>
internal sealed class PlayerLocomotionFixture
{
    public const float StepSeconds = 0.02f;
    public static readonly Vector3 StandingCenter = new(0f, 0.9f, 0f);
    public const float StandingHeight = 1.8f;
    /// <summary>
    /// The centre drops by 0.3 while the height drops by 0.6, so the capsule's bottom stays at
    /// height 0 in both poses.
    /// </summary>
    public static readonly Vector3 CrouchingCenter = new(0f, 0.6f, 0f);
    public const float CrouchingHeight = 1.2f;

    public PlayerLocomotionFixture(float cameraYaw = 0f, bool withOrbitCamera = false, Action<LeftJoystickPlayerController>? configure = null)
    {
        // Clears the static left by an earlier test. Unless an orbit camera is asked for it stays
        // null, and the crouch warning test depends on that.
        MouseOrbitImproved.instance = null;
        Engine = new Engine(new EngineOptions { Seed = 2 });
        var scene = Engine.CurrentScene;

        var ui = scene.CreateObject("HUD");
        ui.AddComponent<Canvas>();
        Stick = ui.CreateChild("MoveStick").AddComponent<Joystick>();
        CrouchButton = ui.CreateChild("CrouchBtn").AddComponent<Button>();

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.SetActive(false);
        // The camera is tilted by 10 degrees, yet the movement tests expect motion without a
        // vertical part: only its yaw may steer.
        cameraObject.Transform.Rotation = Rotations.Euler(10f, cameraYaw, 0f);
        Camera = cameraObject.Transform;

        var root = scene.CreateObject("Player");
        root.SetActive(false);
        root.Tag = "Player";
        root.Layer = Layers.Player;
        Body = root.AddComponent<Rigidbody>();
        // The room has no floor, so gravity would add a fall to every measured distance.
        Body.UseGravity = false;
        Body.FreezeRotation = true;
        Capsule = root.AddComponent<CapsuleCollider>();
        Capsule.Center = StandingCenter;
        Capsule.Height = StandingHeight;
        Capsule.Radius = 0.3f;
        Animator = root.AddComponent<Animator>();
        Animator.Controller = Controller();
        Footsteps = root.AddComponent<AudioSource>();
        Footsteps.Loop = true;
        // A tenth of a second of silence; looping keeps the source playing for as long as the
        // character walks.
        Footsteps.Clip = new AudioClip("steps", new float[4410], 44100);
        // A child of the root, so its local yaw can follow the stick while the root follows the
        // camera.
        Model = root.CreateChild("Model").Transform;

        Player = root.AddComponent<LeftJoystickPlayerController>();
        Player.leftJoystick = Stick;
        Player.rotationTarget = Model;
        Player.animator = Animator;
        Player.PlayerCamera = Camera;
        Player.WalkingSource = Footsteps;
        Player.CrouchingButton = CrouchButton;
        Player.crouchingSpeed = 3f;
        Player.CrouchingCenter = CrouchingCenter;
        Player.CrouchingHeight = CrouchingHeight;
        // Comes after the defaults and before activation, so a test's changes hold from the first
        // frame.
        configure?.Invoke(Player);
        CrouchButton.Bind(Player.CrouchBtn);

        if (withOrbitCamera)
        {
            Orbit = cameraObject.AddComponent<MouseOrbitImproved>();
            Orbit.target = root.Transform;
            Orbit.crouchDistance = 3f;
        }
        root.SetActive(true);
        cameraObject.SetActive(true);
        Engine.Frame(StepSeconds);
    }

    public Engine Engine { get; }

    public LeftJoystickPlayerController Player { get; }

    public Joystick Stick { get; }

    public Button CrouchButton { get; }

    public Transform Camera { get; }

    /// <summary>
    /// Null unless the fixture was made with withOrbitCamera.
    /// </summary>
    public MouseOrbitImproved? Orbit { get; }

    public Rigidbody Body { get; }

    public CapsuleCollider Capsule { get; }

    public Animator Animator { get; }

    public AudioSource Footsteps { get; }

    public Transform Model { get; }

    public Transform Root => Player.Transform;

    /// <summary>The character's animation controller: the parameters the controller writes and the three attack states.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Player");
        controller.AddFloat("Speed").AddBool("isRunning").AddBool("isCrouch");
        controller.AddState("Idle");
        controller.AddState("Attack01");
        controller.AddState("Attack02");
        controller.AddState("Attack03");
        return controller;
    }

    /// <summary>
    /// The direction holds over later steps until the next call; letting go of the stick means
    /// setting Vector2.Zero.
    /// </summary>
    public void SetStick(Vector2 direction) => Engine.Input.SetScriptedStick(direction);

    /// <summary>Runs physics steps (one per frame).</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(StepSeconds);
    }
}
