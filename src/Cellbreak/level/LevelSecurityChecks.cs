// Checks across a level's door-security elements, for what the player's trigger handling and the
// level controller take for granted and would otherwise fail in play: a keypad or PIN trigger with
// nothing to open, an automatic door without its animation, an alarm with no spawn point for its
// guards, a second PIN lock (the PIN panel keeps its pins and count for the whole level, so a second
// one could never be opened), and near triggers too big to fire from all of their volume.
using System.Globalization;

namespace Cellbreak.Level;

internal static class LevelSecurityChecks
{
    /// <summary>Tags whose rows run only when the player's root is this close to the trigger's origin.</summary>
    private static readonly string[] NearTags =
    [
        LevelTags.PinUnlock1, LevelTags.PinUnlock2, LevelTags.GateTrigger(0), LevelTags.GateTrigger(1), LevelTags.GateTrigger(2),
        LevelTags.GateTrigger(3), LevelTags.GateTrigger(4), LevelTags.GateTrigger(5), LevelTags.GateTrigger(6), LevelTags.LaserTrigger,
        LevelTags.PassCodes, LevelTags.LevelComplete, LevelTags.CutScene,
    ];

    private const float NearMeters = LevelTags.NearTriggerMeters;

    public static void Check(string fileName, IReadOnlyList<LevelChecks.Placed> elements, List<string> errors, List<string> warnings)
    {
        // What each trigger tag opens, and which element stands for it.
        var targets = new Dictionary<string, string>(StringComparer.Ordinal);
        var aimedAt = new HashSet<string>(StringComparer.Ordinal);
        string? pinLock = null;
        string? spawn = null;
        string? alarmReason = null;
        int keypads = 0, codeSources = 0;

        foreach (var placed in elements)
        {
            switch (placed.Element)
            {
                case LockerElement locker:
                    AddTarget(targets, locker.TargetTag, placed.Where, $"locker {locker.Number}", errors);
                    if (locker.HasTrigger)
                        CountPinLock(ref pinLock, placed.Where, errors);
                    break;
                case GateElement gate:
                    AddTarget(targets, gate.TargetTag, placed.Where, gate.Number == 0 ? "the unnumbered gate" : $"gate {gate.Number}", errors);
                    if (gate.HasTrigger)
                        Keypad(ref keypads, ref alarmReason, placed.Where);
                    break;
                case LaserElement laser:
                    AddTarget(targets, LevelTags.Laser, placed.Where, "the laser barrier", errors);
                    if (laser.HasTrigger)
                        Keypad(ref keypads, ref alarmReason, placed.Where);
                    break;
                case TripwireElement:
                    alarmReason ??= placed.Where;
                    break;
                case PassCodesElement:
                    codeSources++;
                    break;
                case GuardElement { Reward: GuardReward.PassCodes }:
                    codeSources++;
                    break;
                case GuardSpawnElement:
                    if (spawn is not null)
                        errors.Add($"{placed.Where}: a level has one guardSpawn, and {Short(spawn)} is one already; put all spawn points in it");
                    spawn ??= placed.Where;
                    break;
                case TriggerElement trigger:
                    CheckTrigger(trigger, placed.Where, aimedAt, ref pinLock, ref keypads, ref codeSources, ref alarmReason, errors, warnings);
                    break;
            }
        }

        foreach (var placed in elements)
        {
            if (placed.Element is TriggerElement trigger && TargetOf(trigger.Tag) is { } target && !targets.ContainsKey(target))
                errors.Add($"{placed.Where}: a \"{trigger.Tag}\" trigger opens the object tagged \"{target}\", and the level has none: add {Describe(target)}");
        }
        foreach (var placed in elements)
        {
            bool idle = placed.Element switch
            {
                LockerElement l => !l.HasTrigger && !aimedAt.Contains(l.TriggerTag),
                GateElement g => !g.HasTrigger && !aimedAt.Contains(g.TriggerTag),
                LaserElement z => !z.HasTrigger && !aimedAt.Contains(LevelTags.LaserTrigger),
                _ => false,
            };
            if (idle)
                warnings.Add($"{placed.Where}: it has no trigger of its own ('trigger' is false) and no trigger element opens it, so it never opens");
        }

        if (alarmReason is not null && spawn is null)
            errors.Add($"{fileName}: the level can raise the alarm ({Short(alarmReason)}), which brings guards in at the level's spawn points, but it has no guardSpawn");
        if (keypads > codeSources)
            warnings.Add($"{fileName}: {Count(keypads, "keypad")} but {Count(codeSources, "pass-code pickup")}: each keypad uses up the codes picked up, so a keypad without a pickup of its own never opens");
    }

