namespace TileTrail.Game;

/// <summary>Controller of the play screen. This part holds the flags and counts shared with the board.</summary>
public sealed partial class PlayScript
{
    /// <summary>Tiles left on the board.</summary>
    public static int CardAmount;

    /// <summary>Removable pairs (the greedy pair count).</summary>
    public static int enPairAmounmt;

    /// <summary>Hints left.</summary>
    public static int HintCount;

    /// <summary>The board is dealt and settled; the hint button may act.</summary>
    public static bool StartRunFlag1;

    /// <summary>A tile has finished turning face up.</summary>
    public static bool ReadyRunFlag;

    /// <summary>The last pair has been removed.</summary>
    public static bool FinalFlag;

    /// <summary>The end effects are over.</summary>
    public static bool FinalFlag1;
}
