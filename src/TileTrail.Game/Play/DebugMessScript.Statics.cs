namespace TileTrail.Game;

/// <summary>The on-screen debug message. This part holds the message any part of the game may post.</summary>
public sealed partial class DebugMessScript
{
    public static string MessageString = string.Empty;
    public static bool MessageFlag;

    /// <summary>Posts a message for the overlay (a later post in the same frame replaces it).</summary>
    public static void Post(string message)
    {
        MessageString = message;
        MessageFlag = true;
    }
}
