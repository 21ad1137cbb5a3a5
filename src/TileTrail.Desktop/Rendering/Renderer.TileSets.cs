using System.Diagnostics;
using System.Globalization;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// The tile set the board is drawn in. The tile atlas holds one set's faces under the faces' own names,
/// so the drawing looks a face up alike in every set. A change of set (read from the world's look
/// settings at every drawn frame) packs the new set's atlas in the background, painting its pictures on
/// first use or reading them from the art cache, while the board goes on in the old set; the new atlas
/// then takes the old one's place in the same block batches, whose copies keep their places.
/// </summary>
public sealed partial class Renderer
{
    private TileSet _wantedSet;
    private TileSet _packingSet;
    private TileSet _atlasSet;
    private long _setChangedAt;
    private bool _setSwapped;

    /// <summary>
    /// True while another set's atlas is being packed to replace the one in use: the frames go on at their
    /// pace (the loop does not rest), so the first frame after the packing shows the new set.
    /// </summary>
    private bool SwitchingTileSet => _atlas is not null && _atlasPacking is not null;

    /// <summary>The set the tiles are drawn in now (the one still shown while another is being packed).</summary>
    public TileSet TileSetShown => _atlasSet;

    /// <summary>The names the tile atlas holds its pictures under: the faces, the tile's back and edge, the wall block.</summary>
    internal static IReadOnlyList<string> AtlasNames => AtlasKeys;

    /// <summary>The pictures the atlas of a set packs, one for each of <see cref="AtlasNames"/>.</summary>
    internal static string[] AtlasSources(TileSet set)
    {
        var style = TileStyle.Of(set);
        return [.. AtlasKeys.Select(key => style.KeyOf(key) is var own && ArtBook.Contains(own) ? own : key)];
    }

    /// <summary>
    /// Notes the set the world asks for and starts packing its atlas when it is not the one shown or packed.
    /// The first atlas waits until tiles may be wanted soon (<see cref="TilesMayCome"/>): the start and the
    /// main menu draw no tile, and a player left on the menu then holds no atlas (some 3 MiB at 720x1280).
    /// </summary>
    private void FollowTileSet(World world)
    {
        var set = LookSettings.Of(world).TileSet;
        if (set != _wantedSet)
        {
            _wantedSet = set;
            _setChangedAt = Stopwatch.GetTimestamp();
        }
        _tilesWanted |= TilesMayCome(world);
        if (_book is not null && _atlasPacking is null && _tilesWanted && (_atlas is null || _atlasSet != _wantedSet))
        {
            StartPacking(_book);
        }
    }

    // Set once tiles may be drawn soon; from then on the atlas is kept for the run.
    private bool _tilesWanted;

    /// <summary>True once the tile atlas is a texture.</summary>
    internal bool TileAtlasLoaded => _atlas is not null;

    /// <summary>
    /// True when the tile atlas should be packed now: in any scene but the start and the main menu, or on
    /// the menu as soon as the pointer or a touch goes down, since a board is one click away and the packing
    /// (a few tens of milliseconds in the background) is done before the click's release opens it. A scene
    /// that draws tiles before then (a board straight from the command line) packs it at its first frame.
    /// </summary>
    internal static bool TilesMayCome(World world) =>
        world.CurrentScene is not ("Start" or "Menu") || world.Input.PointerHeld || world.Input.PointerPressed || world.Input.Touches.Count > 0;

    private void StartPacking(ArtBook book)
    {
        var set = _wantedSet;
        var sources = AtlasSources(set);
        _packingSet = set;
        _atlasPacking = Task.Run(() =>
        {
            // The set's pictures side by side first (each painted, or read from the cache, once), then packed.
            book.PaintNow(sources);
            return PictureAtlas.Prepare(book, AtlasKeys, sources);
        });
    }

    /// <summary>Packs and uploads the wanted set's atlas at once, on the render thread.</summary>
    private void PackNow()
    {
        _atlas = new PictureAtlas(PictureAtlas.Prepare(_book!, AtlasKeys, AtlasSources(_wantedSet)));
        _atlasSet = _wantedSet;
    }

    /// <summary>
    /// Puts a finished atlas of another set in the old one's place (the batches draw from it at once);
    /// the next frame differs, since <see cref="ResourceVersion"/> moves. A packing of a set the player has
    /// left again is dropped.
    /// </summary>
    private void SwapAtlasWhenPacked()
    {
        if (_atlas is null || _atlasPacking is not { IsCompleted: true } packing)
        {
            return;
        }
        _atlasPacking = null;
        PictureAtlas next;
        try
        {
            next = new PictureAtlas(packing.GetAwaiter().GetResult());
        }
        catch (Exception ex)
        {
            _log.Error($"Renderer: packing the {_packingSet} tile set failed; the tiles stay in the {_atlasSet} set", ex);
            return;
        }
        if (_packingSet != _wantedSet)
        {
            next.Dispose();
            StartPacking(_book!);
            return;
        }
        _tileBatch?.UseTexture(next.Texture);
        _faceUpBatch?.UseTexture(next.Texture);
        _coveredBatch?.UseTexture(next.Texture);
        // The wall batch follows on the next frame's wall picture (the table may keep the wall in a texture of its own).
        _wallTexture = default;
        _atlas.Dispose();
        _atlas = next;
        _atlasSet = _packingSet;
        _setSwapped = true;
        ResourceVersion++;
    }

    /// <summary>Logs, at the first frame drawn after a change of set, how long the change took to reach the screen.</summary>
    private void NoteTileSetDrawn()
    {
        if (!_setSwapped)
        {
            return;
        }
        _setSwapped = false;
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Renderer: the {_atlasSet} tile set drawn {Stopwatch.GetElapsedTime(_setChangedAt).TotalMilliseconds:0} ms after the change"));
    }
}
