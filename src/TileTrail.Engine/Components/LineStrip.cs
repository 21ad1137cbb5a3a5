/*
 * Keeps a line's points in one array that PointCount resizes, while SetPosition and GetPosition
 * tolerate indexes outside it.
 */
using System.Numerics;

namespace TileTrail.Engine;

/// <summary>A line through a list of points with widths and colours at its two ends.</summary>
public sealed class LineStrip : Component
{
    private Vector3[] _points = new Vector3[2];

    public int PointCount
    {
        get => _points.Length;
        set
        {
            if (value != _points.Length)
            {
                // Resizing copies into a new array: leading points survive, added ones are zero,
                // and a negative count empties the line.
                Array.Resize(ref _points, Math.Max(0, value));
            }
        }
    }

    public ReadOnlySpan<Vector3> Points => _points;
    public float StartWidth { get; set; }
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison ignores both negative and
        // too-large indexes.
        if ((uint)index < (uint)_points.Length)
        {
            _points[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : default;
}
