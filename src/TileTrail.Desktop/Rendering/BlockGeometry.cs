using System.Numerics;

namespace TileTrail.Desktop.Rendering;

/// <summary>Which picture a vertex of a block takes its colour from.</summary>
public enum BlockRegion : byte
{
    Front,
    Back,
    Side,
}

/// <summary>One vertex of a block template: position and normal in the block's own axes, picture and place in it.</summary>
public readonly record struct BlockVertex(Vector3 Position, Vector3 Normal, BlockRegion Region, Vector2 Uv);

/// <summary>
/// A box with rounded corners and bevelled edges, built once and reused for every tile or wall block:
/// the front (own +Z side) shows a picture whose top lies toward own −Y and whose right lies toward
/// own −X, the back (−Z) another picture, and the rim a strip running from the front edge (v = 0) to
/// the back edge (v = 1). Triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed class BlockGeometry
{
    private BlockGeometry(BlockVertex[] vertices, ushort[] indices, Vector3 size, int faceIndexCount)
    {
        Vertices = vertices;
        Indices = indices;
        Size = size;
        FaceIndexCount = faceIndexCount;
    }

    public BlockVertex[] Vertices { get; }
    public ushort[] Indices { get; }
    public Vector3 Size { get; }

    /// <summary>
    /// How many of <see cref="Indices"/>, from the start, are the flat front and back: pictures that are
    /// opaque to their edges, so where they face the camera they may be drawn without blending. The rim
    /// follows them.
    /// </summary>
    public int FaceIndexCount { get; }

    /// <param name="size">Width (X), height (Y) and thickness (Z).</param>
    /// <param name="radius">Corner radius in the XY plane.</param>
    /// <param name="bevel">Width of the bevel around the front and the back.</param>
    /// <param name="segments">Segments per rounded corner.</param>
    /// <param name="rimOnly">Leave out the front and the back: for a block whose front is covered by the block on top of it.</param>
    /// <param name="withBack">Leave out the back when false: for a block lying face up, whose back never shows.</param>
    public static BlockGeometry Build(Vector3 size, float radius, float bevel, int segments, bool rimOnly = false, bool withBack = true)
    {
        var hw = size.X / 2f;
        var hh = size.Y / 2f;
        var ht = size.Z / 2f;
        bevel = MathF.Min(bevel, MathF.Min(ht * 0.9f, MathF.Min(hw, hh) * 0.5f));
        radius = Math.Clamp(radius, bevel + 1e-4f, MathF.Min(hw, hh));
        var outline = Outline(hw, hh, radius, segments);
        var inset = Outline(hw - bevel, hh - bevel, radius - bevel, segments);
        var n = outline.Length;

        // Distance along the rim, for the strip's u coordinate.
        var along = new float[n + 1];
        for (var i = 1; i <= n; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(outline[i - 1], outline[i % n]);
        }
        var perimeter = along[n];

        var verts = new List<BlockVertex>();
        var idx = new List<ushort>();

        // The flat faces come first, so a batch can draw them on their own (see FaceIndexCount).
        var fw = 2f * (hw - bevel);
        var fh = 2f * (hh - bevel);
        var vFront = bevel / size.Z;
        if (rimOnly)
        {
            // Only the straight side: the front is covered and the bevels are hidden in the stack.
            AddRim(verts, idx, outline, along, [new(outline, ht, 0f, 0f), new(outline, -ht, 0f, 1f)]);
            return new BlockGeometry([.. verts], [.. idx], size, 0);
        }
        var faces = FaceTriangles(segments);
        var front = verts.Count;
        for (var i = 0; i < n; i++)
        {
            verts.Add(new BlockVertex(new Vector3(inset[i], ht), Vector3.UnitZ, BlockRegion.Front, FrontUv(inset[i], fw, fh)));
        }
        foreach (var (a, b, c) in faces)
        {
            idx.AddRange([(ushort)(front + a), (ushort)(front + b), (ushort)(front + c)]);
        }
        if (withBack)
        {
            // The back: the same triangles over the inset outline, wound the other way.
            var back = verts.Count;
            for (var i = 0; i < n; i++)
            {
                verts.Add(new BlockVertex(new Vector3(inset[i], -ht), -Vector3.UnitZ, BlockRegion.Back, BackUv(inset[i], fw, fh)));
            }
            foreach (var (a, b, c) in faces)
            {
                idx.AddRange([(ushort)(back + a), (ushort)(back + c), (ushort)(back + b)]);
            }
        }
        var faceIndexCount = idx.Count;

        if (!withBack)
        {
            // Lying face up: the back bevel faces the table, so the side runs straight down to the back.
            AddRim(verts, idx, outline, along, [new(inset, ht, 1.0f, 0f), new(outline, ht - bevel, 0.35f, vFront), new(outline, -ht, 0f, 1f)]);
            return new BlockGeometry([.. verts], [.. idx], size, faceIndexCount);
        }
        AddRim(verts, idx, outline, along,
        [
            new(inset, ht, 1.0f, 0f),
            new(outline, ht - bevel, 0.35f, vFront),
            new(outline, -ht + bevel, -0.35f, 1f - vFront),
            new(inset, -ht, -1.0f, 1f),
        ]);
        return new BlockGeometry([.. verts], [.. idx], size, faceIndexCount);
    }

    /// <summary>
    /// The triangles of a flat face over a rounded outline of four corners of <paramref name="segments"/> + 1
    /// points each (indices into the outline, counter-clockwise like it): each corner's arc cut off by its
    /// chord, then the octagon of the corners' end points in six triangles. A fan from the centre would draw
    /// the same pixels, but its long spokes all meet in the middle and every 4×4 block of pixels a spoke
    /// crosses is shaded once for each triangle on it: a software rasteriser shades about a third more of
    /// the face that way.
    /// </summary>
    internal static (int A, int B, int C)[] FaceTriangles(int segments)
    {
        var per = segments + 1;
        var tris = new List<(int, int, int)>();
        for (var corner = 0; corner < 4; corner++)
        {
            var first = corner * per;
            for (var j = 1; j < segments; j++)
            {
                tris.Add((first, first + j, first + j + 1));
            }
        }
        // The octagon: each corner's first and last point, counter-clockwise from the right side's top.
        int r0 = 0, t1 = segments, t0 = per, l1 = per + segments, l0 = 2 * per, b1 = 2 * per + segments, b0 = 3 * per, r1 = 3 * per + segments;
        tris.AddRange([(t1, t0, l1), (r0, t1, l1), (r0, l1, l0), (r0, l0, r1), (l0, b0, r1), (l0, b1, b0)]);
        return [.. tris];
    }

    /// <summary>The rim: bands between consecutive rings, from the front to the back.</summary>
    private static void AddRim(List<BlockVertex> verts, List<ushort> idx, Vector2[] outline, float[] along, Ring[] rings)
    {
        var n = outline.Length;
        var perimeter = along[n];
        for (var band = 0; band < rings.Length - 1; band++)
        {
            var top = rings[band];
            var bottom = rings[band + 1];
            var start = verts.Count;
            for (var i = 0; i <= n; i++)
            {
                var k = i % n;
                var outward = OutwardNormal(outline, k);
                var u = along[i] / perimeter;
                verts.Add(new BlockVertex(new Vector3(top.Points[k], top.Z), Vector3.Normalize(outward + Vector3.UnitZ * top.Tilt), BlockRegion.Side, new Vector2(u, top.V)));
                verts.Add(new BlockVertex(new Vector3(bottom.Points[k], bottom.Z), Vector3.Normalize(outward + Vector3.UnitZ * bottom.Tilt), BlockRegion.Side, new Vector2(u, bottom.V)));
            }
            for (var i = 0; i < n; i++)
            {
                var t0 = (ushort)(start + 2 * i);
                var b0 = (ushort)(start + 2 * i + 1);
                var t1 = (ushort)(start + 2 * i + 2);
                var b1 = (ushort)(start + 2 * i + 3);
                idx.AddRange([t0, b0, b1, t0, b1, t1]);
            }
        }
    }

    /// <summary>The front picture fills the flat front: its top toward −Y, its right toward −X.</summary>
    private static Vector2 FrontUv(Vector2 p, float w, float h) => new(0.5f - p.X / w, 0.5f + p.Y / h);

    private static Vector2 BackUv(Vector2 p, float w, float h) => new(0.5f + p.X / w, 0.5f + p.Y / h);

    private static Vector3 OutwardNormal(Vector2[] outline, int k)
    {
        var n = outline.Length;
        var d = outline[(k + 1) % n] - outline[(k - 1 + n) % n];
        return Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
    }

    /// <summary>A rounded rectangle, counter-clockwise seen from +Z.</summary>
    private static Vector2[] Outline(float hw, float hh, float r, int segments)
    {
        r = MathF.Max(r, 1e-4f);
        var pts = new Vector2[4 * (segments + 1)];
        Vector2[] centres = [new(hw - r, hh - r), new(-hw + r, hh - r), new(-hw + r, -hh + r), new(hw - r, -hh + r)];
        var k = 0;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var a = (c + (float)s / segments) * MathF.PI / 2f;
                pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return pts;
    }

    private readonly record struct Ring(Vector2[] Points, float Z, float Tilt, float V);
}
