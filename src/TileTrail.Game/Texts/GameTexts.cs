/*
 * Supplies the game's drawn strings as static Words values, with English, Simplified and
 * Traditional given by position, so two swapped arguments still compile and show the wrong script.
 * Drawing code reads Now or In for a plain text and Format for one with "{0}". The language is
 * chosen at that read, not when the field is built, so a string kept by a caller stays in the old
 * language after a switch. Format passes a single int: a "{1}" or an unpaired brace in a text
 * would throw a FormatException when shown, not at build time.
 */
namespace TileTrail.Game;

/// <summary>
/// Every text the game and its art draw, in English, Simplified Chinese and Traditional Chinese. Names of
/// things that read the same in every language (the language choices "English", "简体中文", "繁體中文",
/// the keys' own names, the level names of the play screen) are not here.
/// </summary>
public static class GameTexts
{
    // Settings page.
    public static readonly Words Settings = new("Settings", "设置", "設置");
    public static readonly Words Language = new("Language", "语言", "語言");
    /// <summary>
    /// The Chinese texts say "follow the system", which is fuller than the English label, so allow
    /// for the longer wording when changing the layout.
    /// </summary>
    public static readonly Words SystemLanguage = new("System", "跟随系统", "跟隨系統");
    public static readonly Words On = new("On", "开", "開");
    public static readonly Words Off = new("Off", "关", "關");
    public static readonly Words FullScreen = new("Full screen", "全屏", "全屏");
    public static readonly Words SoundEffects = new("Sound effects", "音效", "音效");
    public static readonly Words EffectsVolume = new("Effects volume", "音效音量", "音效音量");
    public static readonly Words Music = new("Music", "音乐", "音樂");
    public static readonly Words MusicVolume = new("Music volume", "音乐音量", "音樂音量");
    public static readonly Words Back = new("Back", "返回", "返回");
    public static readonly Words LookTileSet = new("Tile set", "牌面", "牌面");
    public static readonly Words LookClassic = new("Classic", "经典", "經典");
    public static readonly Words LookIndexed = new("Indexed", "角标", "角標");
    public static readonly Words LookBold = new("Bold", "粗体", "粗體");
    public static readonly Words LookTable = new("Table", "牌桌", "牌桌");
    public static readonly Words LookJade = new("Jade", "翡翠", "翡翠");
    public static readonly Words LookMidnight = new("Midnight", "午夜蓝", "午夜藍");
    public static readonly Words LookWalnut = new("Walnut", "胡桃木", "胡桃木");
    public static readonly Words LookLinen = new("Linen", "亚麻", "亞麻");
    public static readonly Words LookReducedMotion = new("Reduced motion", "减少动效", "減少動效");
    public static readonly Words LookLargePrint = new("Large print", "大字", "大字");

    // Level selection.
    public static readonly Words Page = new("Page {0}", "第 {0} 页", "第 {0} 頁");

    // The keys, as listed on the pause page, the help page and beside a wide window.
    public static readonly Words Keys = new("Keys", "按键", "按鍵");
    public static readonly Words KeyMove = new("move the cursor", "移动光标", "移動光標");
    public static readonly Words KeyPick = new("pick the tile", "选择牌", "選擇牌");
    public static readonly Words KeyHint = new("hint", "提示", "提示");
    public static readonly Words KeyPause = new("pause", "暂停", "暫停");
    /// <summary>
    /// Same Chinese as FullScreen, but the English starts in lower case like the other key
    /// descriptions here, so the two fields can't be merged without changing how one of them looks.
    /// </summary>
    public static readonly Words KeyFullScreen = new("full screen", "全屏", "全屏");
    /// <summary>
    /// Only the English says that the key works in menus; the Chinese reads just "switch button".
    /// </summary>
    public static readonly Words KeyNextButton = new("next button in menus", "切换按钮", "切換按鈕");
    public static readonly Words KeyHelp = new("help", "帮助", "幫助");
    public static readonly Words KeySound = new("sound on / off", "声音开关", "聲音開關");
    public static readonly Words KeyMatching = new("hold: show matches", "按住显示相同的牌", "按住顯示相同的牌");

