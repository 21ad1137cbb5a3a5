using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// How a tile is drawn with reduced motion on: the game moves, turns and flies its tile objects exactly as
/// always (every step and timer stays), and the drawing shows quiet change in their place. A tile turning
/// over lies face up with its back fading off the face; a tile in flight (a removed pair rising away, a pair
/// taken back coming down) is not drawn where it flies but as its face fading in its own cell; a tile gliding
/// to a new cell after a shuffle stands in that cell already while the cell's old face fades off it.
/// </summary>
public static class QuietMotion
{
    /// <summary>A flying tile has faded out (or in) once it is this far from its cell, in world units: some
    /// 0.3 s of a removal's flight.</summary>
    public const float FadeReach = 1f;

    /// <summary>Tiles higher than this above the board are in flight and belong to no stack.</summary>
    public const float InFlightHeight = 0.02f;

    private static readonly Quaternion FaceDown = Euler.ToQuaternion(90f, 180f, 0f);

    /// <summary>
    /// The look of a tile whose object stands at <paramref name="position"/> turned by <paramref name="rotation"/>
    /// and is named <paramref name="name"/>, on <paramref name="board"/> (none: drawn as it stands).
    /// </summary>
    public static TileLook Of(Vector3 position, Quaternion rotation, string name, MakeCube? board)
    {
        var turned = Turned(rotation);
        var flat = IsFlat(rotation);
        if (board is null || !CellNames.TryReadCell(name, out var column, out var row))
        {
            return TileLook.AsItStands(position, rotation);
        }
        if (position.Y > InFlightHeight)
        {
            // In flight: faded by its distance from the cell it left or comes to, never drawn on its way.
            var home = new Vector3(board.CaleLocPointX(column), 0f, board.CaleLocPointY(row));
            var fade = Math.Clamp(1f - Vector3.Distance(position, home) / FadeReach, 0f, 1f);
            return new TileLook(home, turned >= 0.5f ? BoardAnimation.FaceUpRotation : FaceDown, false, fade, 0f, 1f);
        }
        var at = position;
        var glided = 1f;
        if (board.MoveTime > 0f && Layer(board, name, column, row) is { } layer)
        {
            var target = board.Animation.GlideTo[column, row, layer];
            var length = board.Animation.GlideLength[column, row, layer];
            if (position != target)
            {
                glided = length > 0f ? Math.Clamp(1f - Vector3.Distance(position, target) / length, 0f, 1f) : 1f;
                at = target;
            }
        }
        if (!flat)
        {
            // Turning over: face up at once, the back laid over the face and fading as the turn goes on.
            return new TileLook(at, BoardAnimation.FaceUpRotation, true, 1f, 1f - turned, glided);
        }
        return new TileLook(at, rotation, true, 1f, 0f, glided);
    }

    /// <summary>How far a tile has turned from face down (0) to face up (1), read from its X angle as the
    /// game turns it: 90 down through 0, then 360 down to 270.</summary>
    public static float Turned(Quaternion rotation)
    {
        var a = Euler.FromQuaternion(rotation).X;
        var degrees = a <= 90f ? 90f - a : a >= 270f ? 90f + (360f - a) : 180f;
        return Math.Clamp(degrees / 180f, 0f, 1f);
    }

    /// <summary>True when the rotation lays the tile flat on the board (its own Z axis straight up or down).</summary>
    public static bool IsFlat(Quaternion rotation) => MathF.Abs(Vector3.Transform(Vector3.UnitZ, rotation).Y) > 0.999f;

    /// <summary>The layer of the cell that holds the tile named "MJ:id:column:row"; null when it holds none.</summary>
    private static int? Layer(MakeCube board, string name, int column, int row)
    {
        if (!name.StartsWith("MJ:", StringComparison.Ordinal))
        {
            return null;
        }
        var end = name.IndexOf(':', 3);
        if (end < 0 || !int.TryParse(name.AsSpan(3, end - 3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }
        var idx = board.childCubeObjIdx;
        if (column >= idx.GetLength(0) || row >= idx.GetLength(1))
        {
            return null;
        }
        for (var k = 0; k < idx.GetLength(2); k++)
        {
            if (idx[column, row, k] == id)
            {
                return k;
            }
        }
        return null;
    }
}

/// <summary>
/// Where and how a tile is drawn: at <see cref="Position"/> turned by <see cref="Rotation"/>; as a solid
/// tile when <see cref="Solid"/>, else only its face (or back) at <see cref="Opacity"/>; with its back laid
/// over its face at <see cref="BackOver"/>; <see cref="Glided"/> is how far a glide to this cell has gone
/// (1 when none runs), by which the cell's old face fades off it.
/// </summary>
public readonly record struct TileLook(Vector3 Position, Quaternion Rotation, bool Solid, float Opacity, float BackOver, float Glided)
{
    public static TileLook AsItStands(Vector3 position, Quaternion rotation) => new(position, rotation, true, 1f, 0f, 1f);

    /// <summary>True when only the face (or back) picture is drawn, as a flight fading in its cell.</summary>
    public bool FadingInCell => !Solid;
}
