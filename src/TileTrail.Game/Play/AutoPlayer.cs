using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// A bot that plays a board through the same pointer presses a player makes. The host calls
/// <see cref="Tick"/> before every frame; the bot then may set this frame's pointer (press, and the release
/// on the following frame) at the screen point of a tile as the play camera sees it. It waits for the board
/// to become playable, for the input locks and the touch cooldown, picks a removable pair of face-up tiles,
/// presses both at a human pace, counts the reshuffles it sees and tells how the board ended.
/// The same bot serves the headless host and the desktop window.
/// </summary>
public sealed partial class AutoPlayer
{
    private readonly AutoPlayerOptions _options;
    private readonly GameRandom _random;
    private readonly List<(int X, int Y)> _tops = [];
    private readonly List<(int A, int B)> _pairs = [];

    private MakeCube? _board;
    private PlayScript? _play;
    private bool _releasePending;
    private Vector2 _pointer;
    private double _nextAction;
    private double _boardStartTime;
    private double _noPairSince = -1;
    private bool _reshufflePending;
    private int _startCards = -1;
    private int _lastCards = -1;
    private int _fruitless;
    private bool _endPressed;
    private ((int X, int Y) A, (int X, int Y) B)? _committed;
    private World? _world;
    private int _removalsSinceUndo;
    private bool _redoDue;
    private bool _liftDue;

    public AutoPlayer(AutoPlayerOptions? options = null)
    {
        _options = options ?? new AutoPlayerOptions();
        _random = new GameRandom(_options.Seed);
    }

    public AutoPlayOutcome Outcome { get; private set; } = AutoPlayOutcome.Playing;
    public bool Finished => Outcome != AutoPlayOutcome.Playing;
    public int Reshuffles { get; private set; }
    public int Presses { get; private set; }
    public int PairsRemoved => _startCards < 0 ? 0 : (_startCards - CardsLeft) / 2;
    public float ClockSeconds { get; private set; }
    public float GameSeconds { get; private set; }

    /// <summary>Boards finished since the bot started (it follows new boards when it presses the end button).</summary>
    public int BoardsFinished { get; private set; }

    public AutoPlayResult Result => new(Outcome, ClockSeconds, GameSeconds, Reshuffles, PairsRemoved, Presses, CardsLeft);

    /// <summary>Tiles left on the board of the world the bot plays (read after the run as well).</summary>
    private int CardsLeft => (_world is { } w ? Session.Of(w) : Session.Current).CardAmount;

    /// <summary>Raised once when a board ends, with what the bot saw of it.</summary>
    public event Action<AutoPlayResult>? BoardEnded;

    /// <summary>Same as <see cref="Tick"/>, in the shape the desktop's frame loop calls its bot.</summary>
    public void BeforeFrame(World world, float deltaSeconds) => Tick(world);

