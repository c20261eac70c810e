// The demonstration's people, built with the game's humanoid figure and animation controllers:
// the player in orange (moved by the movement joystick, WASD or the left stick; punches and
// crouches), guards walking their rounds, one guard sparring on the spot and a prisoner crouching
// to and fro through the low passage.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Scenes.Demo;

public static class DemoFigures
{
    /// <summary>Where the player figure starts: in clear view in front of the camera.</summary>
    public static readonly Vector3 PlayerStart = new(-1.2f, 0f, -1.5f);

    public static void Add(Scene scene, DemoPalette palette, int count)
    {
        if (count <= 0)
            return;
        var player = Figure(scene, "Player", palette.PrisonerSuit, palette.PrisonerAccent, ControllerLibrary.Player());
        player.Layer = Layers.Player;
        player.Tag = "Player";
        player.Transform.Position = PlayerStart;
        player.AddComponent<DemoPlayer>();

        if (count > 1)
        {
            var crawler = Figure(scene, "Prisoner", palette.PrisonerSuit, palette.PrisonerAccent, ControllerLibrary.Player());
            crawler.Layer = Layers.Player;
            var shuttle = crawler.AddComponent<DemoShuttle>();
            shuttle.From = new Vector3(-7.6f, 0f, 7.2f);
            shuttle.To = new Vector3(-7.6f, 0f, 12.8f);
        }
        if (count > 2)
        {
            var sparring = Figure(scene, "Guard Sparring", palette.GuardUniform, palette.GuardAccent, ControllerLibrary.Guard());
            sparring.Layer = Layers.Enemy;
            sparring.Tag = "Enemy";
            sparring.Transform.Position = new Vector3(2.2f, 0f, 6.2f);
            sparring.Transform.Rotation = Rotations.Euler(0f, 215f, 0f);
            sparring.AddComponent<DemoSparring>();
        }
        for (int i = 3; i < count; i++)
        {
            var guard = Figure(scene, $"Guard {i}", palette.GuardUniform, palette.GuardAccent, ControllerLibrary.Guard());
            guard.Layer = Layers.Enemy;
            guard.Tag = "Enemy";
            var walker = guard.AddComponent<DemoWalker>();
            int ring = i % 4;
            // The first rounds circle the open floor; more (the bench's) spread across the room.
            walker.Centre = i < 7 ? new Vector3(-0.5f + ring * 1.6f, 0f, 1.5f + ring * 1.4f) : new Vector3(-6f + (i * 37 % 12), 0f, -3f + (i * 53 % 14));
            walker.Radius = 1.4f + ring * 0.5f;
            walker.StartAngleDegrees = i * 83f;
            walker.Direction = i % 2 == 0 ? 1f : -1f;
        }
    }

    /// <summary>A 1.85 m figure standing on its object's origin, with an animator running <paramref name="controller"/>.</summary>
    public static GameObject Figure(Scene scene, string name, Color body, Color accent, AnimatorController controller)
    {
        var root = scene.CreateObject(name);
        HumanoidFigure.Build(root, body, accent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return root;
    }
}
