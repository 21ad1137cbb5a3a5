using TileTrail.Desktop.Art;
using TileTrail.Desktop.Rendering;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The pictures the settings page previews a look with are the art's own pictures of that look: the
/// names the game puts on the page are in the art book (an unknown name would show the placeholder) and
/// are the ones the board and the table are drawn with.
/// </summary>
public sealed class LookPictureTests
{
    [Theory]
    [InlineData(TileSet.Classic)]
    [InlineData(TileSet.Indexed)]
    [InlineData(TileSet.Bold)]
    public void EveryPreviewFaceIsTheSetsOwnPictureOfABoardFace(TileSet set)
    {
        foreach (var face in LookPictures.PreviewFaces)
        {
            Assert.Contains(face, TileFaces.Names);
            var key = LookPictures.Face(set, face);
            Assert.True(ArtBook.Contains(key), $"the art has no picture named {key}");
            Assert.Equal(set == TileSet.Classic, key == face);
            Assert.Equal(Renderer.AtlasSources(set)[Renderer.AtlasNames.ToList().IndexOf(face)], key);
        }
    }

    [Theory]
    [InlineData(TableLook.Jade)]
    [InlineData(TableLook.Midnight)]
    [InlineData(TableLook.Walnut)]
    [InlineData(TableLook.Linen)]
    public void EveryFeltSwatchIsTheTablesOwnFelt(TableLook table)
    {
        var key = LookPictures.Felt(table);
        Assert.Equal(TableStyle.Of(table).FeltKey, key);
        Assert.True(ArtBook.Contains(key), $"the art has no picture named {key}");
    }
}
