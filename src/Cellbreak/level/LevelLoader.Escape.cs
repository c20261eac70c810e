// Reading the escape's kinds (ship, prisoner, cutSceneCamera), water, and the two top-level choices
// of a level's look: its gameplay camera and its colour grade. Checks across them are in
// LevelChecks.Escape.cs.
using System.Numerics;

namespace Cellbreak.Level;

public static partial class LevelLoader
{
    /// <summary>Freed prisoners in one level: each is an animated figure in every frame of the cut scene.</summary>
    public const int MaxPrisoners = 32;

    /// <summary>
    /// The length and beam limits work together: ReadShip also wants the beam to be at most half
    /// the length. A ship of the least length, 8 m, can be 4 m wide at most, and the widest beam,
    /// 24 m, needs a length of 48 m or more.
    /// </summary>
    public const float MinShipLengthMeters = 8f;
    public const float MaxShipLengthMeters = 80f;
    public const float MinShipBeamMeters = 3f;
    public const float MaxShipBeamMeters = 24f;

    /// <summary>
    /// ReadCameraChoice casts an index in this list to CameraKind, so the order must follow that
    /// enum's values.
    /// </summary>
    private static readonly string[] CameraNames = ["orbit", "follow"];
    private static readonly string[] SideNames = ["starboard", "port"];

    private static CameraKind ReadCameraChoice(LevelFieldReader top)
    {
        // A negative index means that no name was matched; it is replaced by the default before
        // the cast.
        int choice = top.Choice("camera", CameraNames, (int)LevelDefaults.Camera);
        return choice < 0 ? LevelDefaults.Camera : (CameraKind)choice;
    }

    /// <summary>
    /// Null when there is no object to read, which leaves the level without a grade. Inside the
    /// object, a field left out takes its own default.
    /// </summary>
    private static ImageEffectData? ReadImageEffect(LevelFieldReader top, string fileName, List<string> errors)
    {
        if (!top.Object("imageEffect", out var effect))
            return null;
        // The nested reader adds to the same error list as the top level, so a fault in the grade
        // rejects the whole level.
        var r = new LevelFieldReader(effect, $"{fileName}: imageEffect", errors);
        var data = new ImageEffectData(
            r.Color("highlights", LevelDefaults.GradeHighlights),
            r.Color("shadows", LevelDefaults.GradeShadows),
            r.Number("saturation", LevelDefaults.GradeSaturation, 0f, 2f),
            r.Number("vignette", LevelDefaults.GradeVignette, 0f, 1f),
            r.Number("amount", LevelDefaults.GradeAmount, 0f, 1f));
        r.ReportUnknownFields();
        return data;
    }

    private static ShipElement ReadShip(string name, LevelFieldReader r)
    {
        var position = r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true);
        float yaw = r.Number("yaw", LevelDefaults.ShipYawDegrees, -3600f, 3600f);
        float length = r.Number("length", LevelDefaults.ShipLengthMeters, MinShipLengthMeters, MaxShipLengthMeters);
        float beam = r.Number("beam", LevelDefaults.ShipBeamMeters, MinShipBeamMeters, MaxShipBeamMeters);
        var hull = r.Color("color", LevelDefaults.ShipHullColor);
        var cabin = r.Color("cabinColor", LevelDefaults.ShipCabinColor);
        int gangway = r.Choice("gangway", SideNames, 0);
        // Taken just before the route is read, so that a fault in an earlier field, such as 'yaw',
        // does not hide a missing route. Only errors added by the route itself silence the message
        // below.
        int errorsBefore = r.ErrorCount;
        var route = new List<Vector3>();
        bool routeSound = ReadRouteField(r, route);
        // A route that is missing, or whose points were all faulty and so already reported.
        if (route.Count == 0 && routeSound && r.ErrorCount == errorsBefore)
            r.Error("a ship needs at least one point in 'route': where it sails once the prisoners are aboard");
        float walk = r.Number("walkSpeed", LevelDefaults.ShipWalkSpeedMetersPerSecond, 0f, 50f);
        float turn = r.Number("rotationSpeed", LevelDefaults.ShipRotationSpeed, 0f, 100f);
        if (beam * 2f > length)
            r.Error($"'beam' ({LevelFieldReader.Show(beam)}) must be at most half the 'length' ({LevelFieldReader.Show(length)}) for the hull to taper to a bow");
        // Index 1 is "port" and gives -1; "starboard", the choice when the field is absent, gives
        // 1.
        return new ShipElement(name, position, yaw, length, beam, hull, cabin, route, walk, turn) { GangwaySide = gangway == 1 ? -1 : 1 };
    }

    private static PrisonerElement ReadPrisoner(string name, LevelFieldReader r)
    {
        var position = r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true);
        // Null keeps "not given" apart from a yaw of 0, which a plain default would blur.
        float? yaw = r.Has("yaw") ? r.Number("yaw", 0f, -3600f, 3600f) : null;
        // Null when the prisoner has no 'runTo'. The prisoner's own position is just the fallback
        // for a field that is present but faulty.
        Vector3? runTo = r.Has("runTo") ? r.Vector3("runTo", position, MaxCoordinate, required: true) : null;
        var color = r.Color("color", LevelDefaults.PrisonerColor);
        return new PrisonerElement(name, position, yaw, runTo, color);
    }

    private static CutSceneCameraElement ReadCutSceneCamera(string name, LevelFieldReader r) => new(name,
        r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
        r.Number("fieldOfView", LevelDefaults.CutSceneFieldOfViewDegrees, 10f, 120f),
        r.Flag("follow", LevelDefaults.CutSceneCameraFollows));

    /// <summary>
    /// A negative 'scrollSpeed' is accepted, down to -10, while 'tile' starts at 0.5 and so cannot
    /// be zero or negative.
    /// </summary>
    private static WaterElement ReadWater(string name, LevelFieldReader r) => new(name,
        r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
        r.Size2("size", Vector2.One, MaxCoordinate, required: true),
        r.Color("color", LevelDefaults.WaterColor),
        r.Number("scrollSpeed", LevelDefaults.WaterScrollSpeed, -10f, 10f),
        r.Number("tile", LevelDefaults.WaterTileMeters, 0.5f, 1000f));
}
