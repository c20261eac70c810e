// What the window draws over the game itself: the controls panel (F1, and a hint for it at the
// start), frame figures (F3), and the replay button at the bottom, which (as F9 does) asks the host to
// save the replay so far. The overlay reads the devices itself, before the game does, and a press
// that lands on its button is the host's, never the game's: it is kept out of the game's input. The
// controls panel names the keys as they are bound now (the settings can change them); its text is
// made when it opens and figures are formatted into a stack buffer, so the overlay allocates nothing
// per frame.
using System.Numerics;
using Cellbreak.Desktop.Drawing;
using Cellbreak.Desktop.Rendering;
using Cellbreak.FrontEnd;
using Cellbreak.Platform.Input;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;

namespace Cellbreak.Desktop.Window;

public sealed class HostOverlay(TextDrawer text)
{
    /// <summary>How long the "F1 Controls" hint shows after start, in seconds (it fades over the last second).</summary>
    public const float HintSeconds = 8f;

    private (string action, string keys)[] controls = ControlsFor(InputBindings.CreateDefault());

    /// <summary>The panel's rows for <paramref name="bindings"/>: the rebindable actions by their keys now.</summary>
    public static (string action, string keys)[] ControlsFor(InputBindings bindings)
    {
        string Keys(params string[] actions) =>
            string.Join(" ", actions.Select(a => KeyNames.Describe(bindings.Get(a), "—")));
        return
        [
            ("Move", $"{Keys(InputActions.MoveUp, InputActions.MoveLeft, InputActions.MoveDown, InputActions.MoveRight)}  ·  left stick  ·  on-screen stick"),
            ("Turn the camera", $"{Keys(InputActions.LookUp, InputActions.LookLeft, InputActions.LookDown, InputActions.LookRight)}  ·  right-button drag  ·  right stick  ·  drag empty screen"),
            ("Punch", $"{Keys(InputActions.Punch)}  ·  gamepad X"),
            ("Crouch", $"{Keys(InputActions.Crouch)}  ·  gamepad Y"),
            ("Pause", $"{Keys(InputActions.Pause)}  ·  gamepad Start"),
            ("Back", "Esc  ·  gamepad B"),
            ("Confirm", "Enter  ·  gamepad A"),
            ("Move between buttons", "Tab, Shift+Tab  ·  gamepad bumpers"),
            ("Full screen", "F11 or Alt+Enter"),
            ("Save the replay so far", "F9  ·  the replay button at the bottom"),
            ("This panel  ·  frame figures", "F1  ·  F3"),
        ];
    }

    private static readonly Color PanelColour = new(0.05f, 0.07f, 0.1f, 0.9f);
    private static readonly Color TitleColour = new(1f, 0.85f, 0.35f);
    private static readonly Color ActionColour = new(0.95f, 0.96f, 0.98f);
    private static readonly Color KeysColour = new(0.7f, 0.78f, 0.86f);

    /// <summary>How long the line beside the replay button (saved, or not) shows, in seconds.</summary>
    public const double NoticeSeconds = 3.0;

    public const KeyboardKey SaveReplayKey = KeyboardKey.F9;

    private static readonly Color ReplayDotColour = new(0.9f, 0.2f, 0.2f);

    private bool holdingReplayButton;
    private bool saveRequested;
    private string notice = "";
    private double noticeUntil = double.NegativeInfinity;

    public bool ShowControls { get; private set; }

    public bool ShowFigures { get; private set; }

    /// <summary>Whether the replay button is drawn and takes presses: while the run is recorded.</summary>
    public bool ReplayButtonShown { get; set; }

    /// <summary>The primary button's press belongs to the overlay this frame: the game must not see it.</summary>
    public bool PointerClaimed { get; private set; }

    /// <summary>
    /// The replay button's place in a window of this size, in pixels: at the bottom in the middle, which neither a
    /// screen of the game nor a banner advertisement (at the top) uses.
    /// </summary>
    public static Rectangle ReplayButtonRect(int width, int height)
    {
        float scale = height / 720f;
        float w = 150f * scale, h = 30f * scale;
        return new Rectangle((width - w) * 0.5f, height - h - 8f * scale, w, h);
    }

