using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Shows the connecting line of a removed pair for a moment with the four line objects "DrawLine0" ...
/// "DrawLine3": yellow, starting 0.2 wide and thinning by 0.002 every frame until its time runs out.
/// </summary>
public sealed class DrawLineProc : Component
{
    /// <summary>The line's colour at both ends of every line object.</summary>
    public static readonly Color LineColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public const float StartWidth = 0.2f;
    public const float WidthStepPerFrame = 0.002f;

    public SceneObject? LineObject0;
    public SceneObject? LineObject1;
    public SceneObject? LineObject2;
    public SceneObject? LineObject3;
    public LineStrip? Line0;
    public LineStrip? Line1;
    public LineStrip? Line2;
    public LineStrip? Line3;

    /// <summary>Points per line object.</summary>
    public int lineLength = 2;

    /// <summary>The four points of the route, from the first tile to the second.</summary>
    public Vector3 v0;
    public Vector3 v1;
    public Vector3 v2;
    public Vector3 v3;

    /// <summary>Rest point of a collapsed line.</summary>
    public Vector3 v00;

    /// <summary>Remaining display time; 0 or less when no line is shown.</summary>
    public float DrawLineTime;

    /// <summary>Current width of all segments.</summary>
    public float LineWidth;

    private bool _ready;

    public DrawLineProc()
    {
        Handle("SetLine0", arg => SetLine0(arg is Vector3 p ? p : default));
        Handle("SetLine1", arg => SetLine1(arg is Vector3 p ? p : default));
        Handle("SetLine2", arg => SetLine2(arg is Vector3 p ? p : default));
        Handle("SetLine3", arg => SetLine3(arg is Vector3 p ? p : default));
        Handle("StartLine", arg => StartLine(arg is float f ? f : 0f));
    }

    public void SetLine0(Vector3 pos) => v0 = pos;
    public void SetLine1(Vector3 pos) => v1 = pos;
    public void SetLine2(Vector3 pos) => v2 = pos;
    public void SetLine3(Vector3 pos) => v3 = pos;

    /// <summary>Starts (or restarts) the display for <paramref name="val"/> seconds at full width.</summary>
    public void StartLine(float val)
    {
        LineWidth = StartWidth;
        DrawLineTime = val;
    }

    protected override void OnStart()
    {
        LineObject0 = World.Find("DrawLine0");
        LineObject1 = World.Find("DrawLine1");
        LineObject2 = World.Find("DrawLine2");
        LineObject3 = World.Find("DrawLine3");
        Line0 = LineObject0?.GetComponent<LineStrip>();
        Line1 = LineObject1?.GetComponent<LineStrip>();
        Line2 = LineObject2?.GetComponent<LineStrip>();
        Line3 = LineObject3?.GetComponent<LineStrip>();
        if (Line0 is null || Line1 is null || Line2 is null || Line3 is null)
        {
            World.Log.Error("DrawLineProc: the line objects \"DrawLine0\" ... \"DrawLine3\" with their line components are missing; no connecting line on this board");
            return;
        }
        foreach (var line in (ReadOnlySpan<LineStrip>)[Line0, Line1, Line2, Line3])
        {
            line.PointCount = lineLength;
            line.StartColor = LineColor;
            line.EndColor = LineColor;
        }
        _ready = true;
    }

    protected override void OnUpdate()
    {
        if (!_ready || DrawLineTime <= 0f)
        {
            return;
        }
        DrawLineTime -= World.Time.Delta;
        if (LineWidth > WidthStepPerFrame)
        {
            LineWidth -= WidthStepPerFrame;
        }
        if (DrawLineTime <= 0f)
        {
            Collapse(Line0!);
            Collapse(Line1!);
            Collapse(Line2!);
            Collapse(Line3!);
            return;
        }
        Show(Line0!, v0, v1);
        Show(Line1!, v1, v2);
        Show(Line2!, v2, v3);
        Line3!.StartWidth = LineWidth;
        Line3.EndWidth = LineWidth;
    }

    private void Show(LineStrip line, Vector3 from, Vector3 to)
    {
        line.StartWidth = LineWidth;
        line.EndWidth = LineWidth;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    private void Collapse(LineStrip line)
    {
        line.StartWidth = 0f;
        line.EndWidth = 0f;
        line.SetPosition(0, v00);
        line.SetPosition(1, v00);
    }
}
