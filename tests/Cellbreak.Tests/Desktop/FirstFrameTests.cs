// The first frame of a window run leaves the 3D view out only under a panel that fills the window,
// and the start-up phase marks the bench reads back.
using System.Numerics;
using Cellbreak.Desktop.Window;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.UI;

namespace Cellbreak.Tests.Desktop;

public sealed class FirstFrameTests
{
    /// <summary>
    /// The row's text is more than a label: the test builds the panel from words it finds in it,
    /// such as "transparent", "inset", "inactive" and "another size". Rewording a row can therefore
    /// change which panel is tested.
    /// </summary>
    public static TheoryData<string, bool> Panels => new()
    {
        { "stretched", true },
        { "stretched, in a window of another size", true },
        { "stretched, fully transparent", false },
        { "stretched, inactive", false },
        { "stretched, inset by 20 units", false },
        { "a band across the middle", false },
        { "none", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_shown_panel_over_the_whole_window_covers_it(string panel, bool covers)
    {
        var fixture = UIFixture.Build((_, canvas) =>
        {
            // No panel is added here, so the draw list has nothing from this test that could cover
            // the window.
            if (panel == "none")
                return;
            var veil = canvas.CreateChild("Veil").AddComponent<Panel>();
            veil.Color = new Color(0f, 0f, 0f, panel.Contains("transparent") ? 0f : 0.6f);
            // Inset must be checked before the plain stretch, because the inset row also starts
            // with "stretched" and would otherwise fill the window.
            if (panel.Contains("inset"))
                veil.Stretch(20f, 20f, 20f, 20f);
            else if (panel.StartsWith("stretched", StringComparison.Ordinal))
                veil.Stretch();
            else
                veil.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 300f));
            if (panel.Contains("inactive"))
                veil.GameObject.SetActive(false);
        });
        if (panel.Contains("another size"))
        {
            // The frame runs after the size changes, and the size is read back from the engine's
            // input below, so layout and check use the same new window.
            fixture.Devices.WindowSize = new Vector2(1917f, 1033f);
            fixture.Frame();
        }
        var size = fixture.Engine.Input.WindowSize;
        fixture.UI.Layout();

        Assert.Equal(covers, FirstFrame.IsCoveredByPanel(fixture.UI.DrawList, size.X, size.Y));
    }

    [Fact]
    public void The_phases_line_reads_back_every_mark_in_order_and_in_time()
    {
        // Marks are shared by the whole process, so the random names keep these two apart from any
        // others.
        string first = $"first-{Guid.NewGuid():N}", second = $"second-{Guid.NewGuid():N}";
        StartupClock.Mark(first);
        Thread.Sleep(20);
        StartupClock.Mark(second);

        // Other tests in this process mark too (every run of the command line marks "main"): find ours by name.
        var marks = StartupClock.ReadPhases("[info] " + StartupClock.Phases()).ToList();
        int at = marks.FindIndex(m => m.Name == first), later = marks.FindIndex(m => m.Name == second);

        // Taken after both marks, so it is an upper bound for their times.
        double sinceStart = StartupClock.SinceProcessStart().TotalMilliseconds;
        Assert.True(at >= 0 && later > at, "the two marks are not read back in the order they were made");
        Assert.InRange(marks[at].Ms, 0, sinceStart);
        // The sleep asks for 20 ms; the lower bound of 15 leaves room for timer and rounding
        // differences.
        Assert.InRange(marks[later].Ms - marks[at].Ms, 15, sinceStart);
        // An ordinary log line yields no phases, even though it also holds a time in milliseconds.
        Assert.Empty(StartupClock.ReadPhases("[info] First frame shown 250 ms after the program started."));
    }
}
