using System.Reflection;
using System.Text.RegularExpressions;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Texts;

/// <summary>Every text of the game in its three sets: English, Simplified Chinese and Traditional Chinese.</summary>
[Collection("Serial")]
public sealed partial class GameTextsTests
{
    /// <summary>Every text of the table by its name (the help page's lines numbered).</summary>
    public static IEnumerable<(string Name, Words Text)> All()
    {
        foreach (var field in typeof(GameTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (field.GetValue(null))
            {
                case Words w:
                    yield return (field.Name, w);
                    break;
                case Words[] lines:
                    for (var i = 0; i < lines.Length; i++)
                    {
                        yield return (field.Name + "[" + i + "]", lines[i]);
                    }
                    break;
            }
        }
    }

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in All())
        {
            data.Add(name);
        }
        return data;
    }

    private static Words Text(string name) => All().Single(t => t.Name == name).Text;

    private static bool IsHan(char c) => c is >= '\u3400' and <= '\u9fff';

    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTextHasItsEnglishSimplifiedAndTraditionalForm(string name)
    {
        var t = Text(name);
        Assert.False(string.IsNullOrWhiteSpace(t.English), name + ": no English text");
        Assert.False(string.IsNullOrWhiteSpace(t.Simplified), name + ": no Simplified text");
        Assert.False(string.IsNullOrWhiteSpace(t.Traditional), name + ": no Traditional text");
        Assert.DoesNotContain(t.English, IsHan);
        // The Chinese texts are Chinese (the logo's name aside, every one has a Han character).
        Assert.Contains(t.Simplified, IsHan);
        Assert.Contains(t.Traditional, IsHan);
        // A number slot in one text is in all three.
        var slots = Placeholder().Matches(t.English).Select(m => m.Value).Order().ToList();
        Assert.Equal(slots, Placeholder().Matches(t.Simplified).Select(m => m.Value).Order().ToList());
        Assert.Equal(slots, Placeholder().Matches(t.Traditional).Select(m => m.Value).Order().ToList());
    }

    [Fact]
    public void NoTraditionalTextKeepsACharacterThatAnotherTextWritesInItsTraditionalForm()
    {
        // Where a Simplified text and its Traditional form differ character by character, the Simplified
        // character has a Traditional form: it must then appear in no Traditional text at all.
        var simplifiedOnly = new Dictionary<char, string>();
        foreach (var (name, t) in All())
        {
            if (t.Simplified.Length != t.Traditional.Length)
            {
                continue;
            }
            for (var i = 0; i < t.Simplified.Length; i++)
            {
                if (t.Simplified[i] != t.Traditional[i])
                {
                    simplifiedOnly.TryAdd(t.Simplified[i], name + " writes it " + t.Traditional[i]);
                }
            }
        }
        Assert.NotEmpty(simplifiedOnly);
        var slips = All()
            .SelectMany(t => t.Text.Traditional.Where(simplifiedOnly.ContainsKey).Select(c => $"{t.Name}: '{c}' ({simplifiedOnly[c]})"))
            .ToList();
        Assert.Empty(slips);
    }

    [Theory]
    [InlineData(null, false, "Cleared")]
    [InlineData("English", true, "Cleared")]
    [InlineData("Chinese", false, "过关")]
    [InlineData("Chinese", true, "過關")]
    public void TheTextSetFollowsTheLanguageAndTheTraditionalChoice(string? langauge, bool traditional, string cleared)
    {
        // A world of its own: the language lives in that game's session.
        var host = new HeadlessHost(360, 640, 1);
        using var current = host.World.Enter();
        StartScript.Langauge = langauge;
        DisplayLanguage.Traditional = traditional;
        Assert.Equal(cleared, GameTexts.Cleared.Now);
        Assert.Equal(cleared, ResultPanel.Cleared(DisplayLanguage.Current));
    }
}
