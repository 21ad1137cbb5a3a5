using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A picture asked for at the size it is drawn is made without mip levels while it is never drawn smaller
/// than it was painted, and with them (as the book's own texture) from the first time it is drawn smaller:
/// drawn smaller it then gives the very pixels of the book's mip-mapped texture, which is also what the
/// book gives for it wherever the size it is drawn at is not known.
/// </summary>
[Collection("Window")]
public sealed class ShownPictureMipmapTests
{
    private const string Key = "Mjbox_w1";

    [DisplayTheory]
    [InlineData(1f, 1f, false)]
    [InlineData(1.5f, 2f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 0.98f, true)]
    [InlineData(0.9f, 1.2f, true)]
    public void APictureHasMipLevelsOnlyOnceItIsDrawnSmallerAndKeepsThem(float sx, float sy, bool smaller)
    {
        InWindow(() =>
        {
            using var book = new ArtBook(1f, new MemoryLog(), paintAhead: false);
            var size = ArtBook.SizeOf(Key);
            var first = book.GetShown(Key, size.X * sx, size.Y * sy);
            Assert.Equal(smaller, first.Mipmaps > 1);
            Assert.Equal((int)size.X, first.Width);

            // At its own size afterwards: what it has, it keeps (the same texture).
            var again = book.GetShown(Key, size.X, size.Y);
            Assert.Equal(first.Id, again.Id);
            Assert.Equal(first.Mipmaps, again.Mipmaps);

            // Drawn smaller later, a picture made without levels gets them; one that has them stays as it is.
            var later = book.GetShown(Key, size.X / 3, size.Y / 3);
            Assert.True(later.Mipmaps > 1);
            Assert.True(smaller ? later.Id == first.Id : later.Mipmaps != first.Mipmaps);
            Assert.Equal(later.Id, book.Get(Key).Id);
        });
    }

    [DisplayFact]
    public void APictureFirstShownAtItsSizeThenDrawnSmallerLooksAsTheBooksMipMappedTexture()
    {
        InWindow(() =>
        {
            using var shownBook = new ArtBook(1f, new MemoryLog(), paintAhead: false);
            using var plainBook = new ArtBook(1f, new MemoryLog(), paintAhead: false);
            var size = ArtBook.SizeOf(Key);
            _ = shownBook.GetShown(Key, size.X, size.Y);
            var dest = new Rectangle(0, 0, size.X / 3, size.Y / 3);
            var shown = Drawn(shownBook.GetShown(Key, dest.Width, dest.Height), dest);
            var plain = Drawn(plainBook.Get(Key), dest);
            Assert.Equal(plain, shown);

            // At its own size the picture without levels draws as the mip-mapped one does.
            using var flatBook = new ArtBook(1f, new MemoryLog(), paintAhead: false);
            var whole = new Rectangle(0, 0, size.X, size.Y);
            var flat = flatBook.GetShown(Key, whole.Width, whole.Height);
            Assert.Equal(1, flat.Mipmaps);
            Assert.Equal(Drawn(plainBook.Get(Key), whole), Drawn(flat, whole));

            // Asked for where its size is not known, the picture is made with its levels and keeps them.
            var full = flatBook.Get(Key);
            Assert.True(full.Mipmaps > 1);
            Assert.Equal(full.Id, flatBook.GetShown(Key, whole.Width, whole.Height).Id);
            Assert.Equal(plain, Drawn(full, dest));
        });
    }

    /// <summary>The pixels of a cleared picture with the texture drawn stretched over <paramref name="dest"/> (some of them the texture's).</summary>
    private static Color[] Drawn(Texture2D tex, Rectangle dest)
    {
        var target = Raylib.LoadRenderTexture(128, 128);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(20, 60, 30, 255));
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Color.White);
            Raylib.EndTextureMode();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = Enumerable.Range(0, img.Width * img.Height).Select(i => Raylib.GetImageColor(img, i % img.Width, i / img.Width)).ToArray();
                Assert.Contains(pixels, c => c.R != 20 || c.G != 60 || c.B != 30);
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void InWindow(Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "mipmap test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
