namespace TileTrail.Game;

/// <summary>The tile faces: each face's code and the name of its template, by face index.</summary>
public static class TileFaces
{
    /// <summary>Face code by face index; the entry after the last face is 0 and never used.</summary>
    public static readonly int[] Codes =
    [
        1, 2, 3, 4, 5, 6, 7, 8, 9,
        17, 18, 19, 20, 21, 22, 23, 24, 25,
        33, 34, 35, 36, 37, 38, 39, 40, 41,
        49, 50, 51, 52, 53, 54, 55,
        0,
    ];

    /// <summary>Template name by face index ("MjBox/" + name is the resource path).</summary>
    public static readonly string[] Names =
    [
        "Mjbox_w1", "Mjbox_w2", "Mjbox_w3", "Mjbox_w4", "Mjbox_w5", "Mjbox_w6", "Mjbox_w7", "Mjbox_w8", "Mjbox_w9",
        "Mjbox_c1", "Mjbox_c2", "Mjbox_c3", "Mjbox_c4", "Mjbox_c5", "Mjbox_c6", "Mjbox_c7", "Mjbox_c8", "Mjbox_c9",
        "Mjbox_t1", "Mjbox_t2", "Mjbox_t3", "Mjbox_t4", "Mjbox_t5", "Mjbox_t6", "Mjbox_t7", "Mjbox_t8", "Mjbox_t9",
        "Mjbox_ee", "Mjbox_ss", "Mjbox_ww", "Mjbox_nn", "Mjbox_cc", "Mjbox_ff", "Mjbox_bb",
    ];

    /// <summary>Number of tile faces, counted from the name table: the deal, its pool sizes and the tests all
    /// take it from here.</summary>
    public static int Count => Names.Length;

    /// <summary>Template name of a face code, or null for a code not in the face table.</summary>
    public static string? NameOf(int code)
    {
        var i = Array.IndexOf(Codes, code, 0, Count);
        return i < 0 ? null : Names[i];
    }
}
