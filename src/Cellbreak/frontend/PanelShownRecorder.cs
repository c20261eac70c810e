// Records "PanelShown" with the panel's name each time the panel it sits on is shown, however it
// was shown, so a run report and a scripted timeline can follow the menus.
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.FrontEnd;

public sealed class PanelShownRecorder : Component
{
    protected override void OnEnable() => Engine.Events.Record(GameEvents.PanelShown, Name);
}