    /// <summary>Runs before a frame: may set this frame's pointer.</summary>
    public void Tick(World world)
    {
        // The board's shared names read this world's session, whichever world the thread made last.
        using var current = world.Enter();
        _world = world;
        var input = world.Input;
        if (_releasePending)
        {
            _releasePending = false;
            input.SetPointer(_pointer, held: false, pressedThisFrame: false, releasedThisFrame: true);
            input.SetTouches([new Touch(0, _pointer, TouchPhase.Ended)]);
            _liftDue = _options.LiftPointer;
            return;
        }
        if (_liftDue)
        {
            // A finger leaves the screen after a touch: nothing is pointed at until the next press.
            _liftDue = false;
            input.SetPointer(new Vector2(-1f, -1f), held: false, pressedThisFrame: false, releasedThisFrame: false);
        }

        if (!FollowBoard(world))
        {
            return;
        }
        var board = _board!;
        var play = _play!;
        var now = world.Time.Now;

        if (MakeCube.RepTime > 0f && !_reshufflePending)
        {
            Reshuffles++;
        }
        _reshufflePending = MakeCube.RepTime > 0f;

        if (Finished)
        {
            PressEndButtonWhenShown(world, play, now);
            return;
        }
        if (play.GameOverType >= PlayScript.Cleared)
        {
            End(AutoPlayOutcome.Cleared, play, now);
            return;
        }
        if (!play.StartRunFlag)
        {
            return;
        }
        if (_startCards < 0)
        {
            _startCards = PlayScript.CardAmount;
            _lastCards = _startCards;
        }
        if (PlayScript.CardAmount != _lastCards)
        {
            if (PlayScript.CardAmount < _lastCards)
            {
                _removalsSinceUndo++;
            }
            _lastCards = PlayScript.CardAmount;
            _fruitless = 0;
        }
        if (now < _nextAction || MakeCube.BusyTime > 0f || MakeCube.RepTime > 0f || play.CheckRayTime >= 0f
            || board.StartCheckEnPairAmountTime > 0f || board.MoveTime > 0f)
        {
            return;
        }

        if (TryUndoOrRedo(board, now))
        {
            return;
        }

        if (!ChoosePair(board, out var a, out var b))
        {
            CheckDeadBoard(board, play, now);
            return;
        }
        _noPairSince = -1;

        if (_fruitless >= _options.MaxFruitlessPresses)
        {
            world.Log.Warn("AutoPlayer: presses have no effect any more; giving up this board");
            End(AutoPlayOutcome.Stuck, play, now);
            return;
        }

        // Press the partner of a tile that is already selected, else the pair's first tile.
        var selectedA = MakeCube.SeledCount == 1 && board.SeledName0 == TileOf(board, a)?.Name;
        var selectedB = MakeCube.SeledCount == 1 && board.SeledName0 == TileOf(board, b)?.Name;
        var target = selectedA ? b : selectedB ? a : a;
        Press(world, play, TileOf(board, target)!, now);
    }

    /// <summary>Undos taken by the bot's test mode.</summary>
    public int Undos { get; private set; }

    /// <summary>Redos taken by the bot's test mode.</summary>
    public int Redos { get; private set; }

    /// <summary>The undo test mode: takes the last removal back after every <see cref="AutoPlayerOptions.UndoEvery"/>
    /// removals and, when asked, redoes it at the next turn. True when it acted.</summary>
    private bool TryUndoOrRedo(MakeCube board, double now)
    {
        if (_redoDue && board.UndoRefusal(redo: true) == UndoBlock.None)
        {
            _redoDue = false;
            board.Redo();
            Redos++;
            _nextAction = now + NextDelay();
            return true;
        }
        if (_options.UndoEvery <= 0 || _removalsSinceUndo < _options.UndoEvery || board.UndoRefusal(redo: false) != UndoBlock.None)
        {
            return false;
        }
        _removalsSinceUndo = 0;
        board.Undo();
        Undos++;
        _lastCards = PlayScript.CardAmount;
        _redoDue = _options.RedoAfterUndo;
        _committed = null;
        _nextAction = now + NextDelay();
        return true;
    }

    /// <summary>Plays the board of a headless host until it ends or <paramref name="maxGameSeconds"/> pass.</summary>
    public static AutoPlayResult PlayBoard(HeadlessHost host, AutoPlayerOptions? options = null, float maxGameSeconds = 3600f)
    {
        var bot = new AutoPlayer(options);
        var frames = (long)MathF.Ceiling(maxGameSeconds / host.FrameTime);
        for (long i = 0; i < frames && !bot.Finished; i++)
        {
            bot.Tick(host.World);
            host.Step();
        }
        if (!bot.Finished)
        {
            bot.End(AutoPlayOutcome.TimedOut, bot._play, host.World.Time.Now);
        }
        return bot.Result;
    }

    /// <summary>Keeps hold of the current board; false when no board is being played.</summary>
    private bool FollowBoard(World world)
    {
        if (_board is { } old && (old.Object.IsDestroyed || old.Object.IsRemoved))
        {
            if (!Finished)
            {
                End(AutoPlayOutcome.Left, null, world.Time.Now);
            }
            _board = null;
            _play = null;
        }
        if (_board is not null)
        {
            return _play is not null;
        }
        if (world.CurrentScene != PlayScript.SceneMainGame)
        {
            return false;
        }
        var board = world.Find("Scripts")?.GetComponent<MakeCube>();
        PlayScript? play = null;
        foreach (var p in world.FindComponents<PlayScript>())
        {
            play = p;
            break;
        }
        if (board is null || play is null)
        {
            return false;
        }
        _board = board;
        _play = play;
        StartBoard(world.Time.Now);
        return true;
    }

