using System.Globalization;
using System.Text;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Keeps the unfinished board between runs (<see cref="SavedBoard"/> in the world's <see cref="ISaveStore"/>),
/// one per mode: saves the board after every removal, undo and redo (the board asks), when the game is
/// paused (by the player or by the focus going), when the board is left and when the host closes; forgets
/// a mode's save when its board is cleared or another board of that mode starts; sets a save that cannot be
/// used aside. Lives on its own object for the whole run; a continue request waits here for the next board.
/// </summary>
public sealed class BoardKeeper : Component
{
    public const string ObjectName = "BoardKeeper";

    private readonly StringBuilder _scratch = new();
    private (PlayMode Mode, int Level)? _resume;
    private long _serial = -1;
    private bool _wasPaused;

    /// <summary>Saves are made while the game is paused too.</summary>
    public override bool RunsWhileGamePaused => true;

    /// <summary>Size in bytes of the last save written, 0 before one.</summary>
    public int LastSaveBytes { get; private set; }

    /// <summary>Creates the keeper on an object kept across scene loads; call once per world.</summary>
    public static BoardKeeper Install(World world)
    {
        var obj = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(obj);
        return obj.AddComponent(new BoardKeeper());
    }

    /// <summary>The world's keeper, or null in a world without one (a bare test scene).</summary>
    public static BoardKeeper? Of(World world) => world.Find(ObjectName)?.GetComponent<BoardKeeper>();

    /// <summary>Saves the board in play, if any (the host calls this when the window closes or a signal ends the run).</summary>
    public static void SaveNow(World world)
    {
        if (Of(world) is not { } keeper)
        {
            return;
        }
        foreach (var board in world.FindComponents<MakeCube>())
        {
            keeper.Save(board);
        }
    }

    /// <summary>The next board of this mode and level is put back from its save.</summary>
    public void RequestResume(PlayMode mode, int level) => _resume = (mode, level);

    /// <summary>True while a continue request waits for its board.</summary>
    public bool ResumeRequested => _resume is not null;

    /// <summary>The save a continue request waits with for a board of this mode and level, read afresh; null when none.</summary>
    public SavedBoard? PeekResume(PlayMode mode, int level) =>
        _resume == (mode, level) && Load(mode) is { } saved && saved.Level == level ? saved : null;

    /// <summary>As <see cref="PeekResume"/>, and the request is used up.</summary>
    public SavedBoard? TakeResume(PlayMode mode, int level)
    {
        var saved = PeekResume(mode, level);
        _resume = null;
        return saved;
    }

    /// <summary>
    /// A new board's first frame: puts the save a continue request waits with back on
    /// <paramref name="board"/> (dealing it first, as the step machine would, so a save that does not fit
    /// leaves a normal board going), or forgets the mode's save, since another board of that mode started.
    /// </summary>
    public void ResumeOrForget(MakeCube board)
    {
        var saved = TakeResume(PlaySelection.Mode, PlaySelection.Level);
        if (saved is null)
        {
            Forget(PlaySelection.Mode, "another board of this mode started");
            return;
        }
        if (board.RunStep == MakeCube.StepDeal)
        {
            board.Start1();
            (board.RunStep, board.RunTime) = (MakeCube.StepShuffle, 1f);
        }
        var problem = board.RestoreState(saved.Board);
        if (problem is not null)
        {
            Reject(PlaySelection.Mode, "it does not fit the board of its level: " + problem);
            return;
        }
        board.History.Load(saved.Steps, saved.At, saved.Undos);
        var clock = board.PlayScreen()?.CurrentRunTime ?? saved.Board.Clock;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Board resumed: {saved.Mode} level {saved.Level}, clock {clock:0.####} s (saved {saved.Board.Clock:0.####} s), position {saved.At} of {saved.Steps.Count}"));
    }

    /// <summary>The usable save of a mode; a damaged one is set aside (one log line) and gives null.</summary>
    public SavedBoard? Load(PlayMode mode)
    {
        var name = SavedBoard.SaveName(mode);
        var text = World.Saves.Read(name);
        if (text is null)
        {
            return null;
        }
        var saved = SavedBoard.TryRead(text, out var error);
        if (saved is null || saved.Mode != mode)
        {
            World.Saves.SetAside(name, saved is null ? error : "it holds a board of the other mode");
            return null;
        }
        _serial = Math.Max(_serial, saved.Serial);
        return saved;
    }

    /// <summary>The newest usable save of either mode, or null.</summary>
    public SavedBoard? Newest()
    {
        var a = Load(PlayMode.Leisure);
        var b = Load(PlayMode.Challenge);
        return a is null ? b : b is null ? a : b.Serial > a.Serial ? b : a;
    }

    /// <summary>Removes a mode's save.</summary>
    public void Forget(PlayMode mode, string why)
    {
        var name = SavedBoard.SaveName(mode);
        if (World.Saves.Read(name) is not null)
        {
            World.Log.Info($"Saved board '{name}' removed: {why}");
        }
        World.Saves.Remove(name);
    }

    /// <summary>Sets a mode's save aside: it cannot be used (one log line says why).</summary>
    public void Reject(PlayMode mode, string reason) => World.Saves.SetAside(SavedBoard.SaveName(mode), reason);

    /// <summary>
    /// Saves <paramref name="board"/> when it is in play with tiles left (a board being dealt or already
    /// cleared is not saved; a cleared one has had its save removed). Never throws: a failed write is logged
    /// by the store and play goes on.
    /// </summary>
    public void Save(MakeCube board)
    {
        if (!World.Saves.Keeps || board.RunStep != MakeCube.StepPlay || PlayScript.CardAmount <= 0 || board.IsResumePending)
        {
            return;
        }
        try
        {
            var state = board.CaptureState();
            if (_serial < 0)
            {
                // The first save of the run numbers itself after the saves already there.
                Newest();
                _serial = Math.Max(_serial, 0);
            }
            var text = SavedBoard.Write(board.Mode, board.SelLevel0, board.LayoutDrawn, state, board.History, ++_serial, _scratch);
            LastSaveBytes = Encoding.UTF8.GetByteCount(text);
            if (World.Saves.Write(SavedBoard.SaveName(board.Mode), text))
            {
                World.Log.Info($"Board saved: {board.Mode} level {board.SelLevel0}, clock {state.Clock:0.###} s, position {board.History.At} ({LastSaveBytes} bytes)");
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            World.Log.Error("The board could not be saved", ex);
        }
    }

    protected override void OnCreate()
    {
        World.SceneLoaded += OnSceneLoaded;
        if (World.CurrentScene is { } scene)
        {
            OnSceneLoaded(scene);
        }
    }

    protected override void OnDestroy() => World.SceneLoaded -= OnSceneLoaded;

    /// <summary>The main menu gets its Continue plaque, the level selection its mark of the saved level
    /// (each belongs to its scene and goes with it).</summary>
    private void OnSceneLoaded(string scene)
    {
        if (scene == "Menu")
        {
            World.CreateObject(ContinuePlaque.ObjectName).AddComponent(new ContinuePlaque());
        }
        else if (scene == "LevelChanllenge")
        {
            World.CreateObject(SavedLevelMark.ObjectName).AddComponent(new SavedLevelMark());
        }
    }

    protected override void OnUpdate()
    {
        var paused = World.GamePaused;
        if (paused && !_wasPaused)
        {
            SaveNow(World);
        }
        _wasPaused = paused;
    }
}
