using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>A place in an atlas, as texture coordinates (origin top left).</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public Vector2 Map(Vector2 uv) => new(U0 + (U1 - U0) * uv.X, V0 + (V1 - V0) * uv.Y);
}

/// <summary>
/// Several pictures of the art book packed into one texture, so every tile and wall block of a board
/// draws from one texture in one call. Each picture sits in a padded cell whose border repeats the
/// picture's edge, so the smaller mip levels do not bleed a neighbour's colours into a tile.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    private const int Pad = 8;
    private const int MaxWidth = 2048;
    private readonly Dictionary<string, UvRect> _rects = new(StringComparer.Ordinal);

    /// <summary>Packs and uploads at once, on the render thread.</summary>
    public PictureAtlas(ArtBook book, IReadOnlyList<string> keys)
        : this(Prepare(book, keys))
    {
    }

    /// <summary>Uploads an atlas packed by <see cref="Prepare"/> (render thread only).</summary>
    public PictureAtlas(Prepared prepared)
    {
        foreach (var (key, rect) in prepared.Rects)
        {
            _rects[key] = rect;
        }
        var image = prepared.Image;
        Texture = Raylib.LoadTextureFromImage(image);
        var mipmaps = image.Mipmaps;
        Raylib.UnloadImage(image);
        if (mipmaps <= 1)
        {
            var tex = Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Texture = tex;
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>The packed picture and the places of its pieces, ready to upload.</summary>
    public sealed record Prepared(Image Image, IReadOnlyDictionary<string, UvRect> Rects);

    /// <summary>
    /// Packs the pictures on the CPU from the book's painted pixels (no GPU work, so it may run on a
    /// background thread while the first screens are shown).
    /// </summary>
    public static Prepared Prepare(ArtBook book, IReadOnlyList<string> keys) => Prepare(book, keys, keys);

    /// <summary>
    /// Packs the pictures <paramref name="sources"/> under the names <paramref name="keys"/> (same length,
    /// same order): one tile set's faces under the faces' own names, so the drawing looks them up alike.
    /// </summary>
    public static Prepared Prepare(ArtBook book, IReadOnlyList<string> keys, IReadOnlyList<string> sources)
    {
        if (sources.Count != keys.Count)
        {
            throw new ArgumentException("one picture for each name", nameof(sources));
        }
        var rects = new Dictionary<string, UvRect>(StringComparer.Ordinal);
        var images = new Image[keys.Count];
        Parallel.For(0, keys.Count, i => images[i] = book.GetImage(sources[i]));

        // Shelf packing in the given order.
        var places = new (int X, int Y)[keys.Count];
        int x = 0, y = 0, shelf = 0, width = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var w = images[i].Width + 2 * Pad;
            var h = images[i].Height + 2 * Pad;
            if (x + w > MaxWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }
        var height = y + shelf;

        var atlas = Raylib.GenImageColor(Math.Max(width, 1), Math.Max(height, 1), new Color(0, 0, 0, 0));
        // The cells do not overlap, so the pictures are drawn in side by side (each stretched copy is a resize).
        Parallel.For(0, keys.Count, i =>
        {
            var img = images[i];
            var (px, py) = places[i];
            var src = new Rectangle(0, 0, img.Width, img.Height);
            var target = atlas;
            // The picture stretched over its padded cell first, then the picture itself on top.
            Raylib.ImageDraw(ref target, img, src, new Rectangle(px, py, img.Width + 2 * Pad, img.Height + 2 * Pad), Color.White);
            Raylib.ImageDraw(ref target, img, src, new Rectangle(px + Pad, py + Pad, img.Width, img.Height), Color.White);
        });
        var hu = 0.5f / atlas.Width;
        var hv = 0.5f / atlas.Height;
        for (var i = 0; i < keys.Count; i++)
        {
            var img = images[i];
            var (px, py) = places[i];
            rects[keys[i]] = new UvRect(
                (float)(px + Pad) / atlas.Width + hu, (float)(py + Pad) / atlas.Height + hv,
                (float)(px + Pad + img.Width) / atlas.Width - hu, (float)(py + Pad + img.Height) / atlas.Height - hv);
            Raylib.UnloadImage(img);
        }
        // The mip levels are made here too, on the CPU, so the upload on the render thread is a plain copy.
        Raylib.ImageMipmaps(ref atlas);
        return new Prepared(atlas, rects);
    }

    public Texture2D Texture { get; }

    /// <summary>The place of a picture; false for a key that is not in the atlas.</summary>
    public bool TryGet(string key, out UvRect rect) => _rects.TryGetValue(key, out rect);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
