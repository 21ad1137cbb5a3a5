using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// Undo, redo and the save on a 272-tile board (<see cref="BoardStateBench.Layout272"/>) that has 130 steps
/// of history: one step back and one forward (each puts a whole position back on the live board, without the
/// save that follows it in play), the saved form of the board with its steps, and that save written through
/// the file store (temporary file, flush to disk, rename) into a temporary folder. The setup prints the
/// saved form's size.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
public class UndoBench
{
    private const int Steps = 130;

    private MakeCube _cube = null!;
    private BoardKeeper _keeper = null!;
    private UndoHistory _history = null!;
    private BoardState _state = null!;
    private FileSaveStore _files = null!;
    private BackgroundSaveStore _background = null!;
    private readonly StringBuilder _scratch = new();
    private readonly MemorySaveStore _none = new(keeps: false);
    private readonly MemorySaveStore _memory = new();
    private string _folder = string.Empty;
    private string _text = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _cube = RulesBoards.DealtMedium(1);
        var world = _cube.World;
        world.Saves = _none;
        // The scene's first frame (its start handlers) runs before the board is set up here.
        world.Step(0f);
        _cube.Slots.Clear();
        _cube.ReadLayout(BoardStateBench.Layout272);
        _cube.Start1();
        _cube.RandomStartup1();
        // In play: the glide ends and the tops turn face up as after the opening shuffle.
        _cube.RunStep = MakeCube.StepPlay;
        PlayScript.StartRunFlag1 = true;
        for (var i = 0; i < 600 && _cube.AllObjRotateCount < 1; i++)
        {
            world.Step(1f / 60f);
        }
        if (_cube.CaptureState().TileCount != 272)
        {
            throw new InvalidOperationException("the board does not hold 272 tiles");
        }
        for (var guard = 0; _cube.History.At < Steps && guard < 10 * Steps; guard++)
        {
            Settle(world);
            if (_cube.CheckEnPairAmount() == 0 || _cube.enPairHitX1 < 0)
            {
                _cube.ReshuffleStep();
                continue;
            }
            (MakeCube.BusyTime, MakeCube.RepTime, MakeCube.SeledCount) = (0f, 0f, 0);
            _cube.SeledObject(Name(_cube.enPairHitX1, _cube.enPairHitY1));
            _cube.SeledObject(Name(_cube.enPairHitX2, _cube.enPairHitY2));
            Settle(world);
        }
        if (_cube.History.At != Steps || _cube.UndoRefusal(redo: false) != UndoBlock.None)
        {
            throw new InvalidOperationException($"the history has {_cube.History.At} steps, undo says {_cube.UndoRefusal(false)}");
        }
        _history = _cube.History;
        _state = _cube.CaptureState();
        _keeper = BoardKeeper.Of(world)!;
        _folder = Directory.CreateTempSubdirectory("tiletrail-bench-").FullName;
        _files = new FileSaveStore(_folder, new MemoryLog());
        _background = new BackgroundSaveStore(new FileSaveStore(_folder, new MemoryLog()));
        _text = SaveText();
        Console.WriteLine($"// {Steps} steps on 272 tiles ({PlayScript.CardAmount} left): saved form {Encoding.UTF8.GetByteCount(_text)} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    private string Name(int x, int y) => _cube.childCubeObject[_cube.childCubeObjIdx[x, y, 0]]!.Name;

    private void Settle(World world)
    {
        for (var i = 0; i < 600 && (_cube.History.Pending || MakeCube.RepTime > 0f || _cube.StartCheckEnPairAmountTime > 0f || _cube.MoveTime > 0f
            || _cube.Animation.TurnTime.Any(t => t > 0f) || _cube.MoveToForGroundTime.Any(t => t > 0f)); i++)
        {
            world.Step(1f / 60f);
        }
        MakeCube.BusyTime = 0f;
    }

    /// <summary>One undo and one redo: two steps.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public bool UndoThenRedo() => _cube.Undo() & _cube.Redo();

    /// <summary>The saved form of the board with its 131 positions.</summary>
    [Benchmark]
    public string SaveText() => SavedBoard.Write(PlayMode.Leisure, 1, -1, _state, _history, 1, _scratch);

    /// <summary>A whole save as play makes it: the board taken, written, stored in memory.</summary>
    [Benchmark]
    public void KeeperSave()
    {
        _cube.World.Saves = _memory;
        _keeper.Save(_cube);
        _cube.World.Saves = _none;
    }

    /// <summary>The saved form stored durably in a file.</summary>
    [Benchmark]
    public bool FileWrite() => _files.Write("board-leisure", _text);

    /// <summary>What a save costs the frame in the game: the text handed to the save writer, which stores
    /// it durably on its own thread (the writer is let finish outside the measured call).</summary>
    [Benchmark]
    public bool BackgroundWrite() => _background.Write("board-leisure", _text);

    [IterationCleanup(Target = nameof(BackgroundWrite))]
    public void LetTheWriterFinish() => _background.Flush(TimeSpan.FromSeconds(30));
}
