// A laser beam: keeps the line on the same object running between its two end transforms. The ends'
// local positions are passed on, not their world positions, so the beam follows them as they move
// within their parent; the line is drawn in its own object's space, which must be that parent's.
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Effects;

public sealed class LaserRenderer : Component
{
    /// <summary>The width of every beam, at both ends, in metres.</summary>
    public const float BeamWidthMeters = 0.05f;

    /// <summary>One end of the beam.</summary>
    public Transform? StartPoint;

    /// <summary>The other end of the beam.</summary>
    public Transform? EndPoint;

    private LineRenderer? thisRenderer;

    protected override void Start()
    {
        thisRenderer = GetComponent<LineRenderer>();
        if (thisRenderer is null)
        {
            Log.Error($"LaserRenderer on '{Name}': no LineRenderer on the object, so the beam cannot be drawn.");
            return;
        }
        thisRenderer.StartWidth = BeamWidthMeters;
        thisRenderer.EndWidth = BeamWidthMeters;
        if (StartPoint is null || EndPoint is null)
            Log.Error($"LaserRenderer on '{Name}': no {(StartPoint is null ? nameof(StartPoint) : nameof(EndPoint))} set; the beam stays where it is.");
        else if (StartPoint.Parent != EndPoint.Parent)
            Log.Error($"LaserRenderer on '{Name}': its end points '{StartPoint.GameObject.Name}' and '{EndPoint.GameObject.Name}' have different parents, so their local positions are in different spaces and the beam is drawn wrong.");
    }

    protected override void Update()
    {
        if (thisRenderer is null || StartPoint is null || EndPoint is null)
            return;
        thisRenderer.SetPosition(0, StartPoint.LocalPosition);
        thisRenderer.SetPosition(1, EndPoint.LocalPosition);
    }
}
