using TileTrail.Engine;

namespace TileTrail.Game.Sound;

/// <summary>
/// Every sound effect of the game, in one table: a new effect is one line here (name, recipe, pitch
/// variation, shortest gap) plus a <c>Sfx.Play(World, Sfx.Name)</c> where its event happens. The recipes
/// are in <see cref="Voices"/>; the music loops in <see cref="Tunes"/>.
/// </summary>
public static class Sfx
{
    private static readonly List<SoundCue> Cues = [];

    public static readonly SoundCue TileSelected = Add("TileSelected", Voices.TileSelected, 0.05f);
    public static readonly SoundCue SelectionMoved = Add("SelectionMoved", Voices.SelectionMoved, 0.04f);
    public static readonly SoundCue PairRefused = Add("PairRefused", Voices.PairRefused, 0.02f);
    public static readonly SoundCue PairRemoved = Add("PairRemoved", Voices.PairRemoved, 0.04f);
    public static readonly SoundCue PairReturned = Add("PairReturned", Voices.PairReturned, 0.03f);
    public static readonly SoundCue TileRevealed = Add("TileRevealed", Voices.TileRevealed, 0.08f, 0.05f);
    public static readonly SoundCue NoMoves = Add("NoMoves", Voices.NoMoves);
    public static readonly SoundCue ReshuffleGlide = Add("ReshuffleGlide", Voices.ReshuffleGlide, 0.03f, 0.5f);
    public static readonly SoundCue HintShown = Add("HintShown", Voices.HintShown, 0.02f);
    public static readonly SoundCue HintRefused = Add("HintRefused", Voices.HintRefused, 0.02f);
    public static readonly SoundCue BoardCleared = Add("BoardCleared", Voices.BoardCleared);
    public static readonly SoundCue NewBestTime = Add("NewBestTime", Voices.NewBestTime);
    public static readonly SoundCue LevelUnlocked = Add("LevelUnlocked", Voices.LevelUnlocked);
    public static readonly SoundCue WallBlown = Add("WallBlown", Voices.WallBlown, 0.12f, 0.11f);
    public static readonly SoundCue MenuButton = Add("MenuButton", Voices.MenuButton, 0.03f);
    public static readonly SoundCue DialogOpen = Add("DialogOpen", Voices.DialogOpen);
    public static readonly SoundCue DialogClose = Add("DialogClose", Voices.DialogClose);
    public static readonly SoundCue HelpOpen = Add("HelpOpen", Voices.HelpOpen, 0.03f);
    public static readonly SoundCue HelpClose = Add("HelpClose", Voices.HelpClose, 0.03f);
    public static readonly SoundCue PageArrow = Add("PageArrow", Voices.PageArrow, 0.05f);
    public static readonly SoundCue LevelLocked = Add("LevelLocked", Voices.LevelLocked, 0.02f);
    public static readonly SoundCue LevelChosen = Add("LevelChosen", Voices.LevelChosen);
    public static readonly SoundCue AdClosed = Add("AdClosed", Voices.AdClosed, 0.03f);

    /// <summary>Every effect, in table order.</summary>
    public static IReadOnlyList<SoundCue> All => Cues;

    /// <summary>The effect of this name, or null.</summary>
    public static SoundCue? Find(string name) => Cues.Find(c => c.Name == name);

    /// <summary>Asks the world's audio service for a cue; never throws, so an event is never lost to a sound.</summary>
    public static void Play(World world, SoundCue cue)
    {
        try
        {
            world.Audio.Play(cue.Name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            world.Log.Error($"Sound '{cue.Name}' failed", ex);
        }
    }

    private static SoundCue Add(string name, Func<float[]> make, float pitchVariation = 0f, float minGap = 0.03f)
    {
        var cue = new SoundCue(name, make, pitchVariation, minGap);
        Cues.Add(cue);
        return cue;
    }
}
