using System.Runtime.InteropServices;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (set once in the build properties).</summary>
public static class AppVersion
{
    /// <summary>The version, for example "1.1.0".</summary>
    public static string Text => GameVersion.Text;

    /// <summary>"TileTrail 1.1.0", as --version prints it and the help page shows it.</summary>
    public static string Title => GameVersion.Title;

    /// <summary>The line the log starts with: version, platform and runtime.</summary>
    public static string Banner =>
        $"{Title} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription})";
}