    // Heads-up panel: the side area and the tooltips.
    public static readonly Words Best = new("Best", "最佳", "最佳");
    public static readonly Words TipLevelLeisure = new("Leisure difficulty", "当前关卡", "當前關卡");
    /// <summary>
    /// Both Chinese texts are the same as in TipLevelLeisure ("current level"), so only an English
    /// reader learns the mode from this tooltip. The caller still has to pick the right field.
    /// </summary>
    public static readonly Words TipLevelChallenge = new("Challenge level", "当前关卡", "當前關卡");
    public static readonly Words TipTime = new("Time on this board", "用时", "用時");
    /// <summary>
    /// Explains two numbers at once, the tiles left and, in brackets, the removable pairs. It has
    /// no "{0}", so it is read with Now; TipTilesLeftIs and TipPairsNowAre are the forms that carry
    /// the numbers.
    /// </summary>
    public static readonly Words TipTiles = new("Tiles left (pairs you can remove now)", "剩余的牌 (可消的对数)", "剩餘的牌 (可消的對數)");
    public static readonly Words TipBest = new("Best time (times cleared)", "最佳用时 (过关次数)", "最佳用時 (過關次數)");

    public static readonly Words SideBestTime = new("Best time", "最佳用时", "最佳用時");
    public static readonly Words SideTimesCleared = new("Times cleared", "过关次数", "過關次數");
    public static readonly Words SideTilesLeft = new("Tiles left", "剩余的牌", "剩餘的牌");
    /// <summary>
    /// The leading space lets this be joined straight onto a preceding text: Format(3) gives " (3
    /// pairs)". Trimming it would run the two together.
    /// </summary>
    public static readonly Words SidePairs = new(" ({0} pairs)", " (可消 {0})", " (可消 {0})");
    /// <summary>
    /// Singular form for a count of 1, where Format(1) gives " (1 pair)". Format does not choose
    /// between the two forms, so the caller must; the Chinese texts are equal because they need no
    /// plural.
    /// </summary>
    public static readonly Words SideOnePair = new(" ({0} pair)", " (可消 {0})", " (可消 {0})");
    public static readonly Words SideHintsLeft = new("Hints left", "提示次数", "提示次數");
    public static readonly Words TipTilesLeftIs = new("Tiles left: {0}", "剩余的牌: {0}", "剩餘的牌: {0}");
    public static readonly Words TipPairsNowAre = new("Pairs you can remove now: {0}", "可消的对数: {0}", "可消的對數: {0}");
    /// <summary>
    /// Ends in a space and has no "{0}", unlike its neighbours, because Format accepts only an int
    /// and a formatted time is a string. The time has to be appended to Now; calling Format here
    /// would drop its number without an error.
    /// </summary>
    public static readonly Words TipBestTimeIs = new("Best time: ", "最佳用时: ", "最佳用時: ");
    public static readonly Words TipTimesClearedIs = new("Times cleared: {0}", "过关次数: {0}", "過關次數: {0}");
    public static readonly Words TipHintsLeftIs = new("Hints left: {0}", "提示次数: {0}", "提示次數: {0}");
    public static readonly Words TipShowsAPair = new("Shows a pair you can remove", "显示一对可以消除的牌", "顯示一對可以消除的牌");
    public static readonly Words TipNoHintsHere = new("No hints on this board", "没有提示", "沒有提示");
    /// <summary>
    /// The level range 1-10 is written into each of the three texts, so a change to which boards
    /// offer hints must be repeated here by hand.
    /// </summary>
    public static readonly Words TipHintsOnlyOn = new("Only Easy and challenge levels 1-10 have hints", "只有简单模式和第 1-10 关有提示", "只有簡單模式和第 1-10 關有提示");

    // Board notices.
    public static readonly Words NoMoves = new("No moves left", "没有可消的牌", "沒有可消的牌");
    public static readonly Words Reshuffle = new("Shuffling the tiles", "重新洗牌", "重新洗牌");

    // Result panel.
    public static readonly Words Cleared = new("Cleared", "过关", "過關");
    public static readonly Words TimeLine = new("Time", "用时", "用時");
    public static readonly Words NewRecord = new("New record!", "新纪录!", "新紀錄!");
    public static readonly Words Clears = new("Clears", "过关次数", "過關次數");
    /// <summary>
    /// Takes the number of the level that has opened, not the one just cleared: Format(8) gives
    /// "Level 8 unlocked".
    /// </summary>
    public static readonly Words Unlocked = new("Level {0} unlocked", "第 {0} 关已解锁", "第 {0} 關已解鎖");
    public static readonly Words WellDone = new("Well done!", "恭喜！", "恭喜！");
    public static readonly Words NextLevel = new("Next Level", "下一关", "下一關");
    public static readonly Words PlayAgain = new("Play Again", "再玩一次", "再玩一次");

