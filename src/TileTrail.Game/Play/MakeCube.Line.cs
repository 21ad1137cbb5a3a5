using System.Numerics;

namespace TileTrail.Game;

/// <summary>The connecting line of a removed pair: four points handed to the line display on "Scripts".</summary>
public sealed partial class MakeCube
{
    /// <summary>How long the connecting line is shown.</summary>
    public const float LineShowSeconds = 0.35f;

    /// <summary>
    /// Sends the route of the pair just matched to the line display: from the first tile through the two
    /// corners of the route to the second tile; tiles side by side give one segment from tile to tile.
    /// </summary>
    public void DrawLine()
    {
        Vector3 v1, v2;
        if (TrackPosCount != 0)
        {
            v1 = TrackPos0;
            v2 = TrackPos1;
        }
        else
        {
            v1 = SeledPos0;
            v2 = SeledPos1;
        }
        var target = ScriptsManager;
        if (target is null)
        {
            return;
        }
        target.SendMessage("SetLine0", SeledPos0);
        target.SendMessage("SetLine1", v1);
        target.SendMessage("SetLine2", v2);
        target.SendMessage("SetLine3", SeledPos1);
        target.SendMessage("StartLine", LineShowSeconds);
    }
}
