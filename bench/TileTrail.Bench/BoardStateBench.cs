using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// The board's position as a value on a 272-tile board (eight of every face, 14 × 13 cells, stacks of two):
/// copying it (what undo does per move), taking it from the live board, comparing, and its stored form.
/// The setup prints the stored form's size.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
public class BoardStateBench
{
    /// <summary>14 columns by 13 rows of tile cells (182) in a blank ring, holding 272 tiles.</summary>
    public static readonly string Layout272 =
        "t272-ssssssssssssssss-" + string.Concat(Enumerable.Repeat("s..............s-", 13)) + "ssssssssssssssss-z";

    private MakeCube _cube = null!;
    private BoardState _state = null!;
    private BoardState _copy = null!;
    private string _json = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _cube = RulesBoards.DealtMedium(1);
        _cube.Slots.Clear();
        _cube.ReadLayout(Layout272);
        _cube.Start1();
        _cube.RandomStartup1();
        _state = _cube.CaptureState();
        if (_state.TileCount != 272)
        {
            throw new InvalidOperationException($"the board holds {_state.TileCount} tiles, not 272");
        }
        _copy = _state.Copy();
        _json = _state.ToJson();
        Console.WriteLine($"// 272 tiles: stored form {System.Text.Encoding.UTF8.GetByteCount(_json)} bytes");
    }

    [Benchmark]
    public void CopyFrom() => _copy.CopyFrom(_state);

    [Benchmark]
    public void CaptureInto() => _cube.CaptureState(_copy);

    [Benchmark]
    public bool EqualsCopy() => _state.Equals(_copy);

    [Benchmark]
    public string ToJson() => _state.ToJson();

    [Benchmark]
    public bool TryRead() => BoardState.TryRead(_json, out _, out _);
}
