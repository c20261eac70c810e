// Draws the UI system's draw list over the 3D image: panels, images, text, sliders, buttons in
// their visual states, and the on-screen joystick and camera pad where they are. Everything is in
// window pixels from the last layout, so canvases scale with the window.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;
using Image = Cellbreak.Platform.UI.Image;

namespace Cellbreak.Desktop.Drawing;

/// <summary>
/// Draws the laid-out UI with raylib calls, back to front in draw list order, so later elements
/// cover earlier ones. Draw refreshes the layout, then sends each shown element to the method for
/// its type; those methods build on Fill, Outline, DrawSprite and the text drawer. Rectangles
/// arrive in window pixels, while radii, offsets and line widths are canvas units that must be
/// multiplied by CanvasScale. Nearly every colour goes through Fade, which applies the element's
/// DrawAlpha. The sprite textures are owned here and released by Dispose; the text drawer stays the
/// caller's.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Corner radius of rounded panels and buttons, in canvas units.</summary>
    public const float CornerRadiusUnits = 10f;

    /// <summary>Segments per rounded corner.</summary>
    private const int CornerSegments = 6;

    /// <summary>Focus ring width, in canvas units.</summary>
    public const float FocusRingUnits = 3f;

    private static readonly Color FocusRing = new(1f, 0.85f, 0.35f);

    private readonly TextDrawer text;
    private readonly SpriteTextures sprites;

    /// <param name="portraits">Draws a sprite's model into a texture (the scene renderer's); without it such sprites draw white.</param>
    public UiRenderer(TextDrawer text, string? contentDirectory, EngineLog log, Func<SpriteRender, int, int, Texture2D>? portraits = null)
    {
        this.text = text;
        sprites = new SpriteTextures(contentDirectory, log, portraits);
    }

    /// <summary>Lays out and draws every live canvas of <paramref name="engine"/>, in order.</summary>
    public void Draw(Engine engine)
    {
        var ui = UISystem.Of(engine);
        // Layout has to come before the list is walked, because every method below reads
        // ScreenRect and CanvasScale as it left them.
        ui.Layout();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (!element.IsShownAsLaidOut)
                continue;
            switch (element)
            {
                case Panel panel:
                    DrawPanel(panel);
                    break;
                case Image image:
                    DrawImage(image);
                    break;
                case Text label:
                    DrawText(label);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Button button:
                    DrawButton(button);
                    break;
                case Joystick joystick:
                    DrawJoystick(joystick);
                    break;
                case CameraPad pad:
                    if (pad.Color.A > 0f)
                        Fill(pad.ScreenRect, Fade(pad.Color, pad.DrawAlpha), 0f);
                    break;
            }
        }
    }

    private void DrawPanel(Panel panel)
    {
        // Ten units at a canvas scale of 1.5 give a radius of 15 pixels; a radius of 0 makes Fill
        // and Outline draw square corners.
        float radius = panel.Rounded ? CornerRadiusUnits * panel.CanvasScale : 0f;
        Fill(panel.ScreenRect, Fade(panel.Color, panel.DrawAlpha), radius);
        // The outline goes over the fill and is at least one pixel thick, so it doesn't thin away
        // when the canvas scale drops below 1.
        if (panel.OutlineColor.A > 0f)
            Outline(panel.ScreenRect, Fade(panel.OutlineColor, panel.DrawAlpha), radius, MathF.Max(1f, panel.CanvasScale));
    }

    private void DrawImage(Image image)
    {
        var colour = Fade(image.Color, image.DrawAlpha);
        // An image without a sprite is a plain rectangle in its own colour.
        if (image.Sprite is null)
        {
            Fill(image.ScreenRect, colour, 0f);
            return;
        }
        DrawSprite(image.Sprite, image.ScreenRect, colour, image.PreserveAspect);
    }

    private void DrawSprite(Sprite sprite, UIRect rect, Color colour, bool preserveAspect)
    {
        var texture = sprites.Get(sprite);
        var target = rect;
        // The smaller of the two ratios fits the whole sprite, and the spare room is split evenly.
        // A 64 by 32 sprite in a 100 by 100 box gets scale 1.5625, so it is drawn 100 by 50, 25
        // pixels down. The ratio comes from the sprite's stated size, not the texture's; with a
        // zero size the division is avoided and the picture fills the box.
        if (preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float scale = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
            float w = sprite.Width * scale, h = sprite.Height * scale;
            target = new UIRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        // The source rectangle spans the whole texture, and the colour multiplies it, so the white
        // fallback texture shows as a flat rectangle in that colour.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRectangle(target), Vector2.Zero, 0f,
            Rendering.SceneRenderer.ToRl(colour));
    }

    private void DrawText(Text label)
    {
        if (label.Value.Length == 0)
            return;
        float scale = label.CanvasScale;
        float size = label.FontSize * scale;
        var box = label.ScreenRect;
        var colour = Fade(label.Color, label.DrawAlpha);
        var button = label.GetComponentInParent<Button>();
        // Both patterns need a non-null button, so text outside a button is never dimmed here. At
        // alpha 0.8, the label of a disabled or blocked button drops to 0.44.
        if (button is { Interactable: false } or { IsBlocked: true })
            colour = colour with { A = colour.A * 0.55f };
        bool heavy = button is not null;
        // Each line is a start and length within the label's value, so the loop slices the span
        // and makes no substrings.
        var lines = label.GetLines(text, box.Width, size);
        float lineHeight = text.LineHeight(size);
        var value = label.Value.AsSpan();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var origin = TextLayout.LineOrigin(box, label.Alignment, line.Width, i, lines.Count, lineHeight);
            // Button labels are bold without a shadow; other text gets the shadow to stay readable
            // over the 3D view.
            if (heavy)
                text.DrawLine(value.Slice(line.Start, line.Length), origin, size, colour, heavy: true);
            else
                text.DrawLineWithShadow(value.Slice(line.Start, line.Length), origin, size, colour);
        }
    }

    private static void DrawSlider(Slider slider)
    {
        var rect = slider.ScreenRect;
        float alpha = slider.DrawAlpha;
        // Capped at half the height so the ends are at most semicircles: a bar 12 pixels high at
        // scale 1 gets 6, not 10.
        float radius = MathF.Min(rect.Height * 0.5f, CornerRadiusUnits * slider.CanvasScale);
        Fill(rect, Fade(slider.BackgroundColor, alpha), radius);
        float fill = rect.Width * slider.NormalizedValue;
        // Under half a pixel nothing is filled. Above that the fill is widened to two radii to
        // leave room for both round ends: with a radius of 6, a 3 pixel fill is drawn 12 wide. The
        // knob below still uses the unwidened value.
        if (fill > 0.5f)
            Fill(new UIRect(rect.X, rect.Y, MathF.Max(fill, radius * 2f), rect.Height), Fade(slider.FillColor, alpha), radius);
        if (slider.Draggable)
        {
            // This is a radius, so the knob stands out above and below the bar. For a height of 20
            // the dark disc has radius 15 and the face over it 12.75, which leaves a dark rim.
            float knob = rect.Height * 0.75f;
            var centre = new Vector2(rect.X + fill, rect.Y + rect.Height * 0.5f);
            Raylib.DrawCircleV(centre, knob, Rl(Fade(new Color(0f, 0f, 0f, 0.35f), alpha)));
            Raylib.DrawCircleV(centre, knob * 0.85f, Rl(Fade(slider.IsDragging ? Lighter(slider.FillColor, 0.45f) : Color.White, alpha)));
        }
    }

    private void DrawButton(Button button)
    {
        var rect = button.ScreenRect;
        float scale = button.CanvasScale;
        float alpha = button.DrawAlpha;
        var state = button.State;
        float radius = button.Rounded ? CornerRadiusUnits * scale : 0f;
        var fill = button.CurrentColor;
        // A pressed button moves down 2 units and loses its shadow, so it looks pushed in.
        // Changing rect itself carries the face, sprite, outline and focus ring along. A disabled
        // button has no shadow either, but stays in place.
        if (state == ButtonVisualState.Pressed)
            rect = new UIRect(rect.X, rect.Y + 2f * scale, rect.Width, rect.Height);
        else if (state != ButtonVisualState.Disabled)
            Fill(new UIRect(rect.X, rect.Y + 3f * scale, rect.Width, rect.Height), Fade(new Color(0f, 0f, 0f, 0.3f), alpha), radius);
        Fill(rect, Fade(fill, alpha), radius);
        if (state != ButtonVisualState.Disabled)
        {
            // A lighter upper half gives the face some shape.
            var upper = new UIRect(rect.X + radius * 0.3f, rect.Y + 2f * scale, rect.Width - radius * 0.6f, rect.Height * 0.42f);
            // Hovering strengthens the highlight from 7 to 12 per cent white.
            Fill(upper, Fade(new Color(1f, 1f, 1f, state == ButtonVisualState.Hover ? 0.12f : 0.07f), alpha), radius * 0.8f);
        }
        // The sprite is tinted with the button's current colour moved 60 per cent towards white,
        // so it follows that colour yet stays brighter than the face: a channel of 0.2 becomes
        // 0.68.
        if (button.Sprite is { } sprite)
            DrawSprite(sprite, rect, Fade(Lighter(fill, 0.6f), alpha), preserveAspect: true);
        Outline(rect, Fade(new Color(0f, 0f, 0f, 0.35f), alpha), radius, MathF.Max(1f, scale));
        if (button.IsFocused)
        {
            float ring = FocusRingUnits * scale;
            // At scale 1 the ring's rectangle lies 4.5 pixels outside the face on each side, so
            // width and height grow by 9. The radius grows by the same 4.5 to keep the corners
            // concentric.
            var around = new UIRect(rect.X - ring * 1.5f, rect.Y - ring * 1.5f, rect.Width + ring * 3f, rect.Height + ring * 3f);
            Outline(around, Fade(FocusRing, alpha), radius + ring * 1.5f, ring);
        }
    }

    private static void DrawJoystick(Joystick joystick)
    {
        var rect = joystick.ScreenRect;
        float alpha = joystick.DrawAlpha;
        float scale = joystick.CanvasScale;
        var centre = rect.Center;
        // Half the shorter side keeps the round base inside a rectangle that isn't square.
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Raylib.DrawCircleV(centre, outer, Rl(Fade(joystick.BaseColor, alpha)));
        Raylib.DrawRing(centre, outer - 2f * scale, outer, 0f, 360f, 48, Rl(Fade(new Color(1f, 1f, 1f, 0.35f), alpha)));
        // Direction marks, so the base reads as a stick even at rest.
        var mark = Rl(Fade(new Color(1f, 1f, 1f, 0.3f), alpha));
        float at = outer * 0.78f, size = outer * 0.09f;
        // raylib culls triangles whose corners run clockwise on screen, so each mark lists its
        // corners counter-clockwise; swapping two would hide it. With an outer radius of 100, the
        // tips lie 87 from the centre and the bases 69.
        Raylib.DrawTriangle(centre + new Vector2(0f, -at - size), centre + new Vector2(-size, -at + size), centre + new Vector2(size, -at + size), mark);
        Raylib.DrawTriangle(centre + new Vector2(0f, at + size), centre + new Vector2(size, at - size), centre + new Vector2(-size, at - size), mark);
        Raylib.DrawTriangle(centre + new Vector2(-at - size, 0f), centre + new Vector2(-at + size, size), centre + new Vector2(-at + size, -size), mark);
        Raylib.DrawTriangle(centre + new Vector2(at + size, 0f), centre + new Vector2(at - size, -size), centre + new Vector2(at - size, size), mark);
        // The knob offset is in canvas units and needs scaling before it is added to the centre,
        // which is already in pixels.
        var knob = centre + joystick.KnobOffset * scale;
        float knobRadius = outer * joystick.KnobSizeFraction;
        Raylib.DrawCircleV(knob + new Vector2(0f, 2f * scale), knobRadius, Rl(Fade(new Color(0f, 0f, 0f, 0.25f), alpha)));
        Raylib.DrawCircleV(knob, knobRadius, Rl(Fade(joystick.IsDragged ? Lighter(joystick.KnobColor, 0.3f) : joystick.KnobColor, alpha)));
    }

    private static void Fill(UIRect rect, Color colour, float radius)
    {
        // Invisible or empty shapes stop here, which also keeps the division by the shortest side
        // below away from zero.
        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortest <= 1f)
            Raylib.DrawRectangleRec(ToRectangle(rect), Rl(colour));
        else
            Raylib.DrawRectangleRounded(ToRectangle(rect), MathF.Min(1f, 2f * radius / shortest), CornerSegments, Rl(colour));
    }

    private static void Outline(UIRect rect, Color colour, float radius, float thickness)
    {
        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
            Raylib.DrawRectangleLinesEx(ToRectangle(rect), thickness, Rl(colour));
        else
            Raylib.DrawRectangleRoundedLinesEx(ToRectangle(rect), MathF.Min(1f, 2f * radius / shortest), CornerSegments, thickness, Rl(colour));
    }

    private static Rectangle ToRectangle(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Multiplies rather than replaces alpha, so a half-transparent colour on a half-faded element
    /// ends at 0.25.
    /// </summary>
    private static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };

    /// <summary>
    /// The colour's own alpha is put back after the blend, so lightening never changes how
    /// transparent it is.
    /// </summary>
    private static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };

    private static Raylib_cs.Color Rl(Color c) => Rendering.SceneRenderer.ToRl(c);

    /// <summary>
    /// Call this while the raylib window is still open, since unloading textures needs its graphics
    /// context.
    /// </summary>
    public void Dispose() => sprites.Dispose();
}
