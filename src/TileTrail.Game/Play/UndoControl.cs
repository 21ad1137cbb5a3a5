using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The undo and redo buttons of the play screen (under the top bar, right of the speaker button, clear of
/// every other button and text), greyed while they would do nothing, with tooltips that say what they do
/// or why not; and their keys: U or Ctrl+Z undo, R, Ctrl+Y or Ctrl+Shift+Z redo.
/// </summary>
public sealed class UndoControl : Component
{
    public const string UndoButtonName = "PbUndo";
    public const string RedoButtonName = "PbRedo";
    public const string UndoPicture = "hud_undo";
    public const string RedoPicture = "hud_redo";

    /// <summary>Greyed pictures: the button's key with this ending.</summary>
    public const string OffSuffix = "_off";

    /// <summary>As fractions of the screen: in the speaker button's row under the top bar, right of it (it ends
    /// at 0.14), under the tiles text; above the board at every shape of screen.</summary>
    public static readonly Rect UndoAnchor = new(0.155f, 0.122f, 0.075f, 0.04f);
    public static readonly Rect RedoAnchor = new(0.24f, 0.122f, 0.075f, 0.04f);

    private MakeCube? _board;
    private HudHelp? _help;
    private UiButton? _undo;
    private UiButton? _redo;

    /// <summary>The tooltip shown in the last GUI pass, empty when none.</summary>
    public string Tip { get; private set; } = string.Empty;

    public UiButton? UndoButton => _undo;

    public UiButton? RedoButton => _redo;

    protected override void OnStart()
    {
        _board = World.Find("Scripts")?.GetComponent<MakeCube>();
        _help = World.FindComponents<HudHelp>().FirstOrDefault();
        // Beside the speaker button and, like it, not part of the top bar's panel.
        _undo = World.CreateObject(UndoButtonName, Object)
            .AddComponent(new UiButton { Picture = UndoPicture + OffSuffix, Interactable = false, Anchor = UndoAnchor, KeepSquare = true, Layer = 3, OnClick = () => _board?.Undo() });
        _redo = World.CreateObject(RedoButtonName, Object)
            .AddComponent(new UiButton { Picture = RedoPicture + OffSuffix, Interactable = false, Anchor = RedoAnchor, KeepSquare = true, Layer = 3, OnClick = () => _board?.Redo() });
    }

    protected override void OnUpdate()
    {
        if (_board is null)
        {
            return;
        }
        var input = World.Input;
        var control = input.GetKey(Key.Control);
        var shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.U) || (control && !shift && input.GetKeyDown(Key.Z)))
        {
            _board.Undo();
        }
        else if (input.GetKeyDown(Key.R) || (control && input.GetKeyDown(Key.Y)) || (control && shift && input.GetKeyDown(Key.Z)))
        {
            _board.Redo();
        }
        Show(_undo, UndoPicture, _board.UndoRefusal(redo: false));
        Show(_redo, RedoPicture, _board.UndoRefusal(redo: true));
    }

    private static void Show(UiButton? button, string picture, UndoBlock block)
    {
        if (button is null)
        {
            return;
        }
        var on = block == UndoBlock.None;
        if (button.Interactable != on)
        {
            button.Interactable = on;
            button.Picture = on ? picture : picture + OffSuffix;
        }
    }

    /// <summary>What the button does, or why it does nothing now, in the player's language.</summary>
    public static string TipFor(bool redo, UndoBlock block, TextLanguage language) => (block switch
    {
        UndoBlock.None => redo ? GameTexts.TipRedo : GameTexts.TipUndo,
        UndoBlock.Nothing => redo ? GameTexts.NothingToRedo : GameTexts.NothingToUndo,
        UndoBlock.NotInPlay => GameTexts.UndoWaitTurnOver,
        UndoBlock.Busy => GameTexts.UndoWaitStill,
        UndoBlock.Cleared => GameTexts.UndoBoardCleared,
        _ => GameTexts.UndoPaused,
    }).In(language);

    protected override void OnGui()
    {
        Tip = string.Empty;
        if (_board is null || _help is null || World.Input.PointerHeld)
        {
            return;
        }
        var p = World.Gui.Pointer;
        foreach (var (button, redo) in (ReadOnlySpan<(UiButton?, bool)>)[(_undo, false), (_redo, true)])
        {
            if (button is { } b && Contains(b.PixelRect, p.X, p.Y))
            {
                Tip = TipFor(redo, _board.UndoRefusal(redo), DisplayLanguage.Current);
                _help.DrawTip(Tip, b.PixelRect);
                return;
            }
        }
    }

    private static bool Contains(Rect r, float x, float y) => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax;
}
