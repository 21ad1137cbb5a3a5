namespace TileTrail.Game;

/// <summary>Controller of the play screen. This part names the flags and counts shared with the board; each
/// reads and writes the current game's <see cref="Session"/>.</summary>
public sealed partial class PlayScript
{
    /// <inheritdoc cref="Session.CardAmount"/>
    public static int CardAmount
    {
        get => Session.Current.CardAmount;
        set => Session.Current.CardAmount = value;
    }

#pragma warning disable IDE1006 // the game's own name for it, spelled as every caller knows it
    /// <inheritdoc cref="Session.enPairAmounmt"/>
    public static int enPairAmounmt
    {
        get => Session.Current.enPairAmounmt;
        set => Session.Current.enPairAmounmt = value;
    }
#pragma warning restore IDE1006

    /// <inheritdoc cref="Session.HintCount"/>
    public static int HintCount
    {
        get => Session.Current.HintCount;
        set => Session.Current.HintCount = value;
    }

    /// <inheritdoc cref="Session.StartRunFlag1"/>
    public static bool StartRunFlag1
    {
        get => Session.Current.StartRunFlag1;
        set => Session.Current.StartRunFlag1 = value;
    }

    /// <inheritdoc cref="Session.ReadyRunFlag"/>
    public static bool ReadyRunFlag
    {
        get => Session.Current.ReadyRunFlag;
        set => Session.Current.ReadyRunFlag = value;
    }

    /// <inheritdoc cref="Session.FinalFlag"/>
    public static bool FinalFlag
    {
        get => Session.Current.FinalFlag;
        set => Session.Current.FinalFlag = value;
    }

    /// <inheritdoc cref="Session.FinalFlag1"/>
    public static bool FinalFlag1
    {
        get => Session.Current.FinalFlag1;
        set => Session.Current.FinalFlag1 = value;
    }
}
