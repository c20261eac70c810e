// A level's escape by ship, from its file to the scene: the ship (ShipModel) with its cut-scene
// controller, disabled until boarding; its route as a sibling whose children are the points; the
// freed prisoners as an inactive group under the ship, so those aboard sail with it, runners first
// (prisoner i runs to point i); the run points; and the cut-scene camera, inactive until the cut
// scene, painted with the level's sky and colour grade. The gameplay camera is handed over in Wire,
// once it exists.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.CutScene;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class GameplayEscape
{
    /// <summary>The group of freed prisoners under the ship.</summary>
    public const string PrisonersName = "Prisoners";

    public const float CutSceneNearClipMeters = 0.1f;
    public const float CutSceneFarClipMeters = 300f;

    private GameplayEscape(CutSceneController controller, LevelShip ship)
    {
        Controller = controller;
        Ship = ship;
    }

    public CutSceneController Controller { get; }

    public LevelShip Ship { get; }

    /// <summary>Builds the level's escape under <paramref name="container"/>; null when the level has no ship.</summary>
    public static GameplayEscape? Build(Scene scene, GameObject container, LevelDefinition level, Material? grade)
    {
        ShipElement? data = null;
        CutSceneCameraElement? cameraData = null;
        var prisoners = new List<PrisonerElement>();
        foreach (var element in level.Elements)
        {
            switch (element)
            {
                case ShipElement s:
                    data ??= s;
                    break;
                case CutSceneCameraElement c:
                    cameraData ??= c;
                    break;
                case PrisonerElement p:
                    prisoners.Add(p);
                    break;
            }
        }
        if (data is null)
            return null;

        var ship = scene.CreateObject(data.Name, container.Transform);
        ship.Transform.LocalPosition = data.Position;
        ship.Transform.LocalRotation = Rotations.Yaw(data.YawDegrees);
        var model = ShipModel.Build(ship, data.Length, data.Beam, data.HullColor, data.CabinColor, data.GangwaySide);

        var route = scene.CreateObject($"{data.Name} route", container.Transform);
        for (int i = 0; i < data.Route.Count; i++)
            scene.CreateObject($"point {i}", route.Transform).Transform.LocalPosition = data.Route[i];

        var group = ship.CreateChild(PrisonersName);
        group.Layer = Layers.CutScene;
        group.AddComponent<BoardingGate>().Gate = model.Gangway;
        // Runners first: the cut scene runs child i to point i.
        var points = new List<Transform?>();
        foreach (var prisoner in prisoners)
        {
            if (prisoner.RunTo is { } target)
                points.Add(Prisoner(scene, container, group, prisoner, target));
        }
        foreach (var prisoner in prisoners)
        {
            if (prisoner.RunTo is null)
                Prisoner(scene, container, group, prisoner, null);
        }
        group.SetActive(false);

        var controller = ship.AddComponent<CutSceneController>();
        controller.Enabled = false;
        controller.Prisoners = group;
        controller.Waypoint = route.Transform;
        controller.PrisonerPoints = points.ToArray();
        controller.WalkSpeed = data.WalkSpeed;
        controller.RotationSpeed = data.RotationSpeed;
        controller.EngineSource = Loop(ship, SoundId.ShipEngine);
        controller.WaterSource = Loop(ship, SoundId.Water);
        if (cameraData is not null)
            controller.CutSceneCamera = CutSceneCamera(scene, container, cameraData, ship.Transform, level.Atmosphere.FogColor, grade);
        return new GameplayEscape(controller, ship.AddComponent<LevelShip>());
    }

    private static AudioSource Loop(GameObject ship, SoundId sound)
    {
        var source = ship.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(sound);
        source.Loop = true;
        return source;
    }

    /// <summary>Hands over what exists only once the levels are built: the gameplay camera and the level controller.</summary>
    public void Wire(GameManager manager, GameObject gameplayCamera)
    {
        Ship.Manager = manager;
        Controller.PlayerCamera = gameplayCamera;
    }

    /// <summary>A prisoner under the group at its place in the world, facing its point unless the file turns it; returns its run point.</summary>
    private static Transform? Prisoner(Scene scene, GameObject container, GameObject group, PrisonerElement data, Vector3? runTo)
    {
        var prisoner = group.CreateChild(data.Name);
        prisoner.Layer = Layers.CutScene;
        prisoner.Transform.Position = container.Transform.TransformPoint(data.Position);
        float yaw = data.YawDegrees ?? FacingYaw(data.Position, runTo);
        prisoner.Transform.Rotation = container.Transform.Rotation * Rotations.Yaw(yaw);
        HumanoidFigure.Build(prisoner, data.Color, GameplayFigures.FreedPrisonerAccent);
        prisoner.AddComponent<Animator>().Controller = ControllerLibrary.Prisoner();
        if (runTo is not { } target)
            return null;
        var point = scene.CreateObject($"{data.Name} run point", container.Transform);
        point.Transform.LocalPosition = target;
        return point.Transform;
    }

    private static float FacingYaw(Vector3 from, Vector3? to)
    {
        if (to is not { } target)
            return 0f;
        Vector3 d = target - from;
        return d.X * d.X + d.Z * d.Z < 1e-6f ? 0f : MathF.Atan2(d.X, d.Z) * Rotations.RadToDeg;
    }

    private static GameObject CutSceneCamera(Scene scene, GameObject container, CutSceneCameraElement data, Transform ship, Color sky, Material? grade)
    {
        var obj = scene.CreateObject(data.Name, container.Transform);
        obj.Transform.LocalPosition = data.Position;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = data.FieldOfView;
        camera.NearClip = CutSceneNearClipMeters;
        camera.FarClip = CutSceneFarClipMeters;
        camera.ClearColor = sky;
        obj.AddComponent<CustomImageEffect>().material = grade;
        var follow = obj.AddComponent<FollowShipCamera>();
        follow.Ship = ship;
        follow.Follow = data.Follow;
        // Aimed from the first frame it is shown, before its first late update.
        obj.Transform.LookAt(ship.Position + new Vector3(0f, follow.LookHeightMeters, 0f));
        obj.SetActive(false);
        return obj;
    }
}