    // Pause page.
    public static readonly Words Paused = new("Paused", "游戏暂停", "遊戲暫停");
    /// <summary>
    /// Shares its Chinese with Continue, while the English differs, so comparing the Chinese texts
    /// alone can't tell the two buttons apart.
    /// </summary>
    public static readonly Words Resume = new("Resume", "继续", "繼續");
    public static readonly Words TryAgain = new("Try again", "再试一次", "再試一次");
    public static readonly Words NewDeal = new("New deal", "重新发牌", "重新發牌");
    public static readonly Words Menu = new("Menu", "菜单", "菜單");

    // Menu buttons and titles.
    public static readonly Words Leisure = new("Leisure", "休闲模式", "休閒模式");
    public static readonly Words Challenge = new("Challenge", "挑战模式", "挑戰模式");
    /// <summary>
    /// Equal to the first entry of Help in all three languages. Reword both together, or the button
    /// and the title of the page will differ.
    /// </summary>
    public static readonly Words HowToPlay = new("How to Play", "游戏帮助", "遊戲幫助");
    public static readonly Words Easy = new("Easy", "简单", "簡單");
    public static readonly Words Medium = new("Medium", "中等", "中等");
    public static readonly Words Hard = new("Hard", "困难", "困難");
    public static readonly Words Random = new("Random", "随机", "隨機");
    /// <summary>
    /// Same English as Challenge, but the Chinese leaves out the word for "mode". Replacing one
    /// field with the other would change only the Chinese screens, which is easy to miss when
    /// testing in English.
    /// </summary>
    public static readonly Words ChallengeTitle = new("Challenge", "挑战", "挑戰");
    public static readonly Words LogoName = new("TileTrail", "牌路", "牌路");
    public static readonly Words LogoRibbon = new("MAHJONG CONNECT", "麻将连连看", "麻將連連看");
    /// <summary>
    /// The Chinese lines put the game's name before the words of LogoRibbon, while the English has
    /// only the latter, so a new name must be changed here as well as in LogoName.
    /// </summary>
    public static readonly Words SplashLine = new("Mahjong Connect", "牌路 · 麻将连连看", "牌路 · 麻將連連看");

    // Help page: the title, six rules and the closing line.
    public static readonly Words[] Help =
    [
        new("How to Play", "游戏帮助", "遊戲幫助"),
        new("Click two top tiles with the same face. They are removed when a route of at most three straight lines joins them without crossing another tile.",
            "点击两张相同的顶层牌。两牌之间能用不超过三段的直线相连，且中间没有其他牌阻挡，就能消除。",
            "點擊兩張相同的頂層牌。兩牌之間能用不超過三段的直線相連，且中間沒有其他牌阻擋，就能消除。"),
        new("Tiles may be stacked. When the top tile goes, the one beneath comes up and turns face up.",
            "牌可以叠放。上层的牌消除后，下面的牌会升上来并翻开。",
            "牌可以疊放。上層的牌消除後，下面的牌會升上來並翻開。"),
        new("Slate walls block every route.", "石墙会挡住所有连线。", "石牆會擋住所有連線。"),
        new("Hint shows a pair you can remove. Hints are limited.", "提示会显示一对可以消除的牌，次数有限。", "提示會顯示一對可以消除的牌，次數有限。"),
        new("The clock runs until the board is clear: beat your best time.", "计时直到清空牌桌，挑战你的最佳时间。", "計時直到清空牌桌，挑戰你的最佳時間。"),
        new("No pair left? The board reshuffles by itself.", "没有可消除的牌时，牌桌会自动重新洗牌。", "沒有可消除的牌時，牌桌會自動重新洗牌。"),
        new("Click anywhere to return", "点击任意处返回", "點擊任意處返回"),
    ];

