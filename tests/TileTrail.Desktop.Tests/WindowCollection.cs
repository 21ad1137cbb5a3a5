namespace TileTrail.Desktop.Tests;

/// <summary>
/// The tests that open the window library's one window inside the test process. Two of those at once
/// take the process down (the library keeps one window and one GL context per process: seen as an X
/// error or a double free when the art tests and the window-size tests overlapped), so this collection
/// runs on its own, after the collections that run side by side.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
