using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

public sealed partial class BoardLayerTests
{
    /// <summary>What one frame of a played board looked like and how often the resting part had been made by then.</summary>
    private readonly record struct Seen(int Remakes, ulong Picture);

    /// <summary>
    /// A frame planned ahead describes the resting part's content while planning and draws with that
    /// description; a frame drawn unplanned describes it afresh. The same bot's play of the same board
    /// (selections, lines, flights, removals that make the resting part again), drawn planned in one window
    /// (each frame twice, as a partial repaint being checked draws it) and unplanned in another, shows the same
    /// pictures frame for frame and makes the resting part at the same frames.
    /// </summary>
    [DisplayFact]
    public void A_planned_frame_draws_as_one_described_afresh()
    {
        var (planned, placed, remadeInPlan) = PlayedFrames(planned: true, frames: 360);
        var (fresh, _, _) = PlayedFrames(planned: false, frames: 360);
        var problems = new List<string>();
        for (var i = 0; i < planned.Count; i++)
        {
            if (planned[i] != fresh[i])
            {
                problems.Add($"frame {i}: planned {planned[i]}, described afresh {fresh[i]}");
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} of {planned.Count} planned frames differ from those described afresh:\n" + string.Join("\n", problems.Take(10)));
        Assert.True(placed >= 30, $"only {placed} planned frames were placed over the resting part");
        Assert.True(remadeInPlan >= 3, $"only {remadeInPlan} planned frames made the resting part again");
    }

    /// <summary>A bot's play of a leisure Hard board from its sixth second, one picture per frame drawn planned or not.</summary>
    private (List<Seen> Frames, int Placed, int RemadeInPlan) PlayedFrames(bool planned, int frames)
    {
        using var window = new TestWindow(_dir);
        var game = window.Start(HardBoard(autoplay: true));
        StepUntil(game, "MainGame", 6, _ => true, "the board");
        window.Warm(game);
        var renderer = window.Renderer;
        var regions = new FrameRegions();
        var seen = new List<Seen>(frames);
        var (placed, remadeInPlan) = (0, 0);
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            var before = renderer.LayerRemakes;
            var picture = planned ? window.DrawPlaced(game, regions, draws: 2) : window.Draw(game);
            placed += planned && regions.ScenePlaced ? 1 : 0;
            remadeInPlan += planned && renderer.LayerRemakes > before ? 1 : 0;
            seen.Add(new Seen(renderer.LayerRemakes, Fingerprint(picture)));
        }
        return (seen, placed, remadeInPlan);
    }

    private static ulong Fingerprint(Color[,] picture)
    {
        var hash = new FrameHash();
        foreach (var c in picture)
        {
            hash.Add((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
        }
        return hash.Value;
    }
}
