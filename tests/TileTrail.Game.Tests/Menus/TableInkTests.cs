/*
 * Checks how the chosen table decides the colour and shadow of the texts lying on it, and when
 * that choice is stored. The first test runs the main game scene and changes LookSettings.Table
 * between frames; the others call TableInk and LookSettings directly. A choice set through Table
 * goes to the preference store, one set through UseTableForThisRun does not.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The texts that stand straight on the table follow the table chosen, while the board is up.</summary>
public sealed class TableInkTests
{
    private static readonly string[] HudTexts = ["TextLevel", "TextTime", "TextTiles", "TextBest", "TextHint"];

    [Fact]
    public void The_heads_up_texts_take_a_dark_ink_without_shadow_on_the_light_table_and_get_their_own_colour_back()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, _) = HostedFixture.StartMainGame(1, PlaySelection.Hard, prefs: prefs);
        host.Step(5);
        var texts = HudTexts.Select(n => host.World.Find(GameContent.PanelPath + n)!.GetComponent<UiText>()!).ToList();
        // Records the texts' own look first, since the loop expects exactly this white with shadow
        // back on each dark table.
        Assert.All(texts, t => Assert.Equal((Color.White, true), (t.Color, t.Shadow)));

        var look = LookSettings.Of(host.World);
        // Linen comes twice, so the ink is applied again after a restore, and Jade comes last,
        // which is the value the store must end with.
        foreach (var table in new[] { TableLook.Linen, TableLook.Midnight, TableLook.Linen, TableLook.Walnut, TableLook.Jade })
        {
            look.Table = table;
            host.Step(1);
            var light = table == TableLook.Linen;
            Assert.All(texts, t =>
            {
                Assert.Equal(!light, t.Shadow);
                Assert.Equal(light ? TableInk.On(TableLook.Linen, Color.White) : Color.White, t.Color);
            });
        }
        // The choice is the player's, kept for the next run.
        Assert.Equal((int)TableLook.Jade, prefs.GetInt(LookSettings.TableKey));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.96f, 0.88f, 0.62f)]
    [InlineData(1f, 0.85f, 0.4f)]
    public void The_dark_ink_keeps_the_texts_alpha_and_is_dark_enough_for_a_light_table(float r, float g, float b)
    {
        // Half alpha makes it visible if the ink replaced the alpha along with the colour.
        var felt = new Color(r, g, b, 0.5f);
        var ink = TableInk.On(TableLook.Linen, felt);
        Assert.Equal(0.5f, ink.A);
        // Relative luminance (sRGB, WCAG) low enough for 4.5:1 against anything lighter than a mid grey-beige.
        Assert.True(Luminance(ink) < 0.03, $"{ink} is not dark");
        Assert.Equal(felt, TableInk.On(TableLook.Midnight, felt));
    }

    [Fact]
    public void Choosing_a_table_for_one_run_is_drawn_but_not_stored()
    {
        var prefs = new MemoryPreferenceStore();
        var look = new LookSettings(prefs, new MemoryLog());
        var v = look.Version;
        look.UseTableForThisRun(TableLook.Walnut);
        // Version must rise by one even though nothing is stored.
        Assert.Equal((TableLook.Walnut, v + 1), (look.Table, look.Version));
        Assert.False(prefs.HasKey(LookSettings.TableKey));
        Assert.Equal(TableLook.Jade, new LookSettings(prefs, new MemoryLog()).Table);
        // A choice made later in the run is the player's own and is kept.
        look.Table = TableLook.Linen;
        Assert.Equal((int)TableLook.Linen, prefs.GetInt(LookSettings.TableKey));
    }

    private static double Luminance(Color c)
    {
        static double Linear(float s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so a grey keeps its linear value: 0.2 gives about 0.033 and
        // would just miss the limit of 0.03. At 0.03, a contrast of 4.5 needs a background
        // luminance of 0.31, as (0.31 + 0.05) / (0.03 + 0.05) = 4.5.
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