    // House advertisements: two lines each, and the button.
    public static readonly Words AdChallenge1 = new("500 challenge levels", "五百关等你来挑战", "五百關等你來挑戰");
    /// <summary>
    /// Only the English adds "free to play"; the Chinese equals AdChallenge1. The level count is
    /// spelled in Chinese characters there, so a search for "500" finds only the English half of
    /// what must change.
    /// </summary>
    public static readonly Words AdChallengeFree = new("500 challenge levels, free to play", "五百关等你来挑战", "五百關等你來挑戰");
    public static readonly Words AdChallenge2 = new("Open them one by one", "一关一关解锁", "一關一關解鎖");
    public static readonly Words AdLeisure1 = new("Relax in Leisure mode", "休闲模式", "休閒模式");
    public static readonly Words AdLeisure2 = new("Easy, Medium, Hard or Random", "轻松一局", "輕鬆一局");
    public static readonly Words AdLeisureBoard = new("Clear the board, beat the clock", "清空牌桌，挑战最佳时间", "清空牌桌，挑戰最佳時間");
    /// <summary>
    /// One-line form: the English is that of AdLeisure2, while the Chinese joins AdLeisure1 and
    /// AdLeisure2 with a middle dot. Edit the three together.
    /// </summary>
    public static readonly Words AdLeisureModes = new("Easy, Medium, Hard or Random", "休闲模式 · 轻松一局", "休閒模式 · 輕鬆一局");
    public static readonly Words AdHint1 = new("Stuck? Click the bulb", "提示会显示一对可以消除的牌", "提示會顯示一對可以消除的牌");
    /// <summary>
    /// Not a line-by-line translation: the Chinese explains the hint in AdHint1 and says here that
    /// hints are limited, while the English explains it here. Each line makes full sense only with
    /// the other.
    /// </summary>
    public static readonly Words AdHint2 = new("It shows a pair you can remove", "次数有限", "次數有限");
    public static readonly Words AdKeys1 = new("Play with the keyboard", "按键 ← ↑ → ↓ 移动光标", "按鍵 ← ↑ → ↓ 移動光標");
    /// <summary>
    /// The keys are divided differently by language: the English names arrows, Enter and H here,
    /// while the Chinese names the arrows in AdKeys1 and only H and P here. A changed key binding
    /// needs all these texts checked.
    /// </summary>
    public static readonly Words AdKeys2 = new("Arrows move, Enter picks, H hints", "H 提示 · P 暂停", "H 提示 · P 暫停");
    public static readonly Words AdKeysLong = new("Arrows move · Enter picks · H hint", "H 提示 · P 暂停", "H 提示 · P 暫停");
    public static readonly Words AdNextLevel = new("Level {0} is waiting", "第 {0} 关等你来挑战", "第 {0} 關等你來挑戰");
    /// <summary>
    /// The number is the level to clear first, while AdNextLevel takes the level that is waiting.
    /// If level 12 opens after level 11, the pair needs AdNextLevel.Format(12) and
    /// AdNextOpens.Format(11).
    /// </summary>
    public static readonly Words AdNextOpens = new("Clear level {0} to open it", "过关第 {0} 关就能解锁", "過關第 {0} 關就能解鎖");
    public static readonly Words AdPlay = new("PLAY", "开始", "開始");
    public static readonly Words AdPlayNow = new("Play now", "立即开始", "立即開始");

    // Undo and redo: the buttons' tooltips, the result panel's line.
    public static readonly Words TipUndo = new("Undo: take back the last pair (U, Ctrl+Z)", "撤销: 收回上一对牌 (U, Ctrl+Z)", "撤銷: 收回上一對牌 (U, Ctrl+Z)");
    /// <summary>
    /// The shortcut keys are part of the text in each language, so rebinding redo means editing all
    /// three strings here.
    /// </summary>
    public static readonly Words TipRedo = new("Redo: remove the pair again (R, Ctrl+Y)", "重做: 再次消除这对牌 (R, Ctrl+Y)", "重做: 再次消除這對牌 (R, Ctrl+Y)");
    public static readonly Words NothingToUndo = new("Nothing to undo yet", "还没有可以撤销的", "還沒有可以撤銷的");
    public static readonly Words NothingToRedo = new("Nothing to redo", "没有可以重做的", "沒有可以重做的");
    public static readonly Words UndoWaitTurnOver = new("Wait until the tiles have turned face up", "请等牌翻开", "請等牌翻開");
    public static readonly Words UndoWaitStill = new("Wait until the board is still", "请等牌面停稳", "請等牌面停穩");
    public static readonly Words UndoBoardCleared = new("The board is cleared", "本局已完成", "本局已完成");
    public static readonly Words UndoPaused = new("The game is paused", "游戏已暂停", "遊戲已暫停");
    public static readonly Words UndoUsed = new("Undo used: time not kept as best", "已使用撤销：本局用时不计入最佳", "已使用撤銷：本局用時不計入最佳");

