/*
 * Gathers the picture keys that the game's content names at run time into one set, then checks
 * that the art knows them. Each language case starts a headless game, creates the templates one by
 * one, then loads scenes and steps them. AddPictures reads keys from object trees and AddStyle
 * reads them from GUI styles; both only add to the set they are given. The play mode is static
 * state, so it is set before the scene that depends on it is loaded.
 */
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>Every picture the game's scenes, templates and GUI styles name must be one the art draws:
/// a missing key shows the placeholder in the window.</summary>
public sealed class PictureKeyTests
{
    /// <summary>
    /// Walks the object and its children depth first. The length pattern drops null and empty
    /// names, so neither can reach the set and be reported as missing.
    /// </summary>
    private static void AddPictures(SceneObject obj, ISet<string> keys)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                // Walls, frames and markers are drawn by their kind; only tiles and sprites show their picture.
                case Visual { Kind: "tile" or "sprite", Picture: { Length: > 0 } p }:
                    keys.Add(p);
                    break;
                case UiImage { Picture: { Length: > 0 } p }:
                    keys.Add(p);
                    break;
                case UiButton { Picture: { Length: > 0 } p }:
                    keys.Add(p);
                    break;
            }
        }
        foreach (var child in obj.Children)
        {
            AddPictures(child, keys);
        }
    }

    /// <summary>
    /// Accepts a null style, and skips backgrounds that are null or empty, so callers can pass
    /// optional styles unchecked.
    /// </summary>
    private static void AddStyle(GuiStyle? style, ISet<string> keys)
    {
        foreach (var key in new[] { style?.Background, style?.HoverBackground, style?.ActiveBackground })
        {
            if (key is { Length: > 0 })
            {
                keys.Add(key);
            }
        }
    }

    [Theory]
    [InlineData("English", LanguageSetting.System, "_en")]
    [InlineData("ChineseSimplified", LanguageSetting.System, "_zh")]
    [InlineData("English", LanguageSetting.ChineseTraditional, "_hant")]
    public void Every_named_picture_is_drawn_by_the_art(string language, int choice, string suffix)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var prefs = new MemoryPreferenceStore();
        // Stored before the host is built, and the system language is set before the content is
        // registered, so both hold when the first scene loads.
        prefs.SetInt(LanguageSetting.Key, choice);
        var host = new HeadlessHost(720, 1280, seed: 2, prefs);
        host.World.SystemLanguage = language;
        GameContent.Register(host.World);
        host.Start(GameContent.StartSceneName);

        foreach (var path in host.World.Templates.Paths.ToList())
        {
            // Instantiate can return null, and such a path is skipped. The object is destroyed at
            // once so that it is not left among those of the scenes loaded below.
            if (host.World.Instantiate(path, default, System.Numerics.Quaternion.Identity) is { } obj)
            {
                AddPictures(obj, keys);
                host.World.Destroy(obj);
            }
        }
        // MainGame appears twice, once for each mode number, because the mode is chosen before
        // loading.
        foreach (var (scene, themes) in new[] { ("Start", 1), ("Menu", 1), ("LevelChanllenge", 0), ("MainGame", 1), ("MainGame", 0) })
        {
            PlaySelection.Mode = (PlayMode)themes;
            host.World.LoadScene(scene);
            host.Step(40);
            foreach (var obj in host.World.Objects)
            {
                AddPictures(obj, keys);
            }
            foreach (var command in host.World.Gui.Commands)
            {
                AddStyle(command.Style, keys);
            }
            // These styles are read from the scripts themselves, so they count even when no GUI
            // command of the current frame uses them.
            foreach (var menu in host.World.FindComponents<MenuScript>())
            {
                foreach (var style in menu.customSkin.CustomStyles)
                {
                    AddStyle(style, keys);
                }
                AddStyle(menu.gs_Dialog_Help, keys);
                AddStyle(menu.gs_LevelDialog, keys);
            }
            foreach (var play in host.World.FindComponents<PlayScript>())
            {
                AddStyle(play.gsPlay, keys);
            }
        }

        // Known keys guard the final check, which would pass on an empty set. The second one shows
        // that hover backgrounds are gathered too.
        Assert.Contains("Mjbox_w1", keys);
        Assert.Contains("btn_easy_en_hover", keys);
        // The pictures of the language shown: the help page, the logo, the level title, the end buttons.
        foreach (var key in new[] { "help", "logo", "title_challenge", "end_play", "end_next" })
        {
            Assert.Contains(key + suffix, keys);
        }
        var missing = keys.Where(k => !ArtBook.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "pictures the art does not draw: " + string.Join(", ", missing));
    }
}
