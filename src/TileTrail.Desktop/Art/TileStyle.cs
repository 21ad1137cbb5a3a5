using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// How one tile set paints the faces: the strokes' weight, how much darker the inks are, whether the face
/// gets a dark edge and whether it carries an index in its top-left corner. The classic style changes
/// nothing (weight 1, no darkening), so its faces are the game's own pictures to the last bit.
/// </summary>
internal sealed record TileStyle(TileSet Set, float Stroke, float InkDepth, bool StrongEdge, bool Index)
{
    public static readonly TileStyle Classic = new(TileSet.Classic, 1f, 0f, false, false);

    /// <summary>The classic faces, drawn a little smaller to leave the top-left corner to the index.</summary>
    public static readonly TileStyle Indexed = Classic with { Set = TileSet.Indexed, Index = true };

    /// <summary>Strokes two fifths heavier, inks a third darker and a dark rim round each face, for low vision and bright rooms.</summary>
    public static readonly TileStyle Bold = new(TileSet.Bold, 1.4f, 0.32f, true, false);

    public static TileStyle Of(TileSet set) => set switch
    {
        TileSet.Indexed => Indexed,
        TileSet.Bold => Bold,
        _ => Classic,
    };

    public bool IsClassic => Set == TileSet.Classic;

    /// <summary>
    /// The key of this set's copy of a picture: the classic key itself, else the set's name in front
    /// ("Bold_Mjbox_w1"), so each set's pictures have files of their own in the art cache.
    /// </summary>
    public string KeyOf(string name) => LookPictures.Face(Set, name);

    /// <summary>An ink as this set paints it.</summary>
    public Rgba Ink(Rgba color) => InkDepth == 0f ? color : color.Shade(-InkDepth);

    /// <summary>A stroke width as this set paints it.</summary>
    public float W(float width) => width * Stroke;
}
