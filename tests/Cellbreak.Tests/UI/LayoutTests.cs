/*
 * Checks where interface elements end up, in canvas units and in pixels, and in which order they
 * are drawn. The placement and canvas scale tests call the layout code directly with plain values,
 * while the others build a small scene through UIFixture and read results from its elements.
 * Positions pass down the object hierarchy from parent rectangle to child rectangle, and the
 * canvas scale then turns units into pixels. Y grows downwards, so an anchor of (1, 1) is the
 * bottom-right corner.
 */
using System.Numerics;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The offset origin and unequal sides make a mix-up of axes, or a forgotten parent position,
    /// show in the results.
    /// </summary>
    private static readonly UIRect Parent = new(100f, 50f, 400f, 200f);

    /// <summary>
    /// The size is added to the span between the anchors, and the pivot is the point of the
    /// rectangle that sits on the anchor plus the position. For the negative size row, the width is
    /// 400 - 20 = 380 and the centre stays at x 300, so the left edge is 300 - 190 = 110.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, position, size, expected
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 40f), new(250f, 130f, 100f, 40f) },
        { "top-left corner, pivot top-left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(50f, 30f), new(110f, 70f, 50f, 30f) },
        { "bottom-right corner, pivot bottom-right, inset", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(50f, 30f), new(440f, 210f, 50f, 30f) },
        { "pivot at the centre on a corner anchor", Vector2.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(50f, 30f), new(475f, 235f, 50f, 30f) },
        { "full stretch, size zero fills", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100f, 50f, 400f, 200f) },
        { "full stretch, negative size insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new(110f, 70f, 380f, 160f) },
        { "horizontal band across the bottom", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 60f), new(100f, 190f, 400f, 60f) },
        { "right half", new(0.5f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(300f, 50f, 200f, 200f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UIRect expected)
    {
        var rect = UILayout.Place(Parent, anchorMin, anchorMax, pivot, position, size);
        Assert.True(Near(expected, rect), $"{name}: expected {expected}, got {rect}");
    }

    /// <summary>
    /// Fit takes the smaller of width / 1280 and height / 720, so the whole reference area stays
    /// visible. For 1024 by 768 that is the smaller of 0.8 and 1.067, and 768 / 0.8 gives 960 units
    /// of height. MatchHeight uses 768 / 720 whatever the width, which leaves 1024 / 1.067 = 960
    /// units across.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaling.Fit, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, CanvasScaling.Fit, 1.5f, 1280f, 720f)]
    [InlineData(2560, 720, CanvasScaling.Fit, 1f, 2560f, 720f)] // ultra-wide: height rules, the canvas widens
    [InlineData(1024, 768, CanvasScaling.Fit, 0.8f, 1280f, 960f)] // 4:3: width rules, the canvas grows taller
    [InlineData(1024, 768, CanvasScaling.MatchHeight, 768f / 720f, 960f, 720f)]
    [InlineData(0, 0, CanvasScaling.Fit, 1f, 1280f, 720f)] // no window size reported: the reference resolution
    public void Canvas_scales_the_reference_resolution_to_the_window(int width, int height, CanvasScaling scaling, float scale, float unitsWide, float unitsHigh)
    {
        var canvas = new Canvas { Scaling = scaling, ScreenSize = new Vector2(width, height) };
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(unitsWide, canvas.Size.X, 2);
        Assert.Equal(unitsHigh, canvas.Size.Y, 2);
    }

    [Fact]
    public void Children_are_laid_out_in_the_parent_element_through_plain_objects_and_scaled_to_pixels()
    {
        Panel? panel = null;
        Image? icon = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            panel = canvas.CreateChild("Panel").AddComponent<Panel>();
            panel.Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(300f, 200f)); // bottom-right corner
            var group = panel.GameObject.CreateChild("Group"); // no element: passes the panel's rectangle on
            icon = group.CreateChild("Icon").AddComponent<Image>();
            icon.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(50f, 50f));
        });
        // The one anchor given to Place also serves as pivot: 1280 - 20 - 300 = 960 and 720 - 20 -
        // 200 = 500. The icon adds its own (10, 10) to that corner, as the group between them has
        // no rectangle.
        Assert.Equal(new UIRect(960f, 500f, 300f, 200f), panel!.ComputeCanvasRect());
        Assert.Equal(new UIRect(970f, 510f, 50f, 50f), icon!.ComputeCanvasRect());

        ui.Devices.WindowSize = new Vector2(1920f, 1080f);
        // ScreenRect is brought up to date by a frame, so the new window size needs one. The scale
        // becomes 1.5, which turns (970, 510) into (1455, 765) and 50 units into 75 pixels.
        ui.Frame();
        Assert.True(Near(new UIRect(1455f, 765f, 75f, 75f), icon.ScreenRect), icon.ScreenRect.ToString());
        Assert.True(Near(icon.ComputeScreenRect(), icon.ScreenRect));
    }

    [Fact]
    public void Draw_order_is_hierarchy_pre_order_within_a_canvas_and_canvases_by_sort_order()
    {
        var ui = UIFixture.Build((scene, canvas) =>
        {
            var back = canvas.CreateChild("Back").AddComponent<Panel>();
            back.GameObject.CreateChild("BackChild").AddComponent<Image>();
            canvas.CreateChild("Front").AddComponent<Panel>();
            var overlay = scene.CreateObject("Overlay");
            overlay.AddComponent<Canvas>().SortOrder = 5;
            overlay.CreateChild("Popup").AddComponent<Panel>();
            // Created last but drawn first because of its negative sort order, so creation order
            // cannot explain the expected list.
            var under = scene.CreateObject("Under");
            under.AddComponent<Canvas>().SortOrder = -1;
            under.CreateChild("Backdrop").AddComponent<Image>();
            // An inactive object must be left out of the draw list altogether.
            var hidden = canvas.CreateChild("Hidden");
            hidden.AddComponent<Panel>();
            hidden.SetActive(false);
        });
        ui.UI.Layout();
        var names = ui.UI.DrawList.Select(e => e.Name).ToArray();
        // "BackChild" comes before "Front" because an element's children are drawn before its next
        // sibling.
        Assert.Equal(["Backdrop", "Back", "BackChild", "Front", "Popup"], names);
    }

    [Fact]
    public void Alpha_multiplies_down_the_hierarchy()
    {
        Image? leaf = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            var panel = canvas.CreateChild("Panel").AddComponent<Panel>();
            panel.Alpha = 0.5f;
            leaf = panel.GameObject.CreateChild("Leaf").AddComponent<Image>();
            leaf.Alpha = 0.5f;
        });
        // 0.5 from the panel times 0.5 from the image.
        Assert.Equal(0.25f, leaf!.EffectiveAlpha, 5);
        Assert.Equal(0.25f, leaf.DrawAlpha, 5);
        Assert.True(leaf.IsShown);
        // No frame runs after this change, so IsShown has to follow a parent's alpha when it is
        // read. A zero anywhere up the chain makes the product zero and hides the leaf.
        leaf.GameObject.Transform.Parent!.GameObject.GetComponent<Panel>()!.Alpha = 0f;
        Assert.False(leaf.IsShown);
    }

    /// <summary>
    /// Allows for float rounding in scaled and pivoted positions, where an exact comparison could
    /// fail.
    /// </summary>
    private static bool Near(UIRect a, UIRect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}
