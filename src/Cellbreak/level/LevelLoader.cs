// Reads and checks one level file. Nothing here throws for bad data: every fault found becomes a
// message naming the file and the entry, and a file with any fault yields no level at all, so a
// half-read level never reaches the scene.
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Cellbreak.Platform;

namespace Cellbreak.Level;

/// <summary>The outcome of reading a level file: the level when the file is sound, else the faults found.</summary>
public sealed class LevelLoadResult
{
    /// <summary>
    /// The one place that decides whether a level is handed out: a single error drops it, while
    /// warnings do not. The error list must therefore be complete before this is called.
    /// </summary>
    internal LevelLoadResult(LevelDefinition? level, IReadOnlyList<string> errors, IReadOnlyList<string> warnings)
    {
        Level = errors.Count == 0 ? level : null;
        Errors = errors;
        Warnings = warnings;
    }

    /// <summary>The level; null when any error was found.</summary>
    public LevelDefinition? Level { get; }

    /// <summary>One message per fault, each naming the file and the entry.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Things that load but are probably not meant (an idle guard with a route).</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>
    /// Follows the level, not the error count, so a true result means that Level can be used.
    /// </summary>
    public bool IsValid => Level is not null;
}

public static partial class LevelLoader
{
    /// <summary>Files above this size are refused unread: a level is a few kilobytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Elements in one level file: level 1 has 64; every solid one costs a little in each frame.</summary>
    public const int MaxElements = 5_000;

    /// <summary>Guards in one level file. Each costs the physics, its AI and its animation in every frame (docs/levels.md).</summary>
    public const int MaxGuards = 200;

    /// <summary>Solid elements that may overlap at one spot: a pile of copies makes every character standing in it slow.</summary>
    public const int MaxPiledSolids = 8;

    /// <summary>The radius of the player's and every guard's body; characters must start twice this apart.</summary>
    public const float CharacterRadiusMeters = 0.4f;

    /// <summary>
    /// Counted per route, for guards and ships alike; ReadRouteField refuses a longer list before
    /// reading its points.
    /// </summary>
    public const int MaxRoutePoints = 256;
    public const int MaxObjectiveLength = 2_000;
    public const int MaxNameLength = 100;
    /// <summary>
    /// One day, 86,400 seconds. The shortest limit accepted by ReadLevel is 1 second.
    /// </summary>
    public const int MaxTimeLimitSeconds = 24 * 60 * 60;

    /// <summary>Coordinates beyond this distance from the origin are taken for typing mistakes.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The trigger tags a level may use, each handled by the player's trigger handling.</summary>
    public static readonly IReadOnlyList<string> TriggerTags =
    [
        LevelTags.LevelComplete, LevelTags.RestrictCrouching, LevelTags.Alarm, LevelTags.Door, LevelTags.PassCodes, LevelTags.CutScene,
        "pinUnlock1", "pinUnlock2", "TwoDoorGate", "TwoDoorGate1", "TwoDoorGate2", "TwoDoorGate3", "TwoDoorGate4", "TwoDoorGate5",
        "TwoDoorGate6", "lazer",
    ];

    /// <summary>
    /// ReadElements casts an index in this list to LevelElementKind, so both must keep the same
    /// order. Inserting a name in the middle of one alone would make the entries after it load as
    /// another kind.
    /// </summary>
    private static readonly string[] KindNames =
    [
        "floor", "wall", "ceiling", "prop", "trigger", "guard", "light",
        "locker", "gate", "laser", "tripwire", "passCodes", "door", "guardSpawn",
        "ship", "prisoner", "cutSceneCamera", "water",
    ];
    /// <summary>
    /// The indexes of this list and the next two are cast to PropShape, SurfaceKind and
    /// GuardBehaviour, so their order must follow those enums.
    /// </summary>
    private static readonly string[] ShapeNames = ["box", "cylinder", "sphere"];
    private static readonly string[] SurfaceNames = ["plain", "bricks", "concrete", "tiles"];
    private static readonly string[] StateNames = ["Idle", "Walking"];
    /// <summary>
    /// This index is not cast: WithLook compares it with 1, "roof", to set OnRoof, so the two names
    /// must not change places.
    /// </summary>
    private static readonly string[] PropLayerNames = ["prop", "roof"];

