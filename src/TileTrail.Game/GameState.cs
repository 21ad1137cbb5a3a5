namespace TileTrail.Game;

/// <summary>The game's process-wide state (the statics the scenes hand over to each other).</summary>
public static class GameState
{
    /// <summary>
    /// Puts every cross-scene static back to what a freshly started process holds. The game itself never
    /// needs this; runs that play many independent games in one process (tests, simulations) do.
    /// Advertising configuration (ad unit ids) is left as configured.
    /// </summary>
    public static void Reset()
    {
        MenuScript.SelThemes = 0;
        MenuScript.SelLevel = 0;
        MenuScript.SelLevelC = 0;
        MenuScript.DefMaxLevelC = 500;
        MenuScript.RunMaxSubLevelC = 0;
        MenuScript.SelPageC = 0;
        MenuScript.RunStep = 0;
        StartScript.Langauge = null;
        DisplayLanguage.Traditional = false;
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
        SpecialEffectsScript.Instance = null;
        PauseScript.ReplayFrom = null;
    }
}
