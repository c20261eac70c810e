// Checks across the escape's elements: the level controller knows one ship, so a level has one at
// most; prisoners, the cut-scene camera and the boarding trigger belong to a ship; a ship needs the
// camera its cut scene shows; and the countdown must leave the cut scene its fifteen seconds. Every
// run point is a field of its prisoner, so no run point is left without one.
namespace Cellbreak.Level;

internal static partial class LevelChecks
{
    /// <summary>Game seconds from boarding to the level's completion: the prisoners' run (7 s), then the sailing (8 s).</summary>
    public const float CutSceneSeconds = 15f;

    public static void CheckEscape(string fileName, int timeLimitSeconds, IReadOnlyList<Placed> elements, List<string> errors, List<string> warnings)
    {
        Placed? ship = null, camera = null, trigger = null;
        int prisoners = 0;
        foreach (var placed in elements)
        {
            switch (placed.Element)
            {
                case ShipElement:
                    if (ship is { } first)
                        errors.Add($"{placed.Where}: a level has one ship at most; the first is {ShortName(first.Where)}");
                    else
                        ship = placed;
                    break;
                case CutSceneCameraElement:
                    if (camera is { } firstCamera)
                        errors.Add($"{placed.Where}: a level has one cut-scene camera at most; the first is {ShortName(firstCamera.Where)}");
                    else
                        camera = placed;
                    break;
                case PrisonerElement:
                    prisoners++;
                    if (prisoners == LevelLoader.MaxPrisoners + 1)
                        errors.Add($"{placed.Where}: the level has more than {LevelLoader.MaxPrisoners} prisoners");
                    break;
                case TriggerElement { Tag: LevelTags.CutScene }:
                    trigger ??= placed;
                    break;
            }
        }
        if (ship is null)
        {
            foreach (var placed in elements)
            {
                if (placed.Element is PrisonerElement or CutSceneCameraElement or TriggerElement { Tag: LevelTags.CutScene })
                    errors.Add($"{placed.Where}: it belongs to the escape by ship, but the level has no 'ship'");
            }
            return;
        }
        if (camera is null)
            errors.Add($"{ship.Value.Where}: the ship needs a 'cutSceneCamera' element: the camera its cut scene is seen through");
        if (trigger is null)
            warnings.Add($"{ship.Value.Where}: no trigger with the tag \"{LevelTags.CutScene}\", so the escape can never start");
        if (timeLimitSeconds <= CutSceneSeconds)
            warnings.Add($"{fileName}: 'timeLimitSeconds' ({timeLimitSeconds}) leaves no time for the escape, which takes {CutSceneSeconds:0} s from boarding");
    }
}
