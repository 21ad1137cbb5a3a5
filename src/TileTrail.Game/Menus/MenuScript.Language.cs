using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

public sealed partial class MenuScript
{
    /// <summary>The page of the settings (drawn by <see cref="SettingsScript"/>; this controller draws nothing on it).</summary>
    public const int PageSettings = 5;

    /// <summary>The text set of the button faces, help picture and logo now shown.</summary>
    private TextLanguage _faces;

    /// <summary>
    /// Takes a display language changed while the menu is up: the button faces of the other language
    /// (sizes kept), its logo and its help picture, at once.
    /// </summary>
    public void RefreshLanguage()
    {
        // Between the two Chinese scripts Langauge stays "Chinese": the text set tells them apart.
        if (_shownLanguage == Langauge && _faces == DisplayLanguage.Current)
        {
            return;
        }
        _shownLanguage = Langauge;
        _faces = DisplayLanguage.Current;
        var chinese = _shownLanguage == "Chinese";
        style0 = Refaced(style0, GameContent.ButtonLeisure, _faces);
        style1 = Refaced(style1, GameContent.ButtonChallenge, _faces);
        style2 = Refaced(style2, GameContent.ButtonHelp, _faces);
        style10 = Refaced(style10, GameContent.ButtonEasy, _faces);
        style11 = Refaced(style11, GameContent.ButtonMedium, _faces);
        style12 = Refaced(style12, GameContent.ButtonHard, _faces);
        style13 = Refaced(style13, GameContent.ButtonRandom, _faces);

        myGUI_Dialog_Help = myGUI_Dialog_Help with { Key = "help" + DisplayLanguage.SuffixOf(_faces) };
        gs_Dialog_Help = new GuiStyle("help") { Background = myGUI_Dialog_Help.Key };

        if (TextSlides0 is not null)
        {
            var at = TextSlides0.Transform.Position;
            World.Destroy(TextSlides0);
            TextSlides0 = World.Instantiate(chinese ? "Menu/logo_zh" : "Menu/logo_en", at, Quaternion.Identity);
        }
    }

    private GuiStyle Refaced(GuiStyle old, string button, TextLanguage language)
    {
        var style = CopyStyle(button, language);
        style.FontSize = old.FontSize;
        style.FixedWidth = old.FixedWidth;
        style.FixedHeight = old.FixedHeight;
        return style;
    }
}
