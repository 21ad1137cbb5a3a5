namespace TileTrail.Game;

/// <summary>
/// When the board's frame loop needs the frame time: only while something of it runs on the clock. A
/// still board (every tile at rest, no delay under way) reads no time, so the window may rest between
/// events; the frame loop then runs with no time passing, which changes nothing.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>
    /// True while a step of the deal or the end is under way, or a delay, glide, flight, turn-over, hint
    /// marker, recount, input lock or reshuffle wait of the board runs.
    /// </summary>
    internal bool RunsOnTime() =>
        RunStep is not (StepPlay or StepOver)
        || RunTime >= 0f
        || _steps?.WallSoundWaiting == true
        || Animation.Moving()
        || _undo?.FlightsRunning == true
        || GameSession.BusyTime > 0f
        || GameSession.RepTime > 0f;
}
