using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Many copies of one block template (a tile or a wall block) in one dynamic mesh, drawn in one call
/// with one atlas texture. Each copy is transformed and lit on the CPU when it changes and uploaded
/// then; a copy that did not move costs nothing. Light is baked into the vertex colours: a soft
/// ambient plus one light from the top left, toward the camera.
/// The flat faces of every copy sit in a mesh of their own, drawn before the rims: when every copy of a
/// frame lies flat toward the camera and is fully opaque, the faces are drawn without blending (their
/// pictures are opaque to the edges, so blending would give the same colours, but a software rasteriser
/// then reads every pixel under them first). The rims stay blended: seen edge on they are sampled from the
/// atlas's smallest levels, where a picture's neighbours and the gaps between pictures bleed in.
/// </summary>
public sealed unsafe class BlockBatch : IDisposable
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    private readonly BlockGeometry _geometry;
    private readonly Part _faces;
    private readonly Part _rim;
    private readonly SlotKey[] _keys;
    private Material _material;
    private int _dirtyFrom = int.MaxValue;
    private int _dirtyTo = -1;
    private bool _opaqueFaces;
    private bool _disposed;

    public BlockBatch(BlockGeometry geometry, int capacity, Texture2D atlas)
    {
        _geometry = geometry;
        var faceVerts = FaceVertexCount(geometry);
        Capacity = Math.Min(capacity, 65535 / Math.Max(1, Math.Max(faceVerts, geometry.Vertices.Length - faceVerts)));
        _keys = new SlotKey[Capacity];
        _faces = new Part(geometry, 0, faceVerts, 0, geometry.FaceIndexCount, Capacity);
        _rim = new Part(geometry, faceVerts, geometry.Vertices.Length - faceVerts, geometry.FaceIndexCount, geometry.Indices.Length - geometry.FaceIndexCount, Capacity);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, atlas);
    }

    public int Capacity { get; }

    /// <summary>Draws from another texture from now on (the places given to <see cref="Set"/> are then in that one).</summary>
    public void UseTexture(Texture2D texture) => Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, texture);

    /// <summary>Copies in use this frame (set by <see cref="Set"/> calls from slot 0 upward).</summary>
    public int Count { get; private set; }

    /// <summary>True when this frame's faces are drawn without blending: every copy set lay flat toward the camera and was opaque.</summary>
    public bool FacesOpaque => _opaqueFaces && _faces.Triangles > 0;

    public void Begin()
    {
        Count = 0;
        _opaqueFaces = true;
    }

    /// <summary>
    /// Puts a block at the next slot: its world matrix (scale, rotation, position), the atlas places of its
    /// three pictures and its tint. Nothing is recomputed when the slot already shows exactly this. The slot
    /// remembers only these values, never the object drawn, so a board that is gone is not kept alive by
    /// the slots it used. <paramref name="flat"/> says the block lies with its front or its back square to
    /// the camera (not tilted, not turning over): only then are its face pictures sampled near full size.
    /// </summary>
    public void Set(in Matrix4x4 world, in UvRect front, in UvRect back, in UvRect side, Engine.Color tint, bool flat = false)
    {
        if (Count >= Capacity)
        {
            return;
        }
        _opaqueFaces &= flat && tint.A >= 1f;
        var slot = Count++;
        var key = new SlotKey(world, front, back, side, tint);
        if (_keys[slot].Equals(key))
        {
            return;
        }
        _keys[slot] = key;
        Write(slot, world, front, back, side, tint);
        _dirtyFrom = Math.Min(_dirtyFrom, slot);
        _dirtyTo = Math.Max(_dirtyTo, slot);
    }

    /// <summary>Uploads what changed and draws the copies in use with the current camera matrices: the faces, then the rims.</summary>
    public void Draw()
    {
        if (_dirtyTo >= _dirtyFrom)
        {
            _faces.Upload(_dirtyFrom, _dirtyTo);
            _rim.Upload(_dirtyFrom, _dirtyTo);
            _dirtyFrom = int.MaxValue;
            _dirtyTo = -1;
        }
        if (Count == 0)
        {
            return;
        }
        if (FacesOpaque)
        {
            Rlgl.DisableColorBlend();
            _faces.Draw(Count, _material);
            Rlgl.EnableColorBlend();
        }
        else
        {
            _faces.Draw(Count, _material);
        }
        _rim.Draw(Count, _material);
    }

    /// <summary>The vertices the flat faces use: they come first in the template, before the rim's.</summary>
    private static int FaceVertexCount(BlockGeometry geometry)
    {
        var count = 0;
        for (var i = 0; i < geometry.FaceIndexCount; i++)
        {
            count = Math.Max(count, geometry.Indices[i] + 1);
        }
        return count;
    }

    private void Write(int slot, in Matrix4x4 world, in UvRect front, in UvRect back, in UvRect side, Engine.Color tint)
    {
        var normalMatrix = world;
        normalMatrix.Translation = Vector3.Zero;
        var verts = _geometry.Vertices;
        var r = Math.Clamp(tint.R, 0f, 1f) * 255f;
        var g = Math.Clamp(tint.G, 0f, 1f) * 255f;
        var b = Math.Clamp(tint.B, 0f, 1f) * 255f;
        var a = (byte)(Math.Clamp(tint.A, 0f, 1f) * 255f);
        foreach (var part in (ReadOnlySpan<Part>)[_faces, _rim])
        {
            if (part.Triangles == 0)
            {
                continue;
            }
            var pos = part.Mesh.VerticesAs<float>();
            var uvs = part.Mesh.TexCoordsAs<float>();
            var cols = part.Mesh.ColorsAs<byte>();
            var k = slot * part.VertsPer;
            for (var i = part.FirstVertex; i < part.FirstVertex + part.VertsPer; i++, k++)
            {
                ref readonly var v = ref verts[i];
                var p = Vector3.Transform(v.Position, world);
                var n = Vector3.TransformNormal(v.Normal, normalMatrix);
                var len = n.Length();
                var light = len > 0 ? Vector3.Dot(n / len, LightDir) : 0f;
                var shade = MathF.Min(1f, 0.52f + 0.53f * MathF.Max(0f, light));
                var uv = v.Region switch
                {
                    BlockRegion.Front => front.Map(v.Uv),
                    BlockRegion.Back => back.Map(v.Uv),
                    _ => side.Map(v.Uv),
                };
                pos[k * 3] = p.X;
                pos[k * 3 + 1] = p.Y;
                pos[k * 3 + 2] = p.Z;
                uvs[k * 2] = uv.X;
                uvs[k * 2 + 1] = uv.Y;
                cols[k * 4] = (byte)(r * shade);
                cols[k * 4 + 1] = (byte)(g * shade);
                cols[k * 4 + 2] = (byte)(b * shade);
                cols[k * 4 + 3] = a;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _faces.Dispose();
        _rim.Dispose();
        // The material's texture is the atlas, owned elsewhere: free only the material's own memory.
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, new Texture2D { Id = Rlgl.GetTextureIdDefault() });
        Raylib.UnloadMaterial(_material);
    }

    /// <summary>
    /// One part of the template (its faces, or its rim) for every slot, in a mesh of its own: the part's
    /// vertices <paramref name="firstVertex"/> on and its indices <paramref name="firstIndex"/> on, renumbered.
    /// </summary>
    private sealed class Part : IDisposable
    {
        private Mesh _mesh;

        public Part(BlockGeometry geometry, int firstVertex, int vertsPer, int firstIndex, int indicesPer, int capacity)
        {
            FirstVertex = firstVertex;
            VertsPer = vertsPer;
            Triangles = indicesPer / 3;
            if (vertsPer == 0 || indicesPer == 0)
            {
                return;
            }
            _mesh = new Mesh(capacity * vertsPer, capacity * Triangles);
            _mesh.AllocVertices();
            _mesh.AllocTexCoords();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            var indices = _mesh.IndicesAs<ushort>();
            for (var s = 0; s < capacity; s++)
            {
                for (var i = 0; i < indicesPer; i++)
                {
                    indices[s * indicesPer + i] = (ushort)(s * vertsPer + geometry.Indices[firstIndex + i] - firstVertex);
                }
            }
            Raylib.UploadMesh(ref _mesh, true);
        }

        public int FirstVertex { get; }

        public int VertsPer { get; }

        public int Triangles { get; }

        public Mesh Mesh => _mesh;

        public void Upload(int fromSlot, int toSlot)
        {
            if (Triangles == 0)
            {
                return;
            }
            var first = fromSlot * VertsPer;
            var count = (toSlot - fromSlot + 1) * VertsPer;
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords + first * 2, count * 2 * sizeof(float), first * 2 * sizeof(float));
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors + first * 4, count * 4, first * 4);
        }

        public void Draw(int slots, Material material)
        {
            if (Triangles == 0)
            {
                return;
            }
            var full = _mesh.TriangleCount;
            _mesh.TriangleCount = slots * Triangles;
            Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);
            _mesh.TriangleCount = full;
        }

        public void Dispose()
        {
            if (Triangles > 0)
            {
                Raylib.UnloadMesh(_mesh);
            }
        }
    }

    private readonly record struct SlotKey(Matrix4x4 World, UvRect Front, UvRect Back, UvRect Side, Engine.Color Tint);
}
