/*
 * Renders the art into a folder, then prints count, time and missing characters.
 */
using System.Diagnostics;
using TileTrail.Desktop.Art;

var dir = args.Length > 0 ? args[0] : "/tmp/art";
// Invariant culture keeps "1.5" meaning 1.5 on comma-decimal systems; non-numeric text throws.
var scale = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2f;
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
var sw = Stopwatch.StartNew();
var n = ArtBook.RenderAll(dir, scale);
Console.WriteLine($"{n} files in {sw.ElapsedMilliseconds} ms; missing: {string.Join(" ", Typesetter.Missing.Keys.Select(char.ConvertFromUtf32))}");
