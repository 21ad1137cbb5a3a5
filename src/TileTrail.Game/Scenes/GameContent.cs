using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Registers every scene and object template of the game with a world. Each subsystem contributes its
/// part through the partial methods below, implemented in its own file under Scenes/.
/// </summary>
public static partial class GameContent
{
    /// <summary>Name of the first scene of the game.</summary>
    public const string StartSceneName = "Start";

    public static void Register(World world)
    {
        RegisterBoardTemplates(world);
        RegisterPlayTemplates(world);
        RegisterMenuTemplates(world);
        world.Scenes.Register("MainGame", BuildMainGame);
        RegisterMenuScenes(world);
        // Music per scene, the M key and the speaker buttons, for the whole run.
        Sound.SoundControl.Install(world);
        // Says once on the menu when progress cannot be saved.
        SaveNotice.Install(world);
        // The unfinished board kept between runs.
        BoardKeeper.Install(world);
    }

    /// <summary>Builds "MainGame": the board's objects first, then the play screen's.</summary>
    public static void BuildMainGame(World world)
    {
        AddBoardObjects(world);
        AddPlayObjects(world);
    }

    /// <summary>Templates of the board: tile faces, cell frame, wall block, selection marker.</summary>
    static partial void RegisterBoardTemplates(World world);

    /// <summary>Templates of play: hint marker, effects, game-over text.</summary>
    static partial void RegisterPlayTemplates(World world);

    /// <summary>Templates of the menus and the level selection.</summary>
    static partial void RegisterMenuTemplates(World world);

    /// <summary>The start scene, "Menu" and "LevelChanllenge".</summary>
    static partial void RegisterMenuScenes(World world);

    /// <summary>"Scripts" with the board controller, "MjMastObject", the main camera.</summary>
    static partial void AddBoardObjects(World world);

    /// <summary>Line objects, the heads-up panel, the play camera and the play screen controller.</summary>
    static partial void AddPlayObjects(World world);
}
