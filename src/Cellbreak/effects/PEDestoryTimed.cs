// A marker a scene may put on spawned effect objects. It has no fields and no behaviour of its own:
// how long a spawned effect lasts is decided where it is spawned (a destroy after a delay), and
// with no per-frame step it costs nothing while it waits.
using Cellbreak.Platform;

namespace Cellbreak.Effects;

public sealed class PEDestoryTimed : Component
{
}
