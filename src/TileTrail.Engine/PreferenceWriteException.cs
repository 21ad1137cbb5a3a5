namespace TileTrail.Engine;

/// <summary>Raised when a preference could not be written; nothing stored was changed.</summary>
public sealed class PreferenceWriteException(string message, Exception? inner = null) : IOException(message, inner);
