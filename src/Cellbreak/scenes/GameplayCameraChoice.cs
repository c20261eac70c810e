// Which gameplay camera a level is played with, in one place: the player's preference when there is
// one, else the camera the level file asks for.
using Cellbreak.Level;

namespace Cellbreak.Scenes;

public static class GameplayCameraChoice
{
    public static CameraKind Choose(CameraKind levelChoice, CameraKind? preference) => preference ?? levelChoice;
}