    private static void CheckTrigger(TriggerElement trigger, string where, HashSet<string> aimedAt, ref string? pinLock, ref int keypads, ref int codeSources,
        ref string? alarmReason, List<string> errors, List<string> warnings)
    {
        string tag = trigger.Tag;
        aimedAt.Add(tag);
        if (tag == LevelTags.Door)
            errors.Add($"{where}: a \"Door\" trigger opens the animation on its own object, which a plain trigger does not have: use a door element");
        else if (tag is LevelTags.PinUnlock1 or LevelTags.PinUnlock2)
            CountPinLock(ref pinLock, where, errors);
        else if (tag == LevelTags.LaserTrigger || LevelTags.GateNumberOf(tag) >= 0)
            Keypad(ref keypads, ref alarmReason, where);
        else if (tag == LevelTags.PassCodes)
            codeSources++;
        else if (tag == LevelTags.Alarm)
            alarmReason ??= where;

        // The player's root must come within 2 m of the origin while entering; from a far corner it would not.
        float reach = (trigger.Size * 0.5f).Length();
        if (Array.IndexOf(NearTags, tag) >= 0 && reach >= NearMeters)
            warnings.Add($"{where}: a \"{tag}\" trigger fires only when the player enters it closer than {Show(NearMeters)} m to its centre, " +
                $"but its corners lie {Show(reach)} m out; a player entering there would not set it off: make it smaller");
    }

    private static void AddTarget(Dictionary<string, string> targets, string tag, string where, string what, List<string> errors)
    {
        if (targets.TryGetValue(tag, out var first))
            errors.Add($"{where}: the level has {what} already ({Short(first)}); its trigger would open only the first");
        else
            targets.Add(tag, where);
    }

    private static void CountPinLock(ref string? pinLock, string where, List<string> errors)
    {
        if (pinLock is not null)
            errors.Add($"{where}: a level holds at most one PIN lock, and {Short(pinLock)} is one: the PIN panel keeps its pressed pins and its count for the whole level, so a second lock could never be opened");
        pinLock ??= where;
    }

    private static void Keypad(ref int keypads, ref string? alarmReason, string where)
    {
        keypads++;
        // A wrong code at a keypad raises the alarm.
        alarmReason ??= where;
    }

    /// <summary>The tag of the object a trigger tag opens, or null when it opens nothing.</summary>
    private static string? TargetOf(string triggerTag)
    {
        if (triggerTag == LevelTags.PinUnlock1)
            return LevelTags.Locker01;
        if (triggerTag == LevelTags.PinUnlock2)
            return LevelTags.Locker02;
        if (triggerTag == LevelTags.LaserTrigger)
            return LevelTags.Laser;
        int gate = LevelTags.GateNumberOf(triggerTag);
        return gate >= 0 ? LevelTags.Gate(gate) : null;
    }

    private static string Describe(string target) => target switch
    {
        LevelTags.Locker01 => "a locker with \"number\": 1",
        LevelTags.Locker02 => "a locker with \"number\": 2",
        LevelTags.Laser => "a laser element",
        "Gate" => "a gate element without a number",
        _ => $"a gate with \"number\": {target[^1]}",
    };

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static string Show(float meters) => meters.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>"elements[4] (gate \"north\")" out of "level02.json: elements[4] (gate \"north\")".</summary>
    private static string Short(string where)
    {
        int colon = where.IndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 ? where[(colon + 2)..] : where;
    }
}
