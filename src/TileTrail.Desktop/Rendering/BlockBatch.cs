using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Many copies of one block template (a tile or a wall block) in one dynamic mesh, drawn in one call
/// with one atlas texture. Each copy is transformed and lit on the CPU when it changes and uploaded
/// then; a copy that did not move costs nothing. Light is baked into the vertex colours: a soft
/// ambient plus one light from the top left, toward the camera.
/// </summary>
public sealed unsafe class BlockBatch : IDisposable
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    private readonly BlockGeometry _geometry;
    private readonly int _vertsPer;
    private readonly int _trisPer;
    private readonly SlotKey[] _keys;
    private Mesh _mesh;
    private Material _material;
    private int _dirtyFrom = int.MaxValue;
    private int _dirtyTo = -1;
    private bool _disposed;

    public BlockBatch(BlockGeometry geometry, int capacity, Texture2D atlas)
    {
        _geometry = geometry;
        _vertsPer = geometry.Vertices.Length;
        _trisPer = geometry.Indices.Length / 3;
        Capacity = Math.Min(capacity, 65535 / _vertsPer);
        _keys = new SlotKey[Capacity];

        _mesh = new Mesh(Capacity * _vertsPer, Capacity * _trisPer);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var indices = _mesh.IndicesAs<ushort>();
        for (var s = 0; s < Capacity; s++)
        {
            var baseVertex = s * _vertsPer;
            var baseIndex = s * geometry.Indices.Length;
            for (var i = 0; i < geometry.Indices.Length; i++)
            {
                indices[baseIndex + i] = (ushort)(baseVertex + geometry.Indices[i]);
            }
        }
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, atlas);
    }

    public int Capacity { get; }

    /// <summary>Draws from another texture from now on (the places given to <see cref="Set"/> are then in that one).</summary>
    public void UseTexture(Texture2D texture) => Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, texture);

    /// <summary>Copies in use this frame (set by <see cref="Set"/> calls from slot 0 upward).</summary>
    public int Count { get; private set; }

    public void Begin() => Count = 0;

    /// <summary>
    /// Puts a block at the next slot: its world matrix (scale, rotation, position), the atlas places of its
    /// three pictures and its tint. Nothing is recomputed when the slot already shows exactly this. The slot
    /// remembers only these values, never the object drawn, so a board that is gone is not kept alive by
    /// the slots it used.
    /// </summary>
    public void Set(in Matrix4x4 world, in UvRect front, in UvRect back, in UvRect side, Engine.Color tint)
    {
        if (Count >= Capacity)
        {
            return;
        }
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

    /// <summary>Uploads what changed and draws the copies in use with the current camera matrices.</summary>
    public void Draw()
    {
        if (_dirtyTo >= _dirtyFrom)
        {
            var first = _dirtyFrom * _vertsPer;
            var count = (_dirtyTo - _dirtyFrom + 1) * _vertsPer;
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords + first * 2, count * 2 * sizeof(float), first * 2 * sizeof(float));
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors + first * 4, count * 4, first * 4);
            _dirtyFrom = int.MaxValue;
            _dirtyTo = -1;
        }
        if (Count == 0)
        {
            return;
        }
        var full = _mesh.TriangleCount;
        _mesh.TriangleCount = Count * _trisPer;
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        _mesh.TriangleCount = full;
    }

    private void Write(int slot, in Matrix4x4 world, in UvRect front, in UvRect back, in UvRect side, Engine.Color tint)
    {
        var pos = _mesh.VerticesAs<float>();
        var uvs = _mesh.TexCoordsAs<float>();
        var cols = _mesh.ColorsAs<byte>();
        var normalMatrix = world;
        normalMatrix.Translation = Vector3.Zero;
        var verts = _geometry.Vertices;
        var v0 = slot * _vertsPer;
        var r = Math.Clamp(tint.R, 0f, 1f) * 255f;
        var g = Math.Clamp(tint.G, 0f, 1f) * 255f;
        var b = Math.Clamp(tint.B, 0f, 1f) * 255f;
        var a = (byte)(Math.Clamp(tint.A, 0f, 1f) * 255f);
        for (var i = 0; i < verts.Length; i++)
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
            var k = v0 + i;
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

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib.UnloadMesh(_mesh);
        // The material's texture is the atlas, owned elsewhere: free only the material's own memory.
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, new Texture2D { Id = Rlgl.GetTextureIdDefault() });
        Raylib.UnloadMaterial(_material);
    }

    private readonly record struct SlotKey(Matrix4x4 World, UvRect Front, UvRect Back, UvRect Side, Engine.Color Tint);
}
