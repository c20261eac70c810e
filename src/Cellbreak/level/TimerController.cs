// The level's countdown: counts the time limit down in game time and shows minutes:seconds.
// The label is rewritten only when the shown minute or second changes, and the texts it will show
// are made before its first one (ClockText), so the frame loop builds no string while it counts.
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Level;

public sealed class TimerController : Component
{
    /// <summary>Remaining seconds when the component is created, before set-up gives the level's limit.</summary>
    public const float InitialSeconds = 10f;

    /// <summary>Shows the remaining time.</summary>
    public Text? TimerText;

    /// <summary>The timer display, shown only while the countdown runs.</summary>
    public GameObject? TimerObject;

    /// <summary>The countdown runs; set by the level controller at set-up.</summary>
    public bool isTime;

    /// <summary>Remaining seconds of game time.</summary>
    public float time = InitialSeconds;

    private int minutes;
    private int seconds;
    private bool shown;

    /// <summary>The current countdown.</summary>
    public static TimerController? instance;

    /// <summary>The minutes and seconds last shown.</summary>
    public (int Minutes, int Seconds) Shown => (minutes, seconds);

    protected override void OnEnable() => instance = this;

    protected override void Update()
    {
        // Below zero the display hides and the value stays where it is. Showing the display and
        // hiding it again in the same frame is folded into one call, so a run-out countdown does not
        // wake the display's components every frame.
        bool running = isTime && time >= 0f;
        TimerObject?.SetActive(running);
        if (!running)
            return;
        float t = time - Time.DeltaTime;
        time = t;
        int s = (int)t;
        int m = s / 60;
        int sec = s % 60;
        if (shown && m == minutes && sec == seconds)
            return;
        if (!shown)
            ClockText.Prepare(t);
        minutes = m;
        seconds = sec;
        shown = true;
        if (TimerText is not null)
            TimerText.Value = ClockText.Format(minutes, seconds);
    }
}
