using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

public sealed partial class MenuScript
{
    /// <summary>The page of the settings (drawn by <see cref="SettingsScript"/>; this controller draws nothing on it).</summary>
    public const int PageSettings = 5;

    /// <summary>
    /// Takes a display language changed while the menu is up: the button faces of the other language
    /// (sizes kept), its logo and its help picture, at once.
    /// </summary>
    public void RefreshLanguage()
    {
        if (Langauge == StartScript.Langauge)
        {
            return;
        }
        Langauge = StartScript.Langauge;
        var chinese = Langauge == "Chinese";
        style0 = Refaced(style0, GameContent.ButtonLeisure, chinese);
        style1 = Refaced(style1, GameContent.ButtonChallenge, chinese);
        style2 = Refaced(style2, GameContent.ButtonHelp, chinese);
        style10 = Refaced(style10, GameContent.ButtonEasy, chinese);
        style11 = Refaced(style11, GameContent.ButtonMedium, chinese);
        style12 = Refaced(style12, GameContent.ButtonHard, chinese);
        style13 = Refaced(style13, GameContent.ButtonRandom, chinese);

        myGUI_Dialog_Help = myGUI_Dialog_Help with { Key = chinese ? "help_zh" : "help_en" };
        gs_Dialog_Help = new GuiStyle("help") { Background = myGUI_Dialog_Help.Key };

        if (TextSlides0 is not null)
        {
            var at = TextSlides0.Transform.Position;
            World.Destroy(TextSlides0);
            TextSlides0 = World.Instantiate(chinese ? "Menu/logo_zh" : "Menu/logo_en", at, Quaternion.Identity);
        }
    }

    private GuiStyle Refaced(GuiStyle old, string button, bool chinese)
    {
        var style = CopyStyle(button, chinese);
        style.FontSize = old.FontSize;
        style.FixedWidth = old.FixedWidth;
        style.FixedHeight = old.FixedHeight;
        return style;
    }
}
