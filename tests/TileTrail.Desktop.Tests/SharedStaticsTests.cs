using System.Reflection;
using System.Runtime.CompilerServices;
using TileTrail.Desktop.Hosting;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Nothing a game holds lives in a writable static of the game or the program: two games in one process (the
/// tests run many at once) would see each other's values. The game's state belongs to its world's
/// <see cref="Session"/>; what stays process-wide is listed here, each with why there is only one per process.
/// </summary>
public sealed class SharedStaticsTests
{
    private static readonly Dictionary<string, string> OnePerProcess = new(StringComparer.Ordinal)
    {
        // The window's fonts: GPU textures of the one window's GL context, shared by every drawing of it.
        ["Fonts._latin"] = "a texture of the process's one GL context",
        ["Fonts._cjk"] = "a texture of the process's one GL context",
        ["Fonts._cjkLoaded"] = "state of the Chinese face's texture in the one GL context",
        ["Fonts._cjkFailed"] = "state of the Chinese face's texture in the one GL context",
        ["Fonts._cjkBaking"] = "the one background rasterisation of the Chinese face",
        ["Fonts._cjkPath"] = "the font file the process's faces were read from",
        ["Fonts._pixelSize"] = "the size the process's faces are rasterised at",
        ["Fonts._log"] = "the process's log, for font problems found off the frame loop",
        ["Fonts._ownsLatin"] = "whether the process's Latin face is ours to unload",
        ["Fonts._latinMetrics"] = "metrics of the process's Latin face",
        ["Fonts._cjkMetrics"] = "metrics of the process's Chinese face",
        ["Fonts.IsLoaded"] = "whether the process's faces are in the GL context",
        ["Fonts.UsingOwnFonts"] = "whether the process's faces came from our font files",
        // Native callbacks without a user-data pointer can only reach managed state through a static.
        ["ButtonEvents._count"] = "mouse-button events queued by the window system's callback (one window per process)",
        ["ButtonEvents._rightPresses"] = "right presses queued by the window system's callback (one window per process)",
        ["ButtonEvents._next"] = "the callback the hook chains to, installed once per process",
        ["ButtonEvents.Installed"] = "whether the process's one hook is installed",
        ["DesktopAudio._callbackMixer"] = "the mixer the audio device's callback feeds from (one device per process)",
        ["StartNotice._collected"] = "the process's console output kept for the message box of a failed start on Windows",
        ["WindowPicture._errors"] = "X errors met by the one thread reading the window (Xlib's error handler gets no user data)",
        ["WindowOpenGuard._log"] = "where Raylib's trace callback reports while the one window opens",
        ["Autoplay.Factory"] = "which bot the program's --autoplay makes, a choice of the build; no game writes it",
        // Signals are delivered to the process.
        ["GameHost._interrupted"] = "SIGTERM or SIGINT reached the process",
        ["GameHost._signal"] = "which signal reached the process first",
        ["GameHost._onTerminate"] = "the process's SIGTERM registration, kept for its lifetime",
        ["GameHost._onInterrupt"] = "the process's SIGINT registration, kept for its lifetime",
        ["GameHost._onHangUp"] = "the process's SIGHUP registration, kept for its lifetime",
        ["GameHost._idle"] = "the one window loop's idle wait, which a signal handler interrupts",
    };

    private static IEnumerable<FieldInfo> WritableStatics() =>
        new[] { typeof(Session).Assembly, typeof(GameHost).Assembly }
            .SelectMany(a => a.GetTypes())
            // Caches the compiler makes for lambdas are not state.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>"Fonts._latin", or "Fonts.IsLoaded" for the backing field of a static property.</summary>
    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<') && name.Contains(">k__BackingField", StringComparison.Ordinal))
        {
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }
        return $"{f.DeclaringType!.Name}.{name}";
    }

    [Fact]
    public void NoWritableStaticHoldsAGamesStateExceptTheOnesThereIsOneOfPerProcess()
    {
        var found = WritableStatics().Select(NameOf).ToList();

        var unexplained = found.Where(n => !OnePerProcess.ContainsKey(n)).ToList();
        Assert.True(unexplained.Count == 0,
            "writable statics: " + string.Join(", ", unexplained)
            + ". Keep a game's state in its Session (reached through the world), or list a value there is truly one of per process here with the reason.");
        // An entry whose static has gone is stale: the list stays the exact set of exceptions.
        Assert.Empty(OnePerProcess.Keys.Except(found));
    }
}
