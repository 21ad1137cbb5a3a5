/*
 * Runs LookSettings over an in-memory preference store and log, so a test decides what was stored
 * beforehand and can read what was written or logged. Each test builds its own store, and nothing
 * is shared between them. Keeping a choice is proved by building a second LookSettings on the same
 * store, refusing one by comparing the properties with their defaults.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The player's look and access choices as kept in the preferences.</summary>
public sealed class LookSettingsTests
{
    [Fact]
    public void Defaults_are_the_games_own_look_and_choices_are_kept_for_the_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        var look = new LookSettings(prefs, new MemoryLog());
        Assert.Equal((TileSet.Classic, TableLook.Jade, false, 100), (look.TileSet, look.Table, look.ReducedMotion, look.LargePrint));

        // Version is read first so the counts are relative: four changed properties add four, and
        // setting TileSet again to the value it already has adds nothing.
        var v = look.Version;
        look.TileSet = TileSet.Indexed;
        look.Table = TableLook.Linen;
        look.ReducedMotion = true;
        look.LargePrint = 150;
        Assert.Equal(v + 4, look.Version);
        look.TileSet = TileSet.Indexed;
        Assert.Equal(v + 4, look.Version);

        // The second instance stands for the next run. PrintScale is the percentage as a factor,
        // so 150 reads as 1.5.
        var again = new LookSettings(prefs, new MemoryLog());
        Assert.Equal((TileSet.Indexed, TableLook.Linen, true, 150, 1.5f), (again.TileSet, again.Table, again.ReducedMotion, again.LargePrint, again.PrintScale));
    }

    [Theory]
    [InlineData(LookSettings.TileSetKey, 7)]
    [InlineData(LookSettings.TableKey, -1)]
    [InlineData(LookSettings.LargePrintKey, 130)]
    public void A_stored_value_that_is_no_choice_reads_as_the_default_with_a_log_line(string key, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        var log = new MemoryLog();
        var look = new LookSettings(prefs, log);
        Assert.Equal((TileSet.Classic, TableLook.Jade, 100), (look.TileSet, look.Table, look.LargePrint));
        Assert.Contains(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        // The stored value is left as it was until the player chooses.
        Assert.Equal(stored, prefs.GetInt(key));
    }

    [Fact]
    public void Values_outside_the_choices_are_refused_when_set()
    {
        var look = new LookSettings(new MemoryPreferenceStore(), new MemoryLog());
        // The cast makes a value the enum test refuses, and 110 is no print size on offer. Version
        // staying at 0 shows that a refused set does not count as a change.
        look.TileSet = (TileSet)9;
        look.LargePrint = 110;
        Assert.Equal((TileSet.Classic, 100, 0), (look.TileSet, look.LargePrint, look.Version));
    }

    [Fact]
    public void Reduced_motion_follows_the_desktop_until_the_player_chooses()
    {
        var look = new LookSettings(new MemoryPreferenceStore(), new MemoryLog());
        look.SystemReducedMotion = true;
        Assert.True(look.ReducedMotion);
        Assert.False(look.ReducedMotionChosen);
        // Choosing false is still a choice, so it wins although the desktop's flag is still true.
        look.ReducedMotion = false;
        Assert.False(look.ReducedMotion);
        Assert.True(look.ReducedMotionChosen);
    }

    [Fact]
    public void A_store_that_refuses_the_write_keeps_the_choice_for_this_run_and_says_so()
    {
        var prefs = new MemoryPreferenceStore { RefuseWrites = true };
        var log = new MemoryLog();
        var look = new LookSettings(prefs, log);
        look.Table = TableLook.Walnut;
        Assert.Equal(TableLook.Walnut, look.Table);
        Assert.Contains(log.Lines, l => l.Contains("this run only", StringComparison.Ordinal));
    }
}
