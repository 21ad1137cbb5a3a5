/*
 * Compares what a release is packaged from with what the program itself reports and writes: its
 * version, icons, library notices, desktop metadata and changelog. Repository files are found
 * through RepositoryRoot, so the tests have to run from a build folder inside the checkout. Icon
 * containers are read byte by byte, following their own offsets and lengths, and PngSignature
 * marks where each image must begin. Tests that write icons use a temporary folder with a unique
 * name and delete it afterwards.
 */
using System.Buffers.Binary;
using System.CommandLine;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Tests;

/// <summary>What a release carries: one version everywhere, and an icon that reads at every size it is shipped at.</summary>
public sealed partial class ReleaseTests
{
    /// <summary>
    /// The eight bytes that open a PNG. The header chunk follows with four bytes of length and four
    /// of type, so the image width is the big-endian number at offset 16, where the tests below
    /// read it.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void VersionOptionPrintsTheVersionSetInTheBuildProperties()
    {
        var props = XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single throws unless exactly one Version element exists, so a second declaration fails
        // the test too.
        var declared = props.Descendants("Version").Single().Value;

        var output = new StringWriter();
        var code = Program.BuildCommand().Parse(["--version"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        Assert.Equal("TileTrail " + declared, output.ToString().Trim());
        Assert.Equal(declared, AppVersion.Text);
        Assert.Matches(SemanticVersion(), AppVersion.Text);
        Assert.StartsWith("TileTrail " + declared + " (", AppVersion.Banner);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    [InlineData(512)]
    public void IconShowsAnIvoryTileWithRedDotsOnJadeAtEverySize(int size)
    {
        var c = AppIcon.Paint(size);
        Assert.Equal(size, c.Width);
        Assert.Equal(size, c.Height);
        var rgba = c.ToRgba8();

        int ivory = 0, red = 0, jade = 0;
        // Four bytes a pixel, in the order red, green, blue, alpha.
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2], a = rgba[i + 3];
            // Transparent and largely see-through pixels are left out, so soft edges do not count
            // towards a colour.
            if (a < 200)
            {
                continue;
            }
            // The first matching branch takes the pixel, and one that matches none, such as a
            // blended shade, is not counted. For example, (60, 140, 100) is too dark for ivory and
            // too green for red, but its green exceeds red by 80, so it is jade.
            if (r > 215 && g > 200 && b > 170)
            {
                ivory++;
            }
            else if (r > 150 && g < 90 && b < 90)
            {
                red++;
            }
            else if (g > r + 30 && g > b)
            {
                jade++;
            }
        }

        // Shares of the square, so the same figures hold at 16 and at 512 pixels: the tile is the largest
        // part, the jade square frames it and both red dots stay visible.
        var area = (float)size * size;
        Assert.InRange(ivory / area, 0.2f, 0.6f);
        Assert.InRange(jade / area, 0.15f, 0.7f);
        // At 16 pixels the square has 256, so red needs at least 4 of them and may have at most
        // 30; at 512 pixels the lower bound is 3146.
        Assert.InRange(red / area, 0.012f, 0.12f);

        // Large icons keep the desktop's margin, so their corners are transparent.
        if (size >= 256)
        {
            // The alpha bytes of the first and the last pixel, the top left and bottom right
            // corners.
            Assert.Equal(0, rgba[3]);
            Assert.Equal(0, rgba[^1]);
        }
    }

    [Fact]
    public void IcoDirectoryListsEverySizeAndPointsAtItsPng()
    {
        var ico = AppIcon.Ico(AppIcon.IcoSizes);
        // The file header is three little-endian 16-bit numbers: a reserved 0, type 1 for icons,
        // and the number of images.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.IcoSizes.Length, count);

        // Images start right after the 6-byte header and the 16-byte entries, so three entries put
        // the first image at 54. The loop moves this on by each image's length, which rules out
        // gaps and overlaps.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var size = AppIcon.IcoSizes[i];
            // Width and height have one byte each, in which 256 is written as 0; 256 % 256 gives
            // that, while 48 stays 48.
            Assert.Equal(size % 256, entry[0]);
            Assert.Equal(size % 256, entry[1]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            Assert.True(ico.AsSpan(offset, 8).SequenceEqual(PngSignature), $"entry {size} is not a PNG");
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16)));
            end = offset + length;
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void IcnsHoldsTypedPngEntriesWhoseLengthsAddUp()
    {
        var icns = AppIcon.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, including the eight header bytes
        // themselves.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));

        var sizes = new Dictionary<string, int>();
        var at = 8;
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // An entry's length includes its own type and length fields, so adding it leads
            // straight to the next entry, and the PNG starts eight bytes in.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(icns.AsSpan(at + 8, 8).SequenceEqual(PngSignature), $"{type} is not a PNG");
            sizes[type] = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 16));
            at += length;
        }

        // A last entry that claimed too much would carry the position past the end of the file and
        // fail here.
        Assert.Equal(icns.Length, at);
        // Finder's standard and Retina sizes: 16-512 points at 1x and 2x.
        Assert.Equal(128, sizes["ic07"]);
        Assert.Equal(512, sizes["ic09"]);
        Assert.Equal(1024, sizes["ic10"]);
        Assert.Equal(32, sizes["ic11"]);
    }

    [Fact]
    public void RenderIconWritesTheThemeSizesAndBothIconFiles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tiletrail-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var code = Program.BuildCommand().Parse(["render-icon", dir]).Invoke(new InvocationConfiguration { Output = new StringWriter() });
            Assert.Equal(0, code);
            foreach (var size in AppIcon.ThemeSizes)
            {
                var png = File.ReadAllBytes(Path.Combine(dir, $"icon-{size}.png"));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            }

            // Only rules out empty or truncated files; the inner structure of both formats is
            // covered by the tests above.
            Assert.True(new FileInfo(Path.Combine(dir, "TileTrail.ico")).Length > 1000);
            Assert.True(new FileInfo(Path.Combine(dir, "TileTrail.icns")).Length > 1000);
        }
        finally
        {
            // The command may fail before it creates the folder. Deleting a missing folder would
            // throw and hide that first failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void EveryLibraryTheProgramShipsHasAThirdPartyNoticeAtItsVersion()
    {
        var root = RepositoryRoot();
        // Package versions are kept centrally, so the project files give only names and this table
        // supplies the numbers. A package listed twice makes ToDictionary throw.
        var versions = XDocument.Load(Path.Combine(root, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        var notices = File.ReadAllText(Path.Combine(root, "tools", "packaging", "THIRD-PARTY-NOTICES.txt"));

        // The program and the two libraries it references make up everything a package ships; build-time
        // analyzers (private assets) ship nothing.
        var shipped = new[] { "TileTrail.Desktop", "TileTrail.Game", "TileTrail.Engine" }
            .SelectMany(p => XDocument.Load(Path.Combine(root, "src", p, p + ".csproj")).Descendants("PackageReference"))
            .Where(r => !string.Equals((string?)r.Attribute("PrivateAssets"), "all", StringComparison.OrdinalIgnoreCase))
            .Select(r => (string)r.Attribute("Include")!)
            .Distinct()
            .ToList();
        // Guards against an empty list, with which the loop below would pass without checking
        // anything.
        Assert.Contains("Raylib-cs", shipped);
        foreach (var package in shipped)
        {
            Assert.Contains($"{package} {versions[package]}", notices);
        }
    }

    [Fact]
    public void PackageMetadataNamesTheProgramAndTheIconFilesTheGameWrites()
    {
        var root = RepositoryRoot();
        var program = XDocument.Load(Path.Combine(root, "src", "TileTrail.Desktop", "TileTrail.Desktop.csproj"))
            .Descendants("AssemblyName").Single().Value;

        var plist = XDocument.Load(Path.Combine(root, "tools", "packaging", "macos", "Info.plist"));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dictionary is a flat list in which each key element is followed by its value, so
        // the value stands one place after the key.
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal(program, Value("CFBundleExecutable"));
        // The file in the repository holds this literal marker instead of a version number.
        Assert.Equal("@VERSION@", Value("CFBundleShortVersionString"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));

        var dir = Path.Combine(Path.GetTempPath(), "tiletrail-meta-" + Guid.NewGuid().ToString("N"));
        try
        {
            AppIcon.WriteFiles(dir);
            // The icon name in the plist must match a file that the program really writes, not
            // just a name that looks right.
            Assert.True(File.Exists(Path.Combine(dir, Value("CFBundleIconFile"))));
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        // One application id everywhere: the bundle, the menu entry's file name and icon, the AppStream metadata.
        var id = Value("CFBundleIdentifier");
        Assert.Matches(@"^[a-z]+\.[a-z]+\.[A-Za-z]+$", id);
        // Group headings and blank lines contain no equals sign and drop out. The split is at the
        // first one, so a value may contain more of them.
        var entry = File.ReadAllLines(Path.Combine(root, "tools", "packaging", "linux", id + ".desktop"))
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)], l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(program, entry["Exec"]);
        Assert.Equal(id, entry["Icon"]);
        Assert.Contains("Game;", entry["Categories"], StringComparison.Ordinal);

        var meta = XDocument.Load(Path.Combine(root, "tools", "packaging", "linux", id + ".metainfo.xml")).Root!;
        Assert.Equal(id, (string?)meta.Element("id"));
        Assert.Equal(id + ".desktop", (string?)meta.Element("launchable"));
        Assert.Equal(id, (string?)meta.Element("icon"));
    }

    [Fact]
    public void The_changelog_has_an_entry_for_the_version_with_its_date_newest_first()
    {
        var root = RepositoryRoot();
        var declared = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;
        // The headings tools/package.sh turns into the AppStream releases: "## 1.2.0 (2026-12-25)".
        var headings = File.ReadAllLines(Path.Combine(root, "CHANGELOG.md"))
            .Where(l => l.StartsWith("## ", StringComparison.Ordinal))
            .Select(l => ChangelogHeading().Match(l))
            .ToList();
        Assert.All(headings, h => Assert.True(h.Success, "a changelog heading is not '## VERSION (YYYY-MM-DD)': " + h.Value));
        Assert.Equal(declared, headings[0].Groups[1].Value);
        // Parsed as versions because text order would put 1.9.0 above 1.10.0.
        var versions = headings.Select(h => Version.Parse(h.Groups[1].Value)).ToList();
        var dates = headings.Select(h => DateOnly.ParseExact(h.Groups[2].Value, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Sorting must leave each list as it was. Equal neighbours pass, so two versions may share
        // a date.
        Assert.Equal(versions.OrderDescending(), versions);
        Assert.Equal(dates.OrderDescending(), dates);
        Assert.Contains(versions, v => v == new Version(1, 0, 0));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one that holds
    /// Directory.Build.props. Above the drive's root the parent is null, which ends the loop and
    /// leads to the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Directory.Build.props not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes three plain numbers and a date, so a heading with a pre-release suffix does not match.
    /// </summary>
    [GeneratedRegex(@"^## (\d+\.\d+\.\d+) \((\d{4}-\d{2}-\d{2})\)$")]
    private static partial Regex ChangelogHeading();

    /// <summary>
    /// Allows a pre-release suffix: 1.2.0 and 1.2.0-rc.1 match, 1.2 does not.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$")]
    private static partial Regex SemanticVersion();
}