    // The main menu's plaque for the saved board.
    public static readonly Words Continue = new("Continue", "继续", "繼續");
    public static readonly Words ModeLeisure = new("Leisure", "休闲", "休閒");
    /// <summary>
    /// Short form of Challenge: the English is equal, but the Chinese drops the word for "mode".
    /// </summary>
    public static readonly Words ModeChallenge = new("Challenge", "挑战", "挑戰");
    // Deal numbers and the daily board.
    public static readonly Words DealNumberText = new("Deal {0}", "牌局 {0}", "牌局 {0}");
    public static readonly Words PlayDealNumber = new("Play deal number…", "输入牌局号…", "輸入牌局號…");
    /// <summary>
    /// Both limits are typed into the three texts and nothing here ties them to the check on the
    /// input, so a new range has to be entered in both places.
    /// </summary>
    public static readonly Words TypeDealNumber = new("Type a deal number, 0 to 999999", "输入牌局号: 0 至 999999", "輸入牌局號: 0 至 999999");
    public static readonly Words DealKeys = new("Enter plays it, Escape goes back", "回车开始, Esc 返回", "回車開始, Esc 返回");
    public static readonly Words Daily = new("Daily", "每日", "每日");
    public static readonly Words DailyTitle = new("Daily board", "每日牌局", "每日牌局");
    /// <summary>
    /// The count comes first in every language: Format(3) gives "3 done".
    /// </summary>
    public static readonly Words DailyDone = new("{0} done", "{0} 已完成", "{0} 已完成");
    public static readonly Words DailyStreak = new("Days in a row", "连续天数", "連續天數");

    // Statistics page.
    public static readonly Words Statistics = new("Statistics", "统计", "統計");
    public static readonly Words StatStarted = new("Started", "开局", "開局");
    /// <summary>
    /// English "Cleared" also appears in the fields Cleared and ResetDone, but the Chinese here
    /// means "completed". Sharing one field would put the wrong word on a Chinese page.
    /// </summary>
    public static readonly Words StatCleared = new("Cleared", "完成", "完成");
    public static readonly Words StatRate = new("Clear rate", "完成率", "完成率");
    public static readonly Words StatBest = new("Best time", "最佳用时", "最佳用時");
    public static readonly Words StatAverage = new("Average time", "平均用时", "平均用時");
    /// <summary>
    /// Labels two values, the streak and the longest one in brackets, and leaves both for the
    /// caller to add.
    /// </summary>
    public static readonly Words StatStreak = new("Streak (best)", "连胜 (最长)", "連勝 (最長)");
    public static readonly Words StatPlayed = new("Time played", "总游戏时间", "總遊戲時間");
    public static readonly Words StatHints = new("Hints used", "使用提示", "使用提示");
    public static readonly Words StatReshuffles = new("Reshuffles", "洗牌", "洗牌");
    public static readonly Words StatUndos = new("Undos", "撤销", "撤銷");
    public static readonly Words StatLevels = new("Levels cleared", "已过关卡", "已過關卡");
    public static readonly Words StatClearsInAll = new("Clears in all", "总过关次数", "總過關次數");
    /// <summary>
    /// The number is how many times the chart covers: Format(20) gives "Last 20 clear times".
    /// </summary>
    public static readonly Words StatChart = new("Last {0} clear times", "最近 {0} 次用时", "最近 {0} 次用時");
    public static readonly Words StatNoClears = new("No clears yet", "还没有完成", "還沒有完成");
    public static readonly Words ResetStatistics = new("Reset statistics", "清除统计", "清除統計");
    public static readonly Words ResetRecords = new("Reset records and progress", "清除纪录和进度", "清除紀錄和進度");
    public static readonly Words ResetConfirm = new("Press again to confirm", "再按一次确认", "再按一次確認");
    /// <summary>
    /// Means "wiped", the answer after a reset, as the Chinese shows; it is not the "Cleared" of a
    /// finished board.
    /// </summary>
    public static readonly Words ResetDone = new("Cleared", "已清除", "已清除");
}
