using System.Globalization;
using System.Numerics;

namespace TileTrail.Game;

/// <summary>
/// Board start: takes the mode and level chosen in the menus, reads the layout and places the camera and
/// the board for the screen's shape and the board's size.
/// </summary>
public sealed partial class MakeCube
{
    /// <inheritdoc cref="BoardLayout.LevelsPerTable"/>
    public const int LevelsPerTable = BoardLayout.LevelsPerTable;

    /// <summary>"Random" draws one of the challenge levels from this one on.</summary>
    public const int RandomFirstLevel = 200;

    /// <summary>
    /// Runs once on the board controller's first frame: reads this board's layout, places camera and board,
    /// and hands the board to the step machine, which deals it 0.2 s later.
    /// </summary>
    public void BoardStart()
    {
        RateHW = (float)World.Screen.Width / World.Screen.Height;
        ScriptsManager = World.Find("Scripts");
        MjMastObject = World.Find("MjMastObject");
        if (MjMastObject is null)
        {
            World.Log.Warn("Scene object 'MjMastObject' is missing; board objects stay unparented");
        }

        SelThemes = (int)PlaySelection.Mode;
        SelLevel0 = PlaySelection.Level;

        DataInit();
        FineScreenLoc();

        PlayScript.StartRunFlag1 = false;
        RunTime = 0.2f;
        RunStep = 1000;
    }

    /// <summary>Picks and reads the layout of this board.</summary>
    public void DataInit()
    {
        var r = SelLevel0;
        if (Mode == PlayMode.Challenge)
        {
            CopyLevelBufferAll(r);
        }
        else if (r <= 2)
        {
            CopyLevelBufferR0(r);
        }
        else
        {
            CopyLevelBufferAll(RandomLayout());
        }
        World.Log.Info("Max = " + GameSession.DefMaxX.ToString(CultureInfo.InvariantCulture) + " " + GameSession.DefMaxY.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the board's shift along the row axis and the camera height for the screen's shape
    /// (<see cref="BoardCamera"/>).</summary>
    public void FineScreenLoc()
    {
        World.Log.Info("Check " + RateHW.ToString(CultureInfo.InvariantCulture));
        var fit = BoardCamera.Fit(RateHW, GameSession.DefMaxX);
        ScrOffsetY = GameSession.DefMaxY == 13 ? fit.OffsetFor12Rows : 0.55f;
        if (World.MainCamera is { } camera)
        {
            camera.Transform.Position = new Vector3(0f, fit.Height, 0f);
        }
        else
        {
            World.Log.Warn("No main camera to place over the board");
        }
        if (fit.LogLine is { } line)
        {
            World.Log.Info(line);
        }
    }
}
