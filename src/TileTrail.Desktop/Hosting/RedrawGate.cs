using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Decides, once per frame, whether the window is drawn: only when the frame's fingerprint differs from
/// the last drawn one, when the last drawn picture depended on the clock (it moves by itself), or when
/// the host insists (the first frame, a screenshot frame, an exposed window). A skipped frame leaves the
/// last picture on screen untouched: nothing is drawn and the buffers are not swapped, so the window
/// keeps showing the last finished frame, and the next drawn frame paints the whole window again.
/// </summary>
public sealed class RedrawGate
{
    private ulong _lastDrawn;
    private bool _hasDrawn;
    private bool _lastUsedClock;

    public long FramesDrawn { get; private set; }

    public long FramesSkipped { get; private set; }

    /// <summary>
    /// The fingerprint of everything a window frame shows: the world as the renderer sees it through the
    /// window's state, the renderer's own resources, and the advertisements drawn over the window.
    /// </summary>
    public static ulong Signature(World world, in FrameView view, Renderer renderer, HouseAdOverlay overlay) => Signature(world, view, renderer, overlay, null);

    /// <summary>
    /// The fingerprint of everything a window frame shows; with <paramref name="regions"/>, the screen's placed
    /// pieces are also noted there by place, apart from everything else (which includes the renderer's
    /// resources and the advertisements).
    /// </summary>
    public static ulong Signature(World world, in FrameView view, Renderer renderer, HouseAdOverlay overlay, FrameRegions? regions)
    {
        var hash = new FrameHash();
        FrameSignature.Add(ref hash, world, view, regions, out var pieces);
        hash.Add(renderer.ResourceVersion);
        overlay.AddTo(ref hash);
        if (regions is not null)
        {
            regions.End(hash.Value);
            hash.Add(pieces);
        }
        return hash.Value;
    }

    /// <summary>True when the frame with this fingerprint must be drawn; counts the frame as drawn or skipped.</summary>
    public bool ShouldDraw(ulong signature, bool force = false)
    {
        var draw = force || !_hasDrawn || _lastUsedClock || signature != _lastDrawn;
        if (draw)
        {
            FramesDrawn++;
        }
        else
        {
            FramesSkipped++;
        }
        return draw;
    }

    /// <summary>Records the fingerprint of the frame just drawn and whether its picture depended on the clock.</summary>
    public void Drawn(ulong signature, bool usedClock)
    {
        _lastDrawn = signature;
        _hasDrawn = true;
        _lastUsedClock = usedClock;
    }
}