    /// <summary>
    /// Deeper nesting than MaxDepth makes the parse fail. The deepest data read here is a route
    /// point, at 5 levels: the top object, the 'elements' list, the element, its 'route' and the
    /// point.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        // Level files are written by hand: allow notes and a forgiving last comma.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>Reads <paramref name="path"/> as the level numbered <paramref name="number"/>.</summary>
    public static LevelLoadResult LoadFile(string path, int number)
    {
        // Messages carry the bare file name, without its folder.
        string fileName = Path.GetFileName(path);
        // A file that cannot be read or parsed gives a result with one error, the same shape as a
        // faulty level, so callers have one path to handle.
        return JsonInput.TryReadFile(path, MaxFileBytes, JsonOptions, out var document, out var fault)
            ? Read(document, fileName, number)
            : Fail(fileName, fault.Message);
    }

    /// <summary>Reads level text; <paramref name="fileName"/> is used in messages only.</summary>
    public static LevelLoadResult Parse(string json, string fileName, int number) =>
        JsonInput.TryParse(json, JsonOptions, out var document, out var fault)
            ? Read(document, fileName, number)
            : Fail(fileName, fault.Message);

    /// <summary>
    /// Takes over the document and disposes of it on both ways out, so LoadFile and Parse must not
    /// use it afterwards.
    /// </summary>
    private static LevelLoadResult Read(JsonDocument document, string fileName, int number)
    {
        // A JsonElement cannot be read once its document is disposed of. The level must be
        // finished inside this block and keep numbers, strings and vectors, not JSON elements.
        using (document)
        {
            var errors = new List<string>();
            var warnings = new List<string>();
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Fail(fileName, "the file must hold one object { ... } at the top");
            // Fills both lists as it goes, so it has to run before the result is built from them.
            var level = ReadLevel(document.RootElement, fileName, number, errors, warnings);
            return new LevelLoadResult(level, errors, warnings);
        }
    }

    /// <summary>
    /// Gives back a definition even when faults were found, with fallbacks in the bad places. It is
    /// fit for use only if the error list is still empty, which LevelLoadResult checks.
    /// </summary>
    private static LevelDefinition ReadLevel(JsonElement root, string fileName, int number, List<string> errors, List<string> warnings)
    {
        // The readers made below for nested objects share this error list, so the count tested
        // before the cross-element checks covers the whole file.
        var top = new LevelFieldReader(root, $"{fileName}: top level", errors);
        // Without a title, the level numbered 3 is called "Level 3".
        string title = top.Text("title", $"Level {number}", MaxNameLength);
        // The fallback 0 lies outside the accepted range of 1 and up, so it can stand only in a
        // level that is rejected.
        int timeLimit = top.Whole("timeLimitSeconds", 0, 1, MaxTimeLimitSeconds, required: true);
        string objective = top.Text("objective", "", MaxObjectiveLength, required: true);
        // Stands in when 'playerStart' cannot be read. That object is required, so a level left
        // with this pose is not handed out.
        var start = new StartPose(Vector3.Zero, LevelDefaults.PlayerStartYawDegrees);
        if (top.Object("playerStart", out var startObject, required: true))
        {
            var reader = new LevelFieldReader(startObject, $"{fileName}: playerStart", errors);
            start = new StartPose(
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Number("yaw", LevelDefaults.PlayerStartYawDegrees, -3600f, 3600f));
            reader.ReportUnknownFields();
        }
        // Kept whole when the file has no 'atmosphere'; ReadAtmosphere uses the same values field
        // by field when it has one.
        var atmosphere = LevelDefaults.Atmosphere;
        if (top.Object("atmosphere", out var atmosphereObject))
            atmosphere = ReadAtmosphere(new LevelFieldReader(atmosphereObject, $"{fileName}: atmosphere", errors));
        var camera = ReadCameraChoice(top);
        var imageEffect = ReadImageEffect(top, fileName, errors);
        // Pairs an element with the place it was read from, so that checks made after its reader
        // is gone can still name the entry.
        var placed = new List<LevelChecks.Placed>();
        if (top.Array("elements", out var list, required: true))
        {
            // Checked before any entry is read, so an overlong list gives one message instead of
            // thousands. Exactly 5,000 elements are accepted.
            if (list.GetArrayLength() > MaxElements)
                top.Error($"'elements' holds {list.GetArrayLength()} entries; at most {MaxElements} are allowed");
            else
                ReadElements(list, fileName, placed, errors, warnings);
        }
        // No list of known names is passed in, so this stays after the last read from the top
        // object. A new top-level field should be read above it.
        top.ReportUnknownFields();
        // Positions that failed to read stand at the origin, so checks across elements would only add noise.
        if (errors.Count == 0)
        {
            // The error count is not tested again between these three calls, so faults found by
            // the first do not hold back the others and are reported together.
            LevelChecks.Check(fileName, start, placed, errors, warnings);
            LevelSecurityChecks.Check(fileName, placed, errors, warnings);
            LevelChecks.CheckEscape(fileName, timeLimit, placed, errors, warnings);
        }
        // Keeps the order of the file and drops the places, which serve messages alone.
        var elements = placed.ConvertAll(p => p.Element);
        return new LevelDefinition(fileName, number, title, timeLimit, objective, start, atmosphere, elements) { Camera = camera, ImageEffect = imageEffect };
    }