    /// <summary>
    /// Reads the overlay's own keys and its button, before the game reads the devices; the controls
    /// panel opens with the keys as <paramref name="bindings"/> has them.
    /// </summary>
    public void HandleInput(int width, int height, InputBindings bindings)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            ShowControls = !ShowControls;
            if (ShowControls)
                controls = ControlsFor(bindings);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
            ShowFigures = !ShowFigures;
        if (ReplayButtonShown && Raylib.IsKeyPressed(SaveReplayKey))
            saveRequested = true;
        bool over = ReplayButtonShown && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), ReplayButtonRect(width, height));
        if (over && Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
            holdingReplayButton = true;
        // Claimed for the whole frame the press ends in: a click within one frame is a tap the game must not get either.
        PointerClaimed = holdingReplayButton;
        if (holdingReplayButton && !Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left))
        {
            holdingReplayButton = false;
            saveRequested |= over;
        }
    }

    /// <summary>Whether the player asked to save the replay since the last call.</summary>
    public bool TakeSaveRequest()
    {
        bool requested = saveRequested;
        saveRequested = false;
        return requested;
    }

    /// <summary>Shows <paramref name="text"/> beside the replay button for a few seconds from <paramref name="realSeconds"/>.</summary>
    public void ShowNotice(string text, double realSeconds)
    {
        notice = text;
        noticeUntil = realSeconds + NoticeSeconds;
    }

    public void Draw(int width, int height, double realSeconds, in RenderStats stats)
    {
        float scale = height / 720f;
        if (ShowControls)
            DrawControls(width, height, scale);
        else if (realSeconds < HintSeconds)
            DrawHint(width, height, scale, (float)Math.Clamp(HintSeconds - realSeconds, 0.0, 1.0));
        if (ShowFigures)
            DrawFigures(scale, stats);
        if (ReplayButtonShown)
            DrawReplayButton(width, height, scale, realSeconds);
    }

    private void DrawReplayButton(int width, int height, float scale, double realSeconds)
    {
        const string label = "Save replay";
        var box = ReplayButtonRect(width, height);
        bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), box);
        float alpha = holdingReplayButton ? 0.95f : over ? 0.85f : 0.6f;
        Raylib.DrawRectangleRounded(box, 0.5f, 8, SceneRenderer.ToRl(PanelColour with { A = alpha }));
        if (over || holdingReplayButton)
            Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 8, MathF.Max(1f, 1.5f * scale), SceneRenderer.ToRl(TitleColour with { A = 0.7f }));
        float h = box.Height, size = 15f * scale;
        Raylib.DrawCircleV(new Vector2(box.X + h * 0.6f, box.Y + h * 0.5f), h * 0.2f, SceneRenderer.ToRl(ReplayDotColour));
        float textX = box.X + h * 1.05f;
        text.DrawLine(label, new Vector2(textX, box.Y + (h - text.LineHeight(size)) * 0.5f), size, ActionColour, heavy: true);
        if (realSeconds < noticeUntil)
        {
            float fade = (float)Math.Clamp(noticeUntil - realSeconds, 0.0, 1.0);
            // Beside the button, on its row: above it stands the controls hint at the start of a run.
            var at = new Vector2(box.X + box.Width + 10f * scale, box.Y + (h - text.LineHeight(size)) * 0.5f);
            text.DrawLineWithShadow(notice, at, size, ActionColour with { A = fade });
        }
    }

    private void DrawControls(int width, int height, float scale)
    {
        float titleSize = 30f * scale, rowSize = 19f * scale, rowHeight = 34f * scale;
        float panelWidth = 920f * scale, panelHeight = titleSize * 2.2f + controls.Length * rowHeight + 30f * scale;
        var panel = new Rectangle((width - panelWidth) * 0.5f, (height - panelHeight) * 0.5f, panelWidth, panelHeight);
        Raylib.DrawRectangle(0, 0, width, height, SceneRenderer.ToRl(new Color(0f, 0f, 0f, 0.35f)));
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, SceneRenderer.ToRl(PanelColour));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 8, MathF.Max(1f, 2f * scale), SceneRenderer.ToRl(new Color(1f, 0.85f, 0.35f, 0.5f)));
        float x = panel.X + 36f * scale, y = panel.Y + 24f * scale;
        text.DrawLine("Controls", new Vector2(x, y), titleSize, TitleColour, heavy: true);
        y += titleSize * 2f;
        float keysX = x + 280f * scale;
        foreach (var (action, keys) in controls)
        {
            text.DrawLine(action, new Vector2(x, y), rowSize, ActionColour, heavy: true);
            text.DrawLine(keys, new Vector2(keysX, y), rowSize, KeysColour);
            y += rowHeight;
        }
    }

    private void DrawHint(int width, int height, float scale, float alpha)
    {
        const string hint = "F1  Controls";
        float size = 18f * scale;
        float w = text.Measure(hint, size, heavy: true) + 28f * scale, h = size * 2f;
        float bottom = ReplayButtonShown ? ReplayButtonRect(width, height).Y - 6f * scale : height - 14f * scale;
        var box = new Rectangle((width - w) * 0.5f, bottom - h, w, h);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, SceneRenderer.ToRl(PanelColour with { A = 0.75f * alpha }));
        text.DrawLine(hint, new Vector2(box.X + 14f * scale, box.Y + (h - text.LineHeight(size)) * 0.5f), size, ActionColour with { A = alpha }, heavy: true);
    }

    private void DrawFigures(float scale, in RenderStats stats)
    {
        Span<char> line = stackalloc char[96];
        float size = 16f * scale;
        var box = new Rectangle(10f * scale, 10f * scale, 330f * scale, size * 3.8f);
        Raylib.DrawRectangleRounded(box, 0.2f, 6, SceneRenderer.ToRl(PanelColour with { A = 0.75f }));
        var origin = new Vector2(box.X + 10f * scale, box.Y + 6f * scale);
        if (line.TryWrite($"{Raylib.GetFPS()} fps  ·  {Raylib.GetFrameTime() * 1000f:0.0} ms", out int written))
            text.DrawLine(line[..written], origin, size, ActionColour);
        origin.Y += text.LineHeight(size);
        if (line.TryWrite($"{stats.DrawCalls} draw calls  ·  {stats.ObjectsDrawn} drawn  ·  {stats.ObjectsCulled} culled", out written))
            text.DrawLine(line[..written], origin, size, KeysColour);
        origin.Y += text.LineHeight(size);
        if (line.TryWrite($"{stats.StaticPieces} static pieces merged  ·  {stats.Shadows} shadows", out written))
            text.DrawLine(line[..written], origin, size, KeysColour);
    }
}