    private void StartBoard(double now)
    {
        Outcome = AutoPlayOutcome.Playing;
        Reshuffles = 0;
        Presses = 0;
        ClockSeconds = 0f;
        GameSeconds = 0f;
        _boardStartTime = now;
        _noPairSince = -1;
        _startCards = -1;
        _lastCards = -1;
        _fruitless = 0;
        (_removalsSinceUndo, _redoDue) = (0, false);
        _endPressed = false;
        _committed = null;
        _reshufflePending = MakeCube.RepTime > 0f;
        _nextAction = now;
    }

    private void End(AutoPlayOutcome outcome, PlayScript? play, double now)
    {
        Outcome = outcome;
        if (play is not null)
        {
            ClockSeconds = play.CurrentRunTime;
        }
        GameSeconds = (float)(now - _boardStartTime);
        BoardsFinished++;
        _nextAction = now + NextDelay();
        BoardEnded?.Invoke(Result);
    }

    private void PressEndButtonWhenShown(World world, PlayScript play, double now)
    {
        if (!_options.PressEndButton || _endPressed || play.GameOverType != PlayScript.EndButtonShown || now < _nextAction)
        {
            return;
        }
        var r = play.EndButtonRect;
        var screen = new Vector2(r.X + r.Width / 2f, world.Screen.Height - (r.Y + r.Height / 2f));
        PressAt(world, screen);
        _endPressed = true;
        _nextAction = now + NextDelay();
    }

    private void CheckDeadBoard(MakeCube board, PlayScript play, double now)
    {
        if (AnythingMoving(board))
        {
            _noPairSince = -1;
            return;
        }
        if (_noPairSince < 0f)
        {
            _noPairSince = now;
            return;
        }
        if (now - _noPairSince < _options.DeadBoardSettleSeconds)
        {
            return;
        }
        End(PlayScript.CardAmount == 2 && HasStack(board) ? AutoPlayOutcome.StackedPair : AutoPlayOutcome.DeadBoard, play, now);
    }

    private void Press(World world, PlayScript play, SceneObject tile, double now)
    {
        var camera = play._camPlayer ?? world.MainCamera;
        if (camera is null)
        {
            return;
        }
        var p = camera.WorldToScreenPoint(tile.Transform.Position);
        PressAt(world, new Vector2(p.X, p.Y));
        Presses++;
        _fruitless++;
        _nextAction = now + NextDelay();
    }

    private void PressAt(World world, Vector2 screen)
    {
        _pointer = screen;
        world.Input.SetPointer(screen, held: true, pressedThisFrame: true, releasedThisFrame: false);
        world.Input.AddTouch(new Touch(0, screen, TouchPhase.Began));
        _releasePending = true;
    }

    private float NextDelay() =>
        _options.MinDelay + _random.Value() * MathF.Max(0f, _options.MaxDelay - _options.MinDelay);

    // ---- reading the board as a player sees it ----

    private static int TileId(MakeCube board, (int X, int Y) cell)
    {
        var id = board.childCubeObjIdx[cell.X, cell.Y, 0];
        return id >= 1 && id < board.childCubeObject.Length ? id : 0;
    }

    private static SceneObject? TileOf(MakeCube board, (int X, int Y) cell)
    {
        var id = TileId(board, cell);
        return id == 0 ? null : board.childCubeObject[id];
    }

    /// <summary>A top tile that shows its face, has finished turning and can be touched.</summary>
    private static bool Playable(MakeCube board, (int X, int Y) cell)
    {
        var id = TileId(board, cell);
        if (id == 0 || board.childCubeObjType[cell.X, cell.Y, 0] < 1)
        {
            return false;
        }
        var tile = board.childCubeObject[id];
        if (tile is null || tile.IsDestroyed || !tile.Name.StartsWith("MJ:", StringComparison.Ordinal))
        {
            return false;
        }
        if (id < BoardAnimation.AnimatedTiles && (board.childCubeObjRotateTime[id] > 0f || board.MoveToForGroundTime[id] > 0f))
        {
            return false;
        }
        var x = tile.Transform.EulerAngles.X;
        return x < MakeCube.BackAngleMin || x > MakeCube.BackAngleMax;
    }

