// What the alarm tells every live guard, so the level controller needs no knowledge of the guards.
namespace Cellbreak.Level;

/// <summary>A component the alarm reaches: every live one hears it when the alarm is raised.</summary>
public interface IAlarmListener
{
    /// <summary>The alarm went off: a guard turns hostile.</summary>
    void OnAlarm();
}
