namespace TileTrail.Game;

/// <summary>The on-screen debug message. This part holds the message any part of the game may post, kept in the
/// current game's <see cref="Session"/>.</summary>
public sealed partial class DebugMessScript
{
    /// <inheritdoc cref="Session.MessageString"/>
    public static string MessageString
    {
        get => Session.Current.MessageString;
        set => Session.Current.MessageString = value;
    }

    /// <inheritdoc cref="Session.MessageFlag"/>
    public static bool MessageFlag
    {
        get => Session.Current.MessageFlag;
        set => Session.Current.MessageFlag = value;
    }

    /// <summary>Posts a message for the overlay (a later post in the same frame replaces it).</summary>
    public static void Post(string message)
    {
        var session = Session.Current;
        session.MessageString = message;
        session.MessageFlag = true;
    }
}
