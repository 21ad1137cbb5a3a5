using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The level selection with the keyboard. Every level frame, both page arrows and the home marker get an
/// invisible GUI button over the place a touch would hit, so the GUI's focus ring moves over them with the
/// arrow keys and Tab; Enter or Space on one is carried out in the next frame as a touch at its centre,
/// through the selection's own touch handling (a locked level stays locked, an arrow turns the page).
/// Pointer presses are left to the selection as before, and Escape still leads back to the menu.
/// </summary>
public sealed class LevelKeys : Component
{
    private readonly GuiStyle _spot = new("level_key_spot");
    private LevelChallengeScript? _selection;

    /// <summary>Screen point (origin bottom left) of a keyboard press waiting for the next frame.</summary>
    public Vector2? Pending;

    protected override void OnStart() => _selection = World.FindComponents<LevelChallengeScript>().FirstOrDefault();

    protected override void OnUpdate()
    {
        if (Pending is { } point && _selection is { StartRunFlag: true } selection && World.PendingScene is null)
        {
            selection.TouchOneProc(point);
        }
        Pending = null;
    }

    protected override void OnGui()
    {
        if (_selection is not { StartRunFlag: true } s || World.MainCamera is not { } camera)
        {
            return;
        }
        var gui = World.Gui;
        // The touch zones of the selection's hit test: frames 0.75 of their pitch, the arrows a third of
        // a frame wide and two frames high, the home marker 0.75 of a frame.
        var frameHalf = new Vector2(s.FrameWidth * 0.5f * 0.75f, s.FrameHeight * 0.5f * 0.75f);
        for (var row = s.DefMaxY - 1; row >= 0; row--)
        {
            for (var column = 0; column < s.DefMaxX; column++)
            {
                Spot(gui, camera, new Vector3(s.CalePosX(column), s.CalePosY(row), 0f), frameHalf * 0.95f);
            }
        }
        var arrowHalf = new Vector2(s.FrameWidth / 3.5f * 0.9f, s.FrameHeight * 0.6f);
        if (s.MenuLeftObj is { } left)
        {
            Spot(gui, camera, left.Transform.Position, arrowHalf);
        }
        if (s.MenuRightObj is { } right)
        {
            Spot(gui, camera, right.Transform.Position, arrowHalf);
        }
        if (s.MenuHomeObj is { } home)
        {
            Spot(gui, camera, home.Transform.Position, new Vector2(s.FrameWidth, s.FrameHeight) * 0.375f * 0.9f);
        }
    }

    /// <summary>An invisible button over the world rectangle around <paramref name="centre"/>.</summary>
    private void Spot(Gui gui, Camera camera, Vector3 centre, Vector2 half)
    {
        var h = World.Screen.Height;
        var a = camera.WorldToScreenPoint(new Vector3(centre.X - half.X, centre.Y + half.Y, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(centre.X + half.X, centre.Y - half.Y, 0f));
        var rect = new Rect(MathF.Min(a.X, b.X), h - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (gui.Button(rect, string.Empty, _spot) && !World.Input.PointerPressed)
        {
            var c = camera.WorldToScreenPoint(new Vector3(centre.X, centre.Y, 0f));
            Pending = new Vector2(c.X, c.Y);
        }
    }
}
