using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The board's object templates and the board's objects of "MainGame".</summary>
public static partial class GameContent
{
    /// <summary>Size of a tile in its own axes: width, height on the board's row axis, thickness.</summary>
    public static readonly Vector3 TileSize = new(0.26f, 0.36f, 0.18f);

    /// <summary>Object name of a cell frame. It must not start with "M": the play screen passes every
    /// touched object whose name starts with "M" to the board as a tile.</summary>
    public const string FrameObjectName = "Frame";

    /// <summary>Height of the board camera until the board start places it for the screen.</summary>
    public const float BoardCameraHeight = 6f;

    static partial void RegisterBoardTemplates(World world)
    {
        foreach (var face in MakeCube.TabDefName)
        {
            RegisterBoardBox(world, face, face, "tile");
        }
        RegisterBoardBox(world, "MjboxLoc", FrameObjectName, "frame");
        RegisterBoardBox(world, "MjWallbox", "MjWallbox", "wall");
        // The marker is shown right on the selected tile; its collider lies just inside the tile's, so a
        // touch on the selected tile always hits the tile.
        RegisterBoardBox(world, "MjboxMask", "MjboxMask", "mask", TileSize - new Vector3(0.01f, 0.01f, 0.02f));
    }

    /// <summary>Registers "MjBox/" + <paramref name="template"/>: one box the size of a tile with a collider
    /// (the tile's size unless given), drawn as <paramref name="kind"/> with the template's name as its picture.</summary>
    private static void RegisterBoardBox(World world, string template, string objectName, string kind, Vector3? colliderSize = null)
    {
        var collider = colliderSize ?? TileSize;
        world.Templates.Register("MjBox/" + template, w =>
        {
            var obj = w.CreateObject(objectName);
            obj.AddComponent(new Visual { Kind = kind, Picture = template, Size = TileSize });
            obj.AddComponent(new BoxCollider { Size = collider });
            return obj;
        });
    }

    static partial void AddBoardObjects(World world)
    {
        var scripts = world.CreateObject("Scripts");
        scripts.AddComponent(new MakeCube());

        world.CreateObject("MjMastObject");
        world.CreateObject("BoardFeedback").AddComponent(new BoardFeedback());
        world.CreateObject("MatchingMarks").AddComponent(new MatchingMarks());

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, BoardCameraHeight, 0f);
        camera.Transform.EulerAngles = new Vector3(270f, 0f, 0f);
        camera.AddComponent(new Camera { Projection = Projection.Perspective, FieldOfView = 60f, IsMain = true });
    }
}
