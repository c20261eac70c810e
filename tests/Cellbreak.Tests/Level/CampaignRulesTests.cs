// The rules the campaign as a whole keeps, read from the "Gameplay" scene built from content/levels/
// as a player gets it, so that what counts is what each level's container really holds: every
// trigger tag the player's trigger handling knows is used somewhere, the two PIN locks in different
// levels, every level with at least three mechanics, at least three escapes by ship, and level 10
// drawn through a culling mask of its own that visibly leaves something out.
using Cellbreak.Cameras;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Level;

public sealed class CampaignRulesTests
{
    private const int Levels = 10;

    /// <summary>What a level can ask of the player, by the trigger tags that set each off.</summary>
    private static readonly (string mechanic, Func<string, bool> usesTag)[] Mechanics =
    [
        ("crawling", t => t == LevelTags.RestrictCrouching),
        ("a gate's keypad", t => t.StartsWith("TwoDoorGate", StringComparison.Ordinal)),
        ("a PIN lock", t => t.StartsWith("pinUnlock", StringComparison.Ordinal)),
        ("the laser barrier", t => t == "lazer"),
        ("pass codes", t => t == LevelTags.PassCodes),
        ("alarm tripwires", t => t == LevelTags.Alarm),
        ("automatic doors", t => t == LevelTags.Door),
        ("the escape by ship", t => t == LevelTags.CutScene),
    ];

    [Fact]
    public void The_campaign_uses_every_mechanic_and_ends_three_times_by_ship()
    {
        using var run = new GameplayRun().Started();
        var levels = LevelContainers(run.Engine.CurrentScene);
        Assert.Equal(Levels, levels.Count);
        var tags = levels.Select(TriggerTags).ToList();

        var unused = LevelLoader.TriggerTags.Where(tag => !tags.Any(t => t.Contains(tag))).ToList();
        Assert.True(unused.Count == 0, $"no level uses {string.Join(", ", unused)}");

        int[] pin1 = LevelsWith(tags, "pinUnlock1"), pin2 = LevelsWith(tags, "pinUnlock2");
        Assert.True(pin1.Intersect(pin2).ToArray() is [], $"levels {string.Join(", ", pin1.Intersect(pin2))} hold both PIN locks");

        for (int i = 0; i < levels.Count; i++)
        {
            var used = Mechanics.Where(m => tags[i].Any(m.usesTag)).Select(m => m.mechanic).ToList();
            if (HasGuards(levels[i]))
                used.Add("guards");
            Assert.True(used.Count >= 3, $"level {i + 1} uses {used.Count} mechanics ({string.Join(", ", used)}); at least three make a level");
        }

        Assert.True(LevelsWith(tags, LevelTags.CutScene).Length >= 3, "fewer than three levels end in the escape by ship");
    }

    [Fact]
    public void Level_ten_is_seen_through_its_own_mask_which_leaves_part_of_it_out()
    {
        using var run = new GameplayRun(level: Levels).Started();
        var scene = run.Engine.CurrentScene;
        var orbit = scene.Live<MouseOrbitImproved>().ToArray().Single();
        var mask = orbit.level10Mask;
        Assert.NotEqual(LayerMask.Everything, mask);

        var renderers = new List<MeshRenderer>();
        LevelContainers(scene)[Levels - 1].GetComponentsInChildren(renderers, includeInactive: true);
        var hidden = renderers.Where(r => !mask.Contains(r.GameObject.Layer)).ToList();
        Assert.NotEmpty(hidden);
        // What is left out is part of the level; the player, guards and the level's floors stay in sight.
        Assert.True(mask.Contains(Layers.Player) && mask.Contains(Layers.Enemy) && mask.Contains(Layers.Level),
            "level 10's mask must keep the player, the guards and the level's floors and walls in sight");
        Assert.Equal(mask, orbit.GetComponent<Camera>()!.CullingMask);
    }

    private static IReadOnlyList<GameObject> LevelContainers(Scene scene)
    {
        var root = scene.Objects.First(o => o.Name == "Levels");
        return root.Transform.Children.Select(t => t.GameObject).ToList();
    }

    private static HashSet<string> TriggerTags(GameObject level)
    {
        var colliders = new List<Collider>();
        level.GetComponentsInChildren(colliders, includeInactive: true);
        return colliders.Where(c => c.IsTrigger).Select(c => c.GameObject.Tag).ToHashSet(StringComparer.Ordinal);
    }

    private static bool HasGuards(GameObject level) =>
        level.GetComponentInChildren<Cellbreak.Guards.EnemyAIController>(includeInactive: true) is not null;

    private static int[] LevelsWith(List<HashSet<string>> tags, string tag) =>
        Enumerable.Range(0, tags.Count).Where(i => tags[i].Contains(tag)).Select(i => i + 1).ToArray();
}
