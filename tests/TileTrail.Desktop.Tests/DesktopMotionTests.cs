/*
 * Checks how text about the desktop's animations becomes true, false or null, and how a finished
 * reading reaches the world's look settings. The parser theories take raw strings, with null for
 * text that gives no usable answer. The last theory completes a task by hand, so no desktop
 * setting is read. The parsers answer whether animations are enabled, while a Reading carries the
 * opposite sense, whether motion is reduced.
 */
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The desktop's wish for less motion, as gsettings and GTK's settings.ini say it, and how the game takes it.</summary>
public sealed class DesktopMotionTests
{
    [Theory]
    [InlineData("true\n", true)]
    [InlineData("false\n", false)]
    [InlineData("  false  ", false)]
    [InlineData("", null)]
    [InlineData("No such key “enable-animations”\n", null)]
    [InlineData("'false'", null)]
    public void GsettingsAnswersAreReadAsTheyAreWritten(string output, bool? enabled) =>
        Assert.Equal(enabled, DesktopMotion.ParseGsettings(output));

    /// <summary>
    /// The key has to match whole, under [Settings] and uncommented: gtk-enable-animations-extra=0
    /// gives null, while spaces around the equals sign do no harm.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=0\n", false)]
    [InlineData("[Settings]\ngtk-theme-name=Adwaita\ngtk-enable-animations = false\n", false)]
    [InlineData("[Settings]\r\ngtk-enable-animations=1\r\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations=true\n", true)]
    [InlineData("[Settings]\n# gtk-enable-animations=0\n", null)]
    [InlineData("[Other]\ngtk-enable-animations=0\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations=maybe\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations-extra=0\n", null)]
    [InlineData("", null)]
    public void GtkSettingsAreReadFromTheirSettingsGroupOnly(string text, bool? enabled) =>
        Assert.Equal(enabled, DesktopMotion.ParseGtkSettings(text));

    /// <summary>
    /// An unknown reading (null) counts as no wish for less motion, so both settings stay false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void AReadingIsHandedToTheLookSettingsOnceItIsDone(bool? reduced, bool expected)
    {
        var world = new World(1, new MemoryLog(), new MemoryPreferenceStore());
        var pending = new TaskCompletionSource<DesktopMotion.Reading>();
        // An unfinished task comes back as it is and a finished one gives null, so a caller can
        // pass the result in again until nothing is left to wait for.
        Assert.Same(pending.Task, DesktopMotion.ApplyWhenRead(world, pending.Task));
        Assert.False(LookSettings.Of(world).ReducedMotion);

        pending.SetResult(new DesktopMotion.Reading(reduced, "test"));
        Assert.Null(DesktopMotion.ApplyWhenRead(world, pending.Task));
        Assert.Equal(expected, LookSettings.Of(world).SystemReducedMotion);
        Assert.Equal(expected, LookSettings.Of(world).ReducedMotion);
    }
}
