// The player's settings that the preference store does not hold: the volume, full screen and the
// preferred camera, kept in settings.json beside the preferences. Reading goes through the one
// guarded JSON reader: a bad file or entry is logged with the file and the entry, and defaults stand
// in for what could not be read. Every change is written at once, crash-safely. A store kept in
// memory (tests) keeps these in memory too.
using System.Globalization;
using System.Text.Json;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.FrontEnd;

/// <summary>The gameplay camera the player prefers.</summary>
public enum PreferredCamera
{
    /// <summary>The camera that orbits the player under the camera pad.</summary>
    Orbit,

    /// <summary>The camera that follows behind the player.</summary>
    Follow,
}

public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few dozen bytes; anything near this is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public const int DefaultVolumePercent = 100;

    private static readonly string[] CameraNames = ["orbit", "follow"];

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 };

    private readonly EngineLog log;
    private bool writeFailureLogged;

    private GameSettings(string? path, EngineLog log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>The file behind the settings; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The volume every sound plays at, 0 to 100.</summary>
    public int VolumePercent { get; private set; } = DefaultVolumePercent;

    public bool FullScreen { get; private set; }

    public PreferredCamera Camera { get; private set; } = PreferredCamera.Orbit;

    /// <summary>
    /// Whether the player has chosen a camera. Until then each level plays with the camera it was framed
    /// for; once chosen, the choice holds in every level.
    /// </summary>
    public bool CameraChosen { get; private set; }

    /// <summary>The engine's settings, read from beside its preference store the first time they are asked for.</summary>
    public static GameSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.Services.Get<GameSettings>();
        if (settings is null)
        {
            settings = Load(engine.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, FileName) : null, engine.Log);
            engine.Services.Set(settings);
        }
        return settings;
    }

    /// <summary>Reads <paramref name="path"/> (null: nothing to read); a missing file gives the defaults silently, faults are logged.</summary>
    public static GameSettings Load(string? path, EngineLog log)
    {
        var settings = new GameSettings(path, log);
        if (path is null)
            return settings;
        AtomicFile.RemoveLeftovers(path);
        if (!JsonInput.TryReadFile(path, MaxFileBytes, JsonOptions, out var document, out var fault))
        {
            if (fault.Kind != ReadFaultKind.Missing)
                log.Error($"Settings file '{path}': {fault.Message}; the default settings are used.");
            return settings;
        }
        var errors = new List<string>();
        using (document)
            settings.Read(document.RootElement, Path.GetFileName(path), errors);
        foreach (string error in errors)
            log.Error($"Settings file '{path}': {error}; the default stands in.");
        return settings;
    }

    /// <summary>Puts the volume on the engine's audio and full screen on its display mode, as a run starts.</summary>
    public void ApplyTo(Engine engine)
    {
        AudioSystem.Of(engine).MasterVolume = Volume;
        DisplayMode.Of(engine).FullScreen = FullScreen;
    }

    public void SetVolumePercent(int percent)
    {
        VolumePercent = Math.Clamp(percent, 0, 100);
        Save();
    }

    public void SetFullScreen(bool fullScreen)
    {
        FullScreen = fullScreen;
        Save();
    }

    public void SetCamera(PreferredCamera camera)
    {
        Camera = camera;
        CameraChosen = true;
        Save();
    }

    /// <summary>Leaves the camera to each level again, as before any choice.</summary>
    public void ClearCamera()
    {
        Camera = PreferredCamera.Orbit;
        CameraChosen = false;
        Save();
    }

    /// <summary>How a setting change names the absence of a choice: each level plays its own camera.</summary>
    public const string EachLevelName = "level";

    /// <summary>The camera's name as the file writes it ("orbit", "follow").</summary>
    public static string NameOf(PreferredCamera camera) => CameraNames[(int)camera];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("volume", VolumePercent);
            writer.WriteBoolean("fullScreen", FullScreen);
            if (CameraChosen)
                writer.WriteString("camera", NameOf(Camera));
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Read(JsonElement root, string fileName, List<string> errors)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add("the file must hold one object such as { \"volume\": 80, \"fullScreen\": false, \"camera\": \"orbit\" }");
            return;
        }
        var r = new LevelFieldReader(root, fileName, errors);
        VolumePercent = r.Whole("volume", DefaultVolumePercent, 0, 100);
        FullScreen = r.Flag("fullScreen", false);
        int camera = r.Choice("camera", CameraNames, (int)PreferredCamera.Orbit);
        Camera = camera < 0 ? PreferredCamera.Orbit : (PreferredCamera)camera;
        CameraChosen = camera >= 0 && r.Has("camera");
        r.ReportUnknownFields();
    }

    private void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.GetBytes(ToJson()));
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
                log.Error($"Settings file '{FilePath}' could not be written ({e.Message}); the settings hold for this run only.");
            writeFailureLogged = true;
        }
    }

    /// <summary>The volume as a fraction 0..1, as the audio backend takes it.</summary>
    public float Volume => VolumePercent / 100f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"volume {VolumePercent}, full screen {FullScreen}, camera {NameOf(Camera)}");
}
