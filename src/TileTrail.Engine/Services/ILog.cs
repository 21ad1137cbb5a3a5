/*
 * Takes messages at three levels; only errors can carry an exception.
 */
namespace TileTrail.Engine;

/// <summary>Diagnostic log lines.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message, Exception? exception = null);
}