    private static LevelAtmosphereData ReadAtmosphere(LevelFieldReader r)
    {
        // Each field falls back on its own, so a file may change just the fog colour and keep the
        // other defaults.
        var d = LevelDefaults.Atmosphere;
        var result = new LevelAtmosphereData(
            r.Color("ambient", d.Ambient),
            r.Color("sunColor", d.SunColor),
            r.Number("sunIntensity", d.SunIntensity, 0f, 10f),
            r.Vector3("sunAngles", d.SunAnglesDegrees, 3600f),
            r.Color("fogColor", d.FogColor),
            r.Number("fogStart", d.FogStartMeters, 0f, MaxCoordinate),
            r.Number("fogEnd", d.FogEndMeters, 0f, MaxCoordinate));
        // Compared after the defaults are filled in, so giving 'fogStart' alone can fail if it
        // reaches the default end. Equal distances are refused too.
        if (result.FogEndMeters <= result.FogStartMeters)
            r.Error($"'fogEnd' ({LevelFieldReader.Show(result.FogEndMeters)}) must lie beyond 'fogStart' ({LevelFieldReader.Show(result.FogStartMeters)})");
        r.ReportUnknownFields();
        return result;
    }

    private static void ReadElements(JsonElement list, string fileName, List<LevelChecks.Placed> elements, List<string> errors, List<string> warnings)
    {
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string entry = $"{fileName}: elements[{index}]";
            // Moved on before the early exits below, so a skipped entry still counts. From here on
            // the current entry is index - 1.
            index++;
            if (item.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{entry}: each element must be an object {{ \"kind\": ... }}, not {JsonInput.Describe(item)}");
                continue;
            }
            var reader = new LevelFieldReader(item, entry, errors);
            // The kind is read first because it settles which other fields are looked for.
            int kind = reader.Choice("kind", KindNames, -1, required: true);
            // Without a known kind there is no telling which fields belong, so the rest of the
            // entry is neither read nor reported.
            if (kind < 0)
                continue;
            // An unnamed element is called after its kind and zero-based place: a wall that is
            // third in the list becomes "wall 2", matching elements[2].
            string name = reader.Text("name", $"{KindNames[kind]} {index - 1}", MaxNameLength);
            // Later messages for this entry then carry its kind and name as well as its index. It
            // must come before Where is stored in Placed, or the cross-element checks would show
            // the bare index.
            reader.Rename($"{entry} ({KindNames[kind]} \"{name}\")");
            elements.Add(new LevelChecks.Placed(ReadElement((LevelElementKind)kind, name, reader, warnings), reader.Where));
            reader.ReportUnknownFields();
        }
    }

