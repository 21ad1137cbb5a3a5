using System.Reflection;
using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (set once in the build properties).</summary>
public static class AppVersion
{
    /// <summary>The version, for example "1.1.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>"TileTrail 1.1.0", as --version prints it and the help page shows it.</summary>
    public static string Title => "TileTrail " + Text;

    /// <summary>The line the log starts with: version, platform and runtime.</summary>
    public static string Banner =>
        $"{Title} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription})";

    private static string Read()
    {
        var text = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        // A build that still appends source metadata ("1.1.0+abc123") shows the version alone.
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
