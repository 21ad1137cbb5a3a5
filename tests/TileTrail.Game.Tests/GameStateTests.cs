/*
 * Guards the game's process-wide state, using reflection to find writable static fields in the
 * assembly that holds GameState and checking that GameState.Reset restores those not listed in
 * KeptByReset. The remaining tests pin down how PlaySelection maps a mode and level onto the
 * MenuScript statics, clamps levels and advances the challenge. Because these statics outlive a
 * single test, tests that select a board call GameState.Reset first, and the class belongs to the
 * "Serial" collection so that it does not run in parallel with other tests of that collection.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TileTrail.Game.Tests;

/// <summary>The cross-scene state: its reset and the typed access to the board being played.</summary>
[Collection("Serial")]
public sealed class GameStateTests
{
    /// <summary>
    /// Mutable statics that <see cref="GameState.Reset"/> leaves alone on purpose, each with its reason.
    /// Anything else the game keeps in a writable static must be put back by the reset.
    /// </summary>
    private static readonly Dictionary<string, string> KeptByReset = new(StringComparer.Ordinal)
    {
        ["StartScript.AD_BANNER_ID"] = "advertising configuration, supplied once by the host",
        ["StartScript.AD_INTER_ID"] = "advertising configuration, supplied once by the host",
        ["StartScript.TEST_ID"] = "advertising configuration, supplied once by the host",
        ["AdPlatform.Sdk"] = "the advertising SDK the host installs before the first scene",
    };

    /// <summary>
    /// Constants and readonly fields are filtered out, so the contents of a readonly collection are
    /// not covered by this walk. Compiler-generated types are skipped, but the backing field of a
    /// static auto-property sits in an ordinary type and is therefore included.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>"MakeCube.RepTime", or "AdPlatform.Sdk" for the backing field of a static property.</summary>
    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<') && name.Contains(">k__BackingField", StringComparison.Ordinal))
        {
            // For "<Sdk>k__BackingField" the '>' is at index 4, so the range 1..4 yields "Sdk".
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }
        // The type name carries no namespace, and keys in KeptByReset must be written the same
        // way.
        return $"{f.DeclaringType!.Name}.{name}";
    }

    /// <summary>A value of the field's type that differs from <paramref name="clean"/>.</summary>
    private static object? Dirty(Type type, object? clean) => type switch
    {
        _ when type == typeof(int) => (int)clean! + 1,
        _ when type == typeof(float) => (float)clean! + 1f,
        _ when type == typeof(double) => (double)clean! + 1d,
        _ when type == typeof(bool) => !(bool)clean!,
        _ when type == typeof(string) => clean + "dirty",
        _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(clean, null) + 1),
        _ when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
        _ when Nullable.GetUnderlyingType(type) is { } inner && clean is null => Activator.CreateInstance(inner),
        _ when !type.IsValueType && clean is not null => null,
        _ when type is { IsClass: true, IsAbstract: false } => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new InvalidOperationException($"no test value for a static of type {type}: add one here"),
    };

    [Fact]
    public void ResetPutsBackEveryMutableStaticOfTheGame()
    {
        // The baseline is whatever a reset leaves behind, not the value of the field's
        // initialiser.
        GameState.Reset();
        var forgotten = new List<string>();
        var checkedNames = new List<string>();
        foreach (var field in MutableStatics())
        {
            var name = NameOf(field);
            if (KeptByReset.ContainsKey(name))
            {
                continue;
            }
            var clean = field.GetValue(null);
            // Fields are dirtied one at a time, so a failure points at exactly the field that the
            // reset missed.
            field.SetValue(null, Dirty(field.FieldType, clean));
            GameState.Reset();
            // Values are compared after boxing, while arrays and classes without their own Equals
            // compare by reference. A reset that assigns a fresh array each time would be reported
            // here.
            if (!Equals(field.GetValue(null), clean))
            {
                forgotten.Add(name);
                // Restoring by hand keeps the dirty value away from later fields and tests, and
                // lets the loop gather every failure into one message.
                field.SetValue(null, clean);
            }
            checkedNames.Add(name);
        }

        Assert.True(forgotten.Count == 0,
            "GameState.Reset does not put back: " + string.Join(", ", forgotten)
            + ". Reset them there, or list them in KeptByReset with the reason.");
        // The walk itself must see the state the scenes hand over, or it proves nothing.
        Assert.Contains("MenuScript.SelThemes", checkedNames);
        Assert.Contains("MakeCube.SeledCount", checkedNames);
        Assert.Contains("SpecialEffectsScript.Instance", checkedNames);
    }

    [Fact]
    public void EveryStaticKeptByResetStillExists()
    {
        // An entry goes stale when its field is renamed, removed or made readonly, and would then
        // excuse nothing.
        var names = MutableStatics().Select(NameOf).ToHashSet(StringComparer.Ordinal);
        Assert.All(KeptByReset.Keys, k => Assert.Contains(k, names));
    }

    [Theory]
    [InlineData(PlayMode.Leisure, 2, 2, 0)]
    [InlineData(PlayMode.Challenge, 37, 0, 37)]
    public void SelectingABoardSetsTheModeAndOnlyItsLevel(PlayMode mode, int level, int leisure, int challenge)
    {
        GameState.Reset();
        PlaySelection.Select(mode, level);

        Assert.Equal(mode, PlaySelection.Mode);
        Assert.Equal((int)mode, MenuScript.SelThemes);
        Assert.Equal(leisure, MenuScript.SelLevel);
        Assert.Equal(challenge, MenuScript.SelLevelC);
        Assert.Equal(mode == PlayMode.Leisure ? leisure : challenge, PlaySelection.Level);
    }

    /// <summary>
    /// Levels are clamped to 0..3 for leisure and 0..499 for challenge, so 9 becomes 3 and -4
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Leisure, 2, 2)]
    [InlineData(PlayMode.Leisure, 9, 3)] // past Random
    [InlineData(PlayMode.Leisure, -4, 0)]
    [InlineData(PlayMode.Challenge, 499, 499)]
    [InlineData(PlayMode.Challenge, 500, 499)] // past the last level
    [InlineData(PlayMode.Challenge, -1, 0)]
    public void NearestLevelStaysInsideTheMode(PlayMode mode, int level, int nearest) =>
        Assert.Equal(nearest, PlaySelection.Nearest(mode, level));

    [Fact]
    public void EachModeKeepsItsLevelWhileTheOtherIsPlayed()
    {
        GameState.Reset();
        PlaySelection.Select(PlayMode.Challenge, 41);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Hard);
        Assert.Equal(PlaySelection.Hard, PlaySelection.Level);

        // Changing only the mode must bring back the challenge level stored earlier, 41, untouched
        // by the leisure selection.
        PlaySelection.Mode = PlayMode.Challenge;
        Assert.Equal(41, PlaySelection.Level);
    }

    /// <summary>
    /// The return value tells whether a further level existed: 498 moves to 499 and gives true,
    /// while 499 gives false and lands on 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(498, true, 499)]
    [InlineData(499, false, 0)] // after the last level the challenge starts again
    public void NextChallengeLevelWrapsAfterTheLast(int from, bool more, int after)
    {
        GameState.Reset();
        PlaySelection.Select(PlayMode.Challenge, from);
        Assert.Equal(more, PlaySelection.NextChallengeLevel());
        Assert.Equal(after, PlaySelection.ChallengeLevel);
    }
}
