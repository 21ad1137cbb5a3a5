using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

public sealed partial class MenuScript
{
    // The look settings' version the page was laid out for (large print changes every size).
    private int _laidOutLook = -1;

    // Whether the Continue plaque was shown when the page was laid out: large print keeps the buttons above it.
    private bool _laidOutPlaque;
    private ContinuePlaque? _plaque;
    private bool _plaqueLooked;

    /// <summary>True while the Continue plaque offers a saved board below the main page's buttons.</summary>
    private bool PlaqueShown()
    {
        if (!_plaqueLooked)
        {
            _plaqueLooked = true;
            _plaque = World.FindComponents<ContinuePlaque>().FirstOrDefault();
        }
        return _plaque?.Offered is not null;
    }

    /// <summary>Bottom of the logo's picture in world units (it stands at y 3 and is 1.8 tall).</summary>
    private const float LogoBottomY = 3f - 1.8f / 2f;

    /// <summary>
    /// The factor large print grows the menu's buttons and the difficulty dialog by: the print size's, or
    /// less where the page has no room for it. The main page's buttons stay within 0.92 of the screen's width
    /// and between the logo and the banner's band (the bottom tenth); the dialog within 0.96 of the width and
    /// between the top icons (the top 9 %) and the banner's band; with the Continue plaque shown, the main
    /// page's buttons also stay above it. Exactly 1 at 100 %, so that size's layout is worked out as it always was.
    /// </summary>
    private decimal PrintFactor()
    {
        var print = LookSettings.Of(World).PrintScale;
        if (print <= 1f || World.Screen.Width <= 0 || World.Screen.Height <= 0)
        {
            return 1m;
        }
        double w = World.Screen.Width;
        double h = World.Screen.Height;
        var logo = LogoBottom() ?? h * 0.3;
        var buttons = Math.Max(MainButtonsOfTheGame, _mainButtons.Length);
        _laidOutPlaque = PlaqueShown();
        var lowest = _laidOutPlaque ? ContinuePlaque.Anchor.Y * h - h * 0.01 : h * 0.9;
        for (var f = (double)print; f > 1.0; f -= 0.01)
        {
            var mainWidth = w * 790.0 * 0.6 / 720.0 * f;
            var mainHeight = w * 180.0 * 0.6 / 720.0 * f;
            var top = h * 0.535 - mainHeight * 1.55;
            var bottom = top + w * ColumnHeight(buttons) * f;
            var dialogWidth = w * 0.6 * f;
            var dialogHeight = w * 0.6 * 1.081081 * f;
            if (mainWidth <= w * 0.92 && top >= logo + h * 0.01 && bottom <= lowest
                && dialogWidth <= w * 0.96 && h * 0.5 + dialogHeight * 0.65 <= h * 0.9 && h * 0.5 - dialogHeight * 0.35 >= h * 0.09)
            {
                return decimal.Round((decimal)f, 2);
            }
        }
        return 1m;
    }

    /// <summary>Where the logo's lower edge stands on the screen (top-left y), as the menu's camera shows it.</summary>
    private double? LogoBottom()
    {
        if (World.MainCamera is not { } camera)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(new Vector3(0f, LogoBottomY, -1f));
        return World.Screen.Height - p.Y;
    }
}
