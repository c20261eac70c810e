// Sits on the freed prisoners' group, which the cut scene brings out the moment the player boards:
// then the gate in the ship's rail shuts behind the player, so nobody walks back ashore while the
// ship casts off (the on-screen controls stay in play during the cut scene).
using Cellbreak.Platform;

namespace Cellbreak.CutScene;

public sealed class BoardingGate : Component
{
    /// <summary>The gate that closes the rail's gangway gap; inactive until boarding.</summary>
    public GameObject? Gate;

    protected override void OnEnable() => Gate?.SetActive(true);
}