    private bool ChoosePair(MakeCube board, out (int X, int Y) a, out (int X, int Y) b)
    {
        // Stay with the pair being played while it can still be removed, so its second press follows the first.
        if (_committed is { } c && Removable(board, c.A, c.B))
        {
            (a, b) = c;
            return true;
        }
        _committed = null;
        if (!ChooseNewPair(board, out a, out b))
        {
            return false;
        }
        _committed = (a, b);
        return true;
    }

    private bool ChooseNewPair(MakeCube board, out (int X, int Y) a, out (int X, int Y) b)
    {
        a = b = default;
        if (_options.Pick == AutoPlayPick.Hint && board.enPairHitX1 >= 0 && board.enPairHitY1 >= 0 && board.enPairHitX2 >= 0 && board.enPairHitY2 >= 0)
        {
            var h1 = (board.enPairHitX1, board.enPairHitY1);
            var h2 = (board.enPairHitX2, board.enPairHitY2);
            if (Removable(board, h1, h2))
            {
                a = h1;
                b = h2;
                return true;
            }
        }

        CollectPairs(board);
        if (_pairs.Count == 0)
        {
            return false;
        }
        var (i, j) = _options.Pick switch
        {
            AutoPlayPick.Random => _pairs[_random.Range(0, _pairs.Count)],
            AutoPlayPick.Careful => CarefulPair(board),
            _ => _pairs[0],
        };
        a = _tops[i];
        b = _tops[j];
        return true;
    }

    private static bool Removable(MakeCube board, (int X, int Y) a, (int X, int Y) b)
    {
        if (!InBoard(a) || !InBoard(b) || a == b || !Playable(board, a) || !Playable(board, b))
        {
            return false;
        }
        return board.childCubeObjType[a.X, a.Y, 0] == board.childCubeObjType[b.X, b.Y, 0]
            && board.CaleMatch(b.Y, b.X, a.Y, a.X) >= 1;
    }

    private static bool InBoard((int X, int Y) c) =>
        c.X >= 0 && c.Y >= 0 && c.X < Math.Min(MakeCube.DefMaxX, 50) && c.Y < Math.Min(MakeCube.DefMaxY, 50);

    private void CollectPairs(MakeCube board)
    {
        _tops.Clear();
        _pairs.Clear();
        var columns = Math.Min(MakeCube.DefMaxX, board.childCubeObjIdx.GetLength(0));
        var rows = Math.Min(MakeCube.DefMaxY, board.childCubeObjIdx.GetLength(1));
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (Playable(board, (x, y)))
                {
                    _tops.Add((x, y));
                }
            }
        }
        for (var i = 0; i < _tops.Count; i++)
        {
            var (ax, ay) = _tops[i];
            for (var j = i + 1; j < _tops.Count; j++)
            {
                var (bx, by) = _tops[j];
                if (board.childCubeObjType[ax, ay, 0] == board.childCubeObjType[bx, by, 0] && board.CaleMatch(by, bx, ay, ax) >= 1)
                {
                    _pairs.Add((i, j));
                }
            }
        }
    }

    private static bool AnythingMoving(MakeCube board)
    {
        if (board.MoveTime > 0f || board.AllObjRotateTime > 0f)
        {
            return true;
        }
        for (var i = 0; i < BoardAnimation.AnimatedTiles; i++)
        {
            if (board.childCubeObjRemoveTime[i] > 0f || board.childCubeObjRotateTime[i] > 0f || board.MoveToForGroundTime[i] > 0f)
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasStack(MakeCube board)
    {
        var grid = board.Grid;
        var columns = Math.Min(MakeCube.DefMaxX, board.childCubeObjIdx.GetLength(0));
        var rows = Math.Min(MakeCube.DefMaxY, board.childCubeObjIdx.GetLength(1));
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (grid.HoldsTile(x, y, 0) && grid.HoldsTile(x, y, 1))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
