namespace TileTrail.Desktop.Art;

/// <summary>
/// Row loops of the painters. They run on the calling thread: whole pictures are painted in parallel
/// instead, which keeps every core busy without nesting parallel loops.
/// </summary>
internal static class Loop
{
    public static void Rows(int from, int to, Action<int> body)
    {
        for (var i = from; i < to; i++)
        {
            body(i);
        }
    }
}
