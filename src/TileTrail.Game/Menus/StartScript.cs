using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Controller of the start scene. It settles the display language once, loads "Menu" a short moment
/// after start and then stays alive through every scene load, hosting the advertising placements
/// (their members live in the advertising part of this class).
/// </summary>
public sealed partial class StartScript : Component
{
    /// <summary>Time left before "Menu" is loaded; counts down once to zero or below and stays there.</summary>
    public float StartTime = 0.5f;

    protected override void OnCreate()
    {
        // Only one start controller may live in a process: it owns the language and the advertisements.
        foreach (var other in World.FindComponents<StartScript>())
        {
            if (!ReferenceEquals(other, this) && !other.Object.IsDestroyed)
            {
                World.Log.Warn("A second start controller was created; it is removed and the first one stays");
                Enabled = false;
                World.Destroy(Object);
                return;
            }
        }

        World.KeepAcrossLoads(Object);
        // The language chosen on the settings page, if any, stands in for the system's.
        var choice = LanguageSetting.Read(World);
        Langauge = LanguageRule(LanguageSetting.LanguageName(World, choice));
        DisplayLanguage.FromChoice(choice);
        World.Log.Info("Langauge = " + Langauge + ", texts " + DisplayLanguage.Current);
    }

    protected override void OnStart() => OnAdsFirstFrame();

    protected override void OnUpdate()
    {
        if (StartTime > 0f)
        {
            StartTime -= World.Time.Delta;
            if (StartTime <= 0f)
            {
                Start1();
            }
        }
        RunAdvertising();
    }

    /// <summary>The display language for a language name: "Chinese" for either Chinese, else the name itself.</summary>
    public static string LanguageRule(string name) => name is "ChineseTraditional" or "ChineseSimplified" ? "Chinese" : name;

    /// <summary>Loads the main menu.</summary>
    public void Start1() => World.LoadScene("Menu");

    /// <summary>First-frame work of the advertising placements (the banner request).</summary>
    partial void OnAdsFirstFrame();

    /// <summary>One frame of the advertising step machine; runs after the start delay, in every scene.</summary>
    partial void RunAdvertising();
}
