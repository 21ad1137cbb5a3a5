using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    private TableStyle _table = TableStyle.Jade;
    private Texture2D _wallTexture;

    /// <summary>The table drawn now: the one the player chose, read from the world at every drawn frame.</summary>
    internal TableStyle Table => _table;

    /// <summary>
    /// Changes the table drawn: the baked background and the side bars' shade are made again, the new
    /// table's own pictures are made side by side (read from the art cache, or painted on their first use)
    /// and the old table's are let go, so only one table is held at a time.
    /// </summary>
    private void UseTable(TableLook look)
    {
        var style = TableStyle.Of(look);
        if (ReferenceEquals(style, _table))
        {
            return;
        }
        var old = _table;
        _table = style;
        ResourceVersion++;
        ReleaseBackground();
        ReleaseSideShade();
        if (_book is null)
        {
            return;
        }
        var watch = Stopwatch.StartNew();
        foreach (var key in TableStyle.OwnKeys)
        {
            // The green felt's wall lives in the tile atlas as well; its own texture is only let go.
            _book.Release(old.Key(key));
        }
        _book.Preload([.. TableStyle.OwnKeys.Select(style.Key)]);
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Renderer: table {style.Look} ready in {watch.Elapsed.TotalMilliseconds:0} ms"));
    }

    /// <summary>
    /// Where the wall block's picture is, with the wall batch pointed at the texture that holds it: the
    /// green felt's wall is in the tile atlas with the tiles; another table's is a texture of its own.
    /// </summary>
    private UvRect WallPicture()
    {
        var texture = _atlas!.Texture;
        var wall = default(UvRect);
        if (_table.Look == TableLook.Jade || Texture(_table.WallKey) is not { Id: not 0 } own)
        {
            _atlas.TryGet("wall", out wall);
        }
        else
        {
            texture = own;
            var (hu, hv) = (0.5f / own.Width, 0.5f / own.Height);
            wall = new UvRect(hu, hv, 1 - hu, 1 - hv);
        }
        if (texture.Id != _wallTexture.Id)
        {
            _wallTexture = texture;
            _wallBatch!.UseTexture(texture);
        }
        return wall;
    }

    /// <summary>A table colour as the renderer draws it (each channel rounded to the nearest step).</summary>
    private static Color ToColor(Rgba c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
