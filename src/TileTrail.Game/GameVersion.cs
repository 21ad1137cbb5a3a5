using System.Reflection;

namespace TileTrail.Game;

/// <summary>The game's version as the build stamped it; the version is set once in the build properties,
/// and every assembly of the game carries the same one.</summary>
public static class GameVersion
{
    /// <summary>The version, for example "1.1.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>"TileTrail 1.1.0": what --version prints, the log starts with and the help page shows.</summary>
    public static string Title => "TileTrail " + Text;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        // A build that still appends source metadata ("1.1.0+abc123") shows the version alone.
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