    private static LevelElement ReadElement(LevelElementKind kind, string name, LevelFieldReader reader, List<string> warnings)
    {
        // Arguments are evaluated in the order written, so faults are found in that order. The
        // fallbacks beside 'required' fields, such as Vector3.One, let reading go on to the next
        // field and do not make the field optional.
        LevelElement element = kind switch
        {
            LevelElementKind.Floor => new FloorElement(name,
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Size("size", Vector3.One, MaxCoordinate, required: true),
                reader.Color("color", LevelDefaults.FloorColor)),
            LevelElementKind.Wall => new WallElement(name,
                reader.Vector2("from", Vector2.Zero, MaxCoordinate, required: true),
                reader.Vector2("to", Vector2.UnitX, MaxCoordinate, required: true),
                reader.Number("height", LevelDefaults.WallHeightMeters, 0.05f, 100f),
                reader.Number("thickness", LevelDefaults.WallThicknessMeters, 0.05f, 50f),
                reader.Number("base", LevelDefaults.WallBaseY, -MaxCoordinate, MaxCoordinate),
                reader.Color("color", LevelDefaults.WallColor)),
            LevelElementKind.Ceiling => new CeilingElement(name,
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Size("size", Vector3.One, MaxCoordinate, required: true),
                reader.Color("color", LevelDefaults.CeilingColor)),
            LevelElementKind.Prop => new PropElement(name,
                (PropShape)Math.Max(0, reader.Choice("shape", ShapeNames, (int)LevelDefaults.PropShapeDefault)),
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Size("size", Vector3.One, MaxCoordinate, required: true),
                reader.Number("yaw", LevelDefaults.PropYawDegrees, -3600f, 3600f),
                reader.Color("color", LevelDefaults.PropColor),
                reader.Flag("solid", LevelDefaults.PropSolid)),
            LevelElementKind.Trigger => new TriggerElement(name,
                ReadTag(reader),
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Size("size", Vector3.One, MaxCoordinate, required: true)),
            LevelElementKind.Guard => ReadGuard(name, reader, warnings),
            LevelElementKind.Ship => ReadShip(name, reader),
            LevelElementKind.Prisoner => ReadPrisoner(name, reader),
            LevelElementKind.CutSceneCamera => ReadCutSceneCamera(name, reader),
            LevelElementKind.Water => ReadWater(name, reader),
            LevelElementKind.Light => new LightElement(name,
                reader.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
                reader.Color("color", LevelDefaults.LightColor),
                reader.Number("intensity", LevelDefaults.LightIntensity, 0f, 100f),
                reader.Number("range", LevelDefaults.LightRangeMeters, 0.1f, 1000f)),
            _ => ReadSecurityElement(kind, name, reader),
        };
        // Reads further fields through the same reader, so it has to run before ReadElements
        // reports the unknown ones. The result replaces the element, since WithLook returns a
        // changed copy.
        element = WithLook(element, reader);
        // The limit is 1 cm, squared. The fallback ends are 1 m apart, so a wall missing both does
        // not get this message on top.
        if (element is WallElement wall && Vector2.DistanceSquared(wall.From, wall.To) < 0.0001f)
            reader.Error("'from' and 'to' are the same point: the wall has no length");
        return element;
    }

    /// <summary>The optional look fields of solid elements: `surface` on all of them, `glow` and `layer` on props.</summary>
    private static LevelElement WithLook(LevelElement element, LevelFieldReader reader)
    {
        // Other kinds leave before 'surface' is asked for, so the look fields are not read for
        // them.
        if (element is not (FloorElement or WallElement or CeilingElement or PropElement))
            return element;
        // An unmatched name gives a negative index, raised here to 0, "plain", to keep the cast
        // within the list.
        var surface = (SurfaceKind)Math.Max(0, reader.Choice("surface", SurfaceNames, (int)LevelDefaults.Surface));
        return element switch
        {
            FloorElement floor => floor with { Surface = surface },
            WallElement wall => wall with { Surface = surface },
            CeilingElement ceiling => ceiling with { Surface = surface },
            PropElement prop => prop with
            {
                Surface = surface,
                Glow = reader.Flag("glow", LevelDefaults.PropGlow),
                OnRoof = reader.Choice("layer", PropLayerNames, 0) == 1,
            },
            _ => element,
        };
    }

    private static string ReadTag(LevelFieldReader reader)
    {
        // There is no default tag: -1 is the fallback, and the empty string returned for it goes
        // into a level that the missing or unknown tag has already ruled out.
        int tag = reader.Choice("tag", TriggerTags, -1, required: true);
        return tag >= 0 ? TriggerTags[tag] : "";
    }

