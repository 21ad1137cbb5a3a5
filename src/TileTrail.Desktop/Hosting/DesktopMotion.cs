using System.Diagnostics;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The desktop's own wish for less motion, which the game follows until the player chooses on the
/// settings page. Read, in this order: GNOME's "enable-animations" of org.gnome.desktop.interface
/// through gsettings (run from a fixed place with fixed arguments, no shell, for half a second at most),
/// then "gtk-enable-animations" in the user's GTK 4 or GTK 3 settings.ini. Animations turned off there
/// mean reduced motion; where neither can be read, or a read fails, reduced motion stays off.
/// </summary>
public static class DesktopMotion
{
    /// <summary>Where gsettings is looked for; a gsettings elsewhere on the search path is not run.</summary>
    public static IReadOnlyList<string> GsettingsPlaces { get; } = ["/usr/bin/gsettings", "/bin/gsettings", "/usr/local/bin/gsettings"];

    /// <summary>How long gsettings may take before it is stopped and its answer ignored.</summary>
    public static TimeSpan GsettingsTimeout { get; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Reads the preference in the background (a process and a file), so the window does not wait for it.</summary>
    public static Task<Reading> ReadAsync(ILog log) => Task.Run(() =>
    {
        var reading = Read();
        log.Info("Reduced motion from the desktop: " + reading.Describe());
        return reading;
    });

    /// <summary>Hands a finished reading to the world's look settings once; gives back null once it was handed over.</summary>
    public static Task<Reading>? ApplyWhenRead(World world, Task<Reading>? reading)
    {
        if (reading is not { IsCompleted: true })
        {
            return reading;
        }
        if (reading.IsCompletedSuccessfully)
        {
            LookSettings.Of(world).SystemReducedMotion = reading.Result.Reduced == true;
        }
        return null;
    }

    /// <summary>What was read and where from.</summary>
    public readonly record struct Reading(bool? Reduced, string Source)
    {
        public string Describe() => Reduced is { } r ? (r ? "on" : "off") + " (" + Source + ")" : "off (" + Source + ")";
    }

    /// <summary>The preference as gsettings, then the GTK settings files, give it.</summary>
    public static Reading Read()
    {
        if (AskGsettings() is { } answer && ParseGsettings(answer) is { } enabled)
        {
            return new Reading(!enabled, "gsettings org.gnome.desktop.interface enable-animations");
        }
        foreach (var file in GtkSettingsFiles())
        {
            try
            {
                if (File.Exists(file) && new FileInfo(file).Length < 256 * 1024 && ParseGtkSettings(File.ReadAllText(file)) is { } on)
                {
                    return new Reading(!on, "gtk-enable-animations in " + file);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable settings file says nothing.
            }
        }
        return new Reading(null, "no desktop preference found");
    }

    /// <summary>gsettings' answer for animations: true, false, or null for anything else.</summary>
    public static bool? ParseGsettings(string output) => output.Trim() switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    /// <summary>The value of gtk-enable-animations in the [Settings] group of a settings.ini text; null when absent or unreadable.</summary>
    public static bool? ParseGtkSettings(string text)
    {
        var inSettings = false;
        bool? value = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';')
            {
                continue;
            }
            if (line[0] == '[')
            {
                inSettings = line == "[Settings]";
                continue;
            }
            var eq = line.IndexOf('=');
            if (!inSettings || eq < 0 || line[..eq].Trim() != "gtk-enable-animations")
            {
                continue;
            }
            value = line[(eq + 1)..].Trim().ToLowerInvariant() switch
            {
                "1" or "true" or "yes" => true,
                "0" or "false" or "no" => false,
                _ => value,
            };
        }
        return value;
    }

    /// <summary>The user's GTK settings files, newest toolkit first.</summary>
    private static IEnumerable<string> GtkSettingsFiles()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                yield break;
            }
            config = Path.Combine(home, ".config");
        }
        yield return Path.Combine(config, "gtk-4.0", "settings.ini");
        yield return Path.Combine(config, "gtk-3.0", "settings.ini");
    }

    /// <summary>gsettings' standard output, or null when it is not there, fails or takes too long.</summary>
    private static string? AskGsettings()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var path = GsettingsPlaces.FirstOrDefault(File.Exists);
        if (path is null)
        {
            return null;
        }
        try
        {
            var psi = new ProcessStartInfo(path)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                CreateNoWindow = true,
            };
            foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(GsettingsTimeout))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            return p.ExitCode == 0 && output.Wait(GsettingsTimeout) ? output.Result : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
