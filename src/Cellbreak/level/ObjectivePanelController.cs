// The objective message: typed one character per frame, then the game pauses until the player
// presses the confirm button.
using System.Collections;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Level;

public sealed class ObjectivePanelController : Component
{
    /// <summary>The message text.</summary>
    public Text? ObjText;

    /// <summary>The message panel.</summary>
    public GameObject? ObjPanel;

    /// <summary>The confirm button, shown once the message is complete.</summary>
    public GameObject? OKButton;

    /// <summary>The current objective panel.</summary>
    public static ObjectivePanelController? instance;

    protected override void OnEnable() => instance = this;

    protected override void Start() => OKButton?.SetActive(false);

    /// <summary>Shows the panel and starts typing <paramref name="message"/>; the first character appears at once.</summary>
    public void ShowObjectivePanel(string message)
    {
        ObjPanel?.SetActive(true);
        Engine.Events.Record(GameEvents.ObjectiveShown);
        StartRoutine(MessageWait(message), nameof(MessageWait));
    }

    /// <summary>The confirm button: resumes the game and closes the panel.</summary>
    public void OK()
    {
        Time.TimeScale = 1f;
        GameManager.instance?.PlayClick();
        ObjPanel?.SetActive(false);
        OKButton?.SetActive(false);
        Engine.Events.Record(GameEvents.ObjectiveConfirmed);
    }

    private IEnumerator MessageWait(string message)
    {
        if (ObjText is not null)
            ObjText.Value = "";
        for (int i = 0; i < message.Length; i++)
        {
            if (ObjText is not null)
                ObjText.Value = message[..(i + 1)];
            yield return null;
        }
        if (ObjText is not null)
            ObjText.Value = message;
        OKButton?.SetActive(true);
        Time.TimeScale = 0f;
    }
}
