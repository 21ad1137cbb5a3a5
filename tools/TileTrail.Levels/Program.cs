/*
 * Looks up the first argument in a table of commands and runs the matching entry with the
 * arguments that remain. The table also supplies the help text, so an entry added there can be
 * both called and listed without further code. The number a command returns becomes the exit code
 * of the process.
 */
using System.Globalization;
using TileTrail.Levels;
using TileTrail.Levels.Generation;
using TileTrail.Levels.Simulation;

// Level catalogue tool. Each command is one entry of the table below; a new command is a new entry.
var commands = new List<ToolCommand>
{
    new("generate", "generate [--seed N] [--check]", "draw the challenge layouts and write src/TileTrail.Game/Levels/*.g.cs (with --check: only compare them with the compiled tables)", Commands.Generate),
    new("validate", "validate", "check the compiled tables against the catalogue's figures and rules", Commands.Validate),
    new("show", "show N", "print challenge level N (0-499) as a grid with its figures", Commands.Show),
    new("simulate", SimulateCommand.Usage,
        "bot-play seeded deals of every level through the real board scene, per player; clear rates and reshuffles per table (and per level)", SimulateCommand.Run),
    new("estimate", "estimate [--deals N] [--careful] [--per-level]", "the generator's quick reshuffle estimate of the compiled tables, per table (random pairs, or the careful player's)", Commands.Estimate),
    new("soak", "soak [--boards N] [--seed S]", "autoplay boards back to back in one process through the real scene changes; errors and memory", SoakCommand.Run),
};

// The length test comes first so that args[0] is read only when it exists. Names match exactly,
// case included, so "Show" is unknown.
if (args.Length == 0 || commands.Find(c => c.Name == args[0]) is not { } command)
{
    Console.Error.WriteLine(args.Length == 0 ? "No command given." : $"Unknown command \"{args[0]}\".");
    Console.Error.WriteLine("Usage: dotnet run --project tools/TileTrail.Levels -- <command>");
    foreach (var c in commands)
    {
        // A usage of up to 22 characters is padded so the summaries line up: "show N" takes 6 and
        // gets 16 spaces. A longer one puts its summary on the next line, at the same column.
        Console.Error.WriteLine(c.Usage.Length <= 22
            ? string.Create(CultureInfo.InvariantCulture, $"  {c.Usage,-22} {c.Summary}")
            : $"  {c.Usage}{Environment.NewLine}  {string.Empty,-22} {c.Summary}");
    }

    return 2;
}

// Drops the command's name, so "show 12" hands over only "12".
return command.Run(args[1..]);

/// <summary>A command of the tool: its name, usage line, one-line summary and what it runs.</summary>
internal sealed record ToolCommand(string Name, string Usage, string Summary, Func<string[], int> Run);
