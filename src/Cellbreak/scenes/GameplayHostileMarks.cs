// The red "!" a hostile guard wears over its head, and the one sting the level plays for it.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Guards;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;
using static Cellbreak.Scenes.GameplayLevelContent;

namespace Cellbreak.Scenes;

internal static class GameplayHostileMarks
{
    public static readonly Color MarkColor = new(1f, 0.12f, 0.08f);

    /// <summary>The foot of the mark above the guard's feet, metres: clear of the head, under the orbit camera's eye line.</summary>
    public const float HeightMeters = GameplayFigures.BodyHeightMeters + 0.35f;

    /// <summary>Gives <paramref name="guard"/> its mark: a bar over a dot, glowing, hidden until the guard turns hostile.</summary>
    public static void Equip(GameObject guard, EnemyAIController ai)
    {
        var mark = guard.CreateChild("HostileMark");
        mark.Layer = Layers.Prop;
        mark.Transform.LocalPosition = new Vector3(0f, HeightMeters, 0f);
        var glow = new Material(MarkColor) { Emissive = true };
        Solid(mark, "Bar", PrimitiveShape.Box, new Vector3(0f, 0.36f, 0f), new Vector3(0.12f, 0.42f, 0.12f), 0f, glow, Layers.Prop, solid: false, isStatic: false);
        Solid(mark, "Dot", PrimitiveShape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.12f, 0.12f, 0.12f), 0f, glow, Layers.Prop, solid: false, isStatic: false);
        var watcher = guard.AddComponent<HostileMark>();
        watcher.Mark = mark;
        watcher.Guard = ai;
    }

    /// <summary>The level's one sting voice, on its own object so its volume is its own.</summary>
    public static void BuildSting(Scene scene)
    {
        var obj = scene.CreateObject("HostileSting");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<HostileSting>().Clip = SoundLibrary.Get(SoundId.HostileSting);
    }
}
