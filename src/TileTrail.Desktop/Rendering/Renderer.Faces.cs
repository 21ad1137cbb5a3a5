using System.Numerics;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Which tiles' faces are drawn without blending (see <see cref="BlockBatch"/>): those lying square to the
/// camera, whose pictures are then sampled near their painted size and are opaque to the edges.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>
    /// Draws the faces of tiles lying square to the camera without blending (the same colours, read and
    /// written once less per pixel). Off: every face is blended, as the rims are.
    /// </summary>
    internal bool FacesUnblended { get; set; } = true;

    /// <summary>How many tiles the last frame drew with their faces unblended.</summary>
    internal int UnblendedFacesDrawn { get; private set; }

    /// <summary>True when a block's front or back faces the camera square on, tilted no more than about 8°.</summary>
    private bool FacesMayGoUnblended(in Matrix4x4 m)
    {
        if (!FacesUnblended)
        {
            return false;
        }
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        var len = normal.Length();
        return len > 0 && MathF.Abs(Vector3.Dot(normal, _camForward)) >= 0.99f * len;
    }

    private void CountUnblendedFaces(BlockBatch faceUp, BlockBatch whole) =>
        UnblendedFacesDrawn = (faceUp.FacesOpaque ? faceUp.Count : 0) + (whole.FacesOpaque ? whole.Count : 0);
}
