using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.PrefsProbe;

/// <summary>
/// Writes preferences into a folder in a loop until it is killed (or a write limit is reached).
/// Arguments: folder, first value, and optionally the number of writes (default 100000).
/// Before each write it prints "B kind key value ." and after the write returned "W kind key value .",
/// where kind is "i" (int) or "f" (float, printed so that it parses back exactly). The trailing dot marks
/// a complete line, so a reader can tell a line cut short by the kill.
/// With "update FOLDER COUNT SEED" as arguments it instead plays a running copy of the game recording
/// clears: COUNT atomic updates that each add one to "clears", lower "best" to this clear's time when it
/// is smaller, and raise "progress" to a random level, printing "U time level ." after each. It prints
/// "ready ." once the store is open and starts when a line arrives on standard input, so that several
/// copies can be started together.
/// With "stats FOLDER COUNT SEED" it plays COUNT boards of leisure Easy through the game's statistics
/// (started, then cleared or left, with a hint and a reshuffle each), printing "S cleared time ." after
/// each, with the same start signal.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "stats")
        {
            return Statistics(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        }
        if (args.Length == 4 && args[0] == "update")
        {
            return Updates(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        }
        if (args.Length < 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var first))
        {
            Console.Error.WriteLine("usage: TileTrail.PrefsProbe FOLDER FIRST-VALUE [WRITES]");
            return 2;
        }
        var writes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 100_000;
        var log = new ConsoleErrorLog();
        using var store = new FilePreferenceStore(args[0], log);
        var output = Console.Out;
        for (var i = 0; i < writes; i++)
        {
            var value = first + i;
            string kind, key, text;
            if (i % 3 == 2)
            {
                kind = "f";
                key = "f" + (value % 7).ToString(CultureInfo.InvariantCulture);
                var f = value + 0.1f;
                text = f.ToString("R", CultureInfo.InvariantCulture);
                output.WriteLine($"B {kind} {key} {text} .");
                store.SetFloat(key, f);
            }
            else
            {
                kind = "i";
                key = "i" + (value % 13).ToString(CultureInfo.InvariantCulture);
                text = value.ToString(CultureInfo.InvariantCulture);
                output.WriteLine($"B {kind} {key} {text} .");
                store.SetInt(key, value);
            }
            output.WriteLine($"W {kind} {key} {text} .");
            output.Flush();
        }
        return 0;
    }

    private static int Updates(string folder, int count, int seed)
    {
        var rng = new Random(seed);
        using var store = new FilePreferenceStore(folder, new ConsoleErrorLog());
        Console.Out.WriteLine("ready .");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (var i = 0; i < count; i++)
        {
            var time = 10f + (float)rng.NextDouble() * 100f;
            var level = rng.Next(0, 500);
            store.Update(stored =>
            {
                stored.SetInt("clears", stored.GetInt("clears") + 1);
                if (!stored.HasKey("best") || time < stored.GetFloat("best"))
                {
                    stored.SetFloat("best", time);
                }
                if (level > stored.GetInt("progress"))
                {
                    stored.SetInt("progress", level);
                }
            });
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"U {time:R} {level} ."));
        }
        Console.Out.Flush();
        return 0;
    }

    private static int Statistics(string folder, int count, int seed)
    {
        var rng = new Random(seed);
        using var store = new FilePreferenceStore(folder, new ConsoleErrorLog());
        Console.Out.WriteLine("ready .");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (var i = 0; i < count; i++)
        {
            var board = new TileTrail.Game.BoardStatistics(0);
            board.Start(store);
            board.CountHint();
            board.CountReshuffle();
            var cleared = rng.Next(0, 3) != 0;
            var time = 10f + (float)rng.NextDouble() * 100f;
            board.Finish(store, cleared, time);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"S {(cleared ? 1 : 0)} {time:R} ."));
        }
        Console.Out.Flush();
        return 0;
    }

    private sealed class ConsoleErrorLog : ILog
    {
        public void Info(string message) => Console.Error.WriteLine("info: " + message);
        public void Warn(string message) => Console.Error.WriteLine("warn: " + message);
        public void Error(string message, Exception? exception = null) => Console.Error.WriteLine("error: " + message + " " + exception?.Message);
    }
}
