/*
 * Assigns starting values to static members of the game's script classes, which otherwise keep
 * what an earlier game in the same process left in them.
 */
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>The game's process-wide state, put back to what a freshly started process holds.</summary>
internal static class GameStatics
{
    /// <summary>
    /// The values are written out by hand, so a changed starting value or a new static member in
    /// those classes needs the same change here.
    /// </summary>
    public static void Reset()
    {
        MenuScript.SelThemes = 0;
        MenuScript.SelLevel = 0;
        MenuScript.SelLevelC = 0;
        // The only number here that does not go back to zero.
        MenuScript.DefMaxLevelC = 500;
        MenuScript.RunMaxSubLevelC = 0;
        MenuScript.SelPageC = 0;
        MenuScript.RunStep = 0;
        StartScript.Langauge = null;
        StartScript.InterstitialReloadFlag = false;
        StartScript.InterstitialShowFlag = false;
        StartScript.BannerViewCloseFlag = false;
        StartScript.BannerViewReloadFlag = false;
        PlayScript.CardAmount = 0;
        PlayScript.enPairAmounmt = 0;
        PlayScript.HintCount = 0;
        PlayScript.StartRunFlag1 = false;
        PlayScript.ReadyRunFlag = false;
        PlayScript.FinalFlag = false;
        PlayScript.FinalFlag1 = false;
        MakeCube.DefMaxX = 0;
        MakeCube.DefMaxY = 0;
        MakeCube.RepTime = 0f;
        MakeCube.BusyTime = 0f;
        MakeCube.SeledCount = 0;
        DebugMessScript.MessageString = string.Empty;
        DebugMessScript.MessageFlag = false;
        // Drops the reference, so later code cannot reach an earlier game's object through it.
        SpecialEffectsScript.Instance = null;
    }
}
