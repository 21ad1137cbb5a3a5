using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

/// <summary>Reading the data folder's files within a size bound, and what a killed writer leaves.</summary>
public sealed class PlainFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A file of 100 bytes, grown by <paramref name="grownBy"/> after it was opened (a writer appending
    /// while it is read): read from <paramref name="offset"/> to its end, or refused once it passes the bound.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100)]
    [InlineData(0, 0, 99, null)]
    [InlineData(40, 0, 100, 60)]
    [InlineData(0, 5000, 6000, 5100)]
    [InlineData(0, 5000, 5099, null)]
    [InlineData(0, 5000, 5100, 5100)]
    [InlineData(100, 1, 101, 1)]
    public void AFileIsReadToItsEndButNeverPastTheBound(int offset, int grownBy, long maxBytes, int? expectedLength)
    {
        var path = _temp["file"];
        var bytes = Enumerable.Range(0, 100 + grownBy).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes[..100]);
        Microsoft.Win32.SafeHandles.SafeFileHandle? handle;
        try
        {
            handle = PlainFile.OpenRead(path, maxBytes);
        }
        catch (OversizeFileException ex)
        {
            // The length seen at the open is already too much: nothing is read.
            Assert.Null(expectedLength);
            Assert.Equal((100L, maxBytes), (ex.Length, ex.Limit));
            return;
        }
        using (handle)
        {
            Assert.NotNull(handle);
            using (var writer = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                writer.Write(bytes, 100, grownBy);
            }
            if (expectedLength is { } length)
            {
                Assert.Equal(bytes[offset..(offset + length)], PlainFile.ReadToEnd(handle, path, offset, maxBytes));
            }
            else
            {
                Assert.Throws<OversizeFileException>(() => PlainFile.ReadToEnd(handle, path, offset, maxBytes));
            }
        }
    }

    [Fact]
    public void NothingAtTheNameReadsAsNull()
    {
        Assert.Null(PlainFile.ReadAll(_temp["missing"]));
        Assert.Null(PlainFile.ReadAll(Path.Combine(_temp["missing"], "below")));
    }
}
