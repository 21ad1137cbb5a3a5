using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The on-screen debug message: shows the latest message posted by any part of the game.</summary>
public sealed partial class DebugMessScript : Component
{
    /// <summary>The text component of this object.</summary>
    public TextComponent? txt;

    protected override void OnStart()
    {
        txt = Object.GetComponent<TextComponent>();
        if (txt is null)
        {
            World.Log.Warn("DebugMessScript: its object '" + Object.Name + "' has no text; debug messages are not shown");
        }
        // Messages posted before this overlay existed are dropped.
        MessageFlag = false;
    }

    protected override void OnUpdate()
    {
        if (!MessageFlag)
        {
            return;
        }
        if (txt is not null)
        {
            txt.Text = MessageString;
        }
        MessageFlag = false;
    }
}
