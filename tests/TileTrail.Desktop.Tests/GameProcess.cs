using System.Diagnostics;

namespace TileTrail.Desktop.Tests;

/// <summary>The built game run as a child process with its own data folder, as a player starts it from a terminal.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(string dataDir, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        DataDir = dataDir;
        // Started through env with SIGINT, SIGHUP and SIGTERM back at their defaults: a test run started in the
        // background of a shell ignores SIGINT, one started with nohup SIGHUP, and a child would inherit that
        // (and, as a program started with nohup should, keep ignoring it).
        var linux = OperatingSystem.IsLinux();
        var psi = new ProcessStartInfo(linux ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        if (linux)
        {
            psi.ArgumentList.Add("--default-signal=INT,HUP,TERM");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(WindowTests.ProgramPath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        _process = Process.Start(psi)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public string DataDir { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the game; a "--data-dir" of its own is added unless <paramref name="args"/> names one.</summary>
    public static GameProcess Start(string dataDir, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var all = args.Any(a => a.StartsWith("--data-dir", StringComparison.Ordinal)) ? args : ["--data-dir", dataDir, .. args];
        return new GameProcess(dataDir, environment ?? new Dictionary<string, string?>(), all);
    }

    /// <summary>Runs the game to its end and gives its exit code, standard output and standard error.</summary>
    public static (int Code, string Out, string Err) Run(string dataDir, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(dataDir, args, environment);
        return game.WaitForExit();
    }

    public (int Code, string Out, string Err) WaitForExit()
    {
        if (!_process.WaitForExit(120_000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within two minutes");
        }
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>True when the program ends within <paramref name="time"/>.</summary>
    public bool ExitsWithin(TimeSpan time) => _process.WaitForExit(time);

    /// <summary>Sends the named signal (SIGTERM, SIGINT, SIGHUP ...) to the program, as kill does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name[3..], Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0 || _process.HasExited, $"kill exited with {kill.ExitCode}");
    }

    /// <summary>Everything the game wrote to its log files so far.</summary>
    public static string LogText(string dataDir)
    {
        var logs = Path.Combine(dataDir, "logs");
        return Directory.Exists(logs)
            ? string.Concat(Directory.GetFiles(logs).Order(StringComparer.Ordinal).Select(f =>
            {
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(s).ReadToEnd();
            }))
            : string.Empty;
    }

    /// <summary>Kills the game at once (SIGKILL on Linux): no handler of its own runs.</summary>
    public void KillNow()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(30_000);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