    private static GuardElement ReadGuard(string name, LevelFieldReader r, List<string> warnings)
    {
        // The raw index is kept beside the behaviour so that the route check below can tell a
        // state that was read from one replaced by the default. A misspelt state then does not
        // bring a second error about the route.
        int state = r.Choice("state", StateNames, (int)LevelDefaults.GuardState);
        var behaviour = state < 0 ? LevelDefaults.GuardState : (GuardBehaviour)state;
        var position = r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true);
        float yaw = r.Number("yaw", LevelDefaults.GuardYawDegrees, -3600f, 3600f);
        float range = r.Number("detectionRange", LevelDefaults.GuardDetectionRangeMeters, 0.1f, 1000f);
        float walk = r.Number("walkSpeed", LevelDefaults.GuardWalkSpeedMetersPerSecond, 0f, 50f);
        float turn = r.Number("rotationSpeed", LevelDefaults.GuardRotationSpeed, 0f, 100f);
        float health = r.Number("health", LevelDefaults.GuardHealth, 1f, 1_000_000f);
        var route = new List<Vector3>();
        // Read for idle guards too, so that its faults are found and the warning below can be
        // given. With 'route' as [] this is true with no points, and a walking guard gets the
        // error; with [[0, 0]] it is false, and the bad point alone is reported.
        bool routeSound = ReadRouteField(r, route);
        // A route whose points were all faulty has been reported already.
        if (state >= 0 && behaviour == GuardBehaviour.Walking && route.Count == 0 && routeSound)
            r.Error("a guard in state \"Walking\" needs at least one point in 'route'");
        // A warning and not an error: the level still loads, and the route is kept in the element.
        if (behaviour == GuardBehaviour.Idle && route.Count > 0)
            warnings.Add($"{r.Where}: the guard is \"Idle\", so its 'route' is not walked");
        return new GuardElement(name, behaviour, position, yaw, range, walk, turn, health, route) { Reward = ReadReward(r) };
    }

    /// <summary>Reads the optional list 'route' into <paramref name="route"/>; false when a fault in it has been reported.</summary>
    private static bool ReadRouteField(LevelFieldReader r, List<Vector3> route)
    {
        // No list counts as sound, because whether a route is needed depends on the caller: a ship
        // and a walking guard need one, an idle guard does not.
        if (!r.Array("route", out var points))
            return true;
        // 256 points pass; with 257 the route stays empty, and false tells the caller that the
        // reason has been given.
        if (points.GetArrayLength() > MaxRoutePoints)
        {
            r.Error($"'route' holds {points.GetArrayLength()} points; at most {MaxRoutePoints} are allowed");
            return false;
        }
        return ReadPoints(points, r, route, "route");
    }

    /// <summary>Reads a list of [x, y, z] points from the field <paramref name="field"/>; false when any was faulty (each is reported).</summary>
    private static bool ReadPoints(JsonElement points, LevelFieldReader r, List<Vector3> route, string field)
    {
        // One bad point makes the result false for good, but the loop goes on: later faults are
        // still reported and good points still added. The list may thus hold some points when the
        // result is false.
        bool sound = true;
        int i = 0;
        foreach (var point in points.EnumerateArray())
        {
            if (!TryReadPoint(point, out var value, out string? problem))
            {
                r.Error($"'{field}' point {i} {problem}");
                sound = false;
            }
            else
            {
                route.Add(value);
            }
            // Counts faulty points as well, so the number in a message is the point's place in the
            // file, from 0.
            i++;
        }
        return sound;
    }

    private static bool TryReadPoint(JsonElement point, out Vector3 value, [NotNullWhen(false)] out string? problem)
    {
        // Both outputs are set before the first exit. A false result comes with a problem text,
        // which the caller puts after the field name and point number.
        value = default;
        problem = null;
        // The kind must be tested first, as GetArrayLength throws on anything but an array.
        if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
        {
            problem = $"must be a list of 3 numbers like [4, 0, -2], not {JsonInput.Describe(point)}";
            return false;
        }
        // The length was checked above, so the three slots are filled exactly and the index cannot
        // run past the end.
        Span<float> parts = stackalloc float[3];
        int i = 0;
        foreach (var item in point.EnumerateArray())
        {
            // The first bad entry ends the point, so a point gives one message at most: for ["a",
            // "b", 0] entry 0 is named and entry 1 is not.
            if (!LevelFieldReader.IsNumber(item, out double number))
            {
                problem = $"entry {i} must be a number, not {JsonInput.Describe(item)}";
                return false;
            }
            // Tested as a double, before narrowing to float. The test is negated so that NaN,
            // which fails every comparison, would be refused as well; exactly 10,000 on either
            // side is accepted.
            if (!(Math.Abs(number) <= MaxCoordinate))
            {
                problem = $"lies further than {LevelFieldReader.Show(MaxCoordinate)} from the origin (entry {i} is {JsonInput.Describe(item)})";
                return false;
            }
            parts[i++] = (float)number;
        }
        value = new Vector3(parts[0], parts[1], parts[2]);
        return true;
    }

    /// <summary>
    /// For faults that leave nothing to read on with: one message, no level and no warnings. The
    /// error is what makes IsValid false and gives the caller a reason to show.
    /// </summary>
    private static LevelLoadResult Fail(string fileName, string problem) =>
        new(null, [$"{fileName}: {problem}"], []);
}
