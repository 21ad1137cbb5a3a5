namespace TileTrail.Desktop.Art;

/// <summary>
/// The 34 tile faces in the traditional style, plus the tile's ivory edge and jade back.
/// A face is the ivory front only, <see cref="FaceWidth"/> × <see cref="FaceHeight"/> units (the 0.26 × 0.36 tile front),
/// opaque to its edges so the renderer can map it straight onto the top of the tile body.
/// </summary>
internal static partial class TileArt
{
    public const float FaceWidth = 78f;
    public const float FaceHeight = 108f;

    private const float Cx = FaceWidth / 2;
    private const float Cy = FaceHeight / 2;

    private static readonly string[] Numerals = ["一", "二", "三", "四", "五", "六", "七", "八", "九"];

    /// <summary>The classic faces, edge and back: the game's own look.</summary>
    public static IEnumerable<ArtPiece> Pieces() => Pieces(TileStyle.Classic);

    /// <summary>
    /// Every picture of a tile in one set, under the set's keys (<see cref="TileStyle.KeyOf"/>). A set
    /// other than the classic one yields only what it paints differently: the faces, and the edge when it
    /// draws the edge stronger; the rest it shares with the classic set.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces(TileStyle s)
    {
        for (var i = 1; i <= 9; i++)
        {
            var n = i;
            yield return Face(s, "Mjbox_w" + n, c => Character(c, s, n), TileIndex.Number(n, Palette.TileRed));
        }

        for (var i = 1; i <= 9; i++)
        {
            var n = i;
            yield return Face(s, "Mjbox_c" + n, c => Dots(c, s, n), TileIndex.Number(n, Palette.TileBlue));
        }

        for (var i = 1; i <= 9; i++)
        {
            var n = i;
            yield return Face(s, "Mjbox_t" + n, c => Bamboo(c, s, n), TileIndex.Number(n, Palette.TileGreen));
        }

        yield return Face(s, "Mjbox_ee", c => Honour(c, s, "東", Palette.WindBlue), TileIndex.Letter("E", Palette.Ink));
        yield return Face(s, "Mjbox_ss", c => Honour(c, s, "南", Palette.WindBlue), TileIndex.Letter("S", Palette.Ink));
        yield return Face(s, "Mjbox_ww", c => Honour(c, s, "西", Palette.WindBlue), TileIndex.Letter("W", Palette.Ink));
        yield return Face(s, "Mjbox_nn", c => Honour(c, s, "北", Palette.WindBlue), TileIndex.Letter("N", Palette.Ink));
        yield return Face(s, "Mjbox_cc", c => Honour(c, s, "中", Palette.TileRed, 62), TileIndex.Letter("R", Palette.TileRed));
        yield return Face(s, "Mjbox_ff", c => Honour(c, s, "發", Palette.TileGreen), TileIndex.Letter("G", Palette.TileGreen));
        yield return Face(s, "Mjbox_bb", c => WhiteDragon(c, s), TileIndex.Frame);
        if (s.IsClassic || s.StrongEdge)
        {
            yield return new ArtPiece(s.KeyOf("tile_side"), 128, 32, c => Side(c, s));
        }
        if (s.IsClassic)
        {
            yield return new ArtPiece("tile_back", FaceWidth, FaceHeight, Back);
        }
    }

    /// <summary>
    /// One face: the ivory front, in the bold set its dark rim, then the picture; in the indexed set the
    /// picture is drawn at <see cref="TileIndex.PictureScale"/> towards the bottom right, leaving the
    /// top-left corner to the index.
    /// </summary>
    private static ArtPiece Face(TileStyle s, string name, Action<Canvas> picture, Action<Canvas> index) =>
        new(s.KeyOf(name), FaceWidth, FaceHeight, c =>
        {
            Ivory(c);
            if (s.StrongEdge)
            {
                StrongEdge(c);
            }
            if (s.Index)
            {
                c.Push(TileIndex.PictureX, TileIndex.PictureY, TileIndex.PictureScale);
                picture(c);
                c.Pop();
                index(c);
            }
            else
            {
                picture(c);
            }
        });

    /// <summary>Draws a face by its template name at the canvas's current transform (used by the menus and ads too).</summary>
    public static void DrawFace(Canvas c, string key)
    {
        foreach (var p in Pieces())
        {
            if (p.Key == key)
            {
                p.Draw(c);
                return;
            }
        }
    }

    /// <summary>The ivory front: warm gradient, a faint fibre, and a soft rim that melts into the tile's edge colour.</summary>
    public static void Ivory(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, FaceWidth, FaceHeight), Paint.Of((x, y) =>
        {
            var t = y / FaceHeight;
            var baseColor = Palette.Ivory.Lerp(Palette.IvoryShade, t * 0.55f);
            var fibre = (Noise.Fbm(x * 0.09f, y * 0.02f, 11, 3) - 0.5f) * 0.035f;
            var ex = MathF.Min(x, FaceWidth - x) / 7f;
            var ey = MathF.Min(y, FaceHeight - y) / 7f;
            var rim = 1f - Math.Clamp(MathF.Min(ex, ey), 0f, 1f);
            return baseColor.Shade(fibre).Lerp(Palette.IvoryEdge, rim * rim * 0.55f);
        }));
    }

    private static readonly TextFx Engraved = new(Shadow: new Rgba(0.2f, 0.15f, 0.05f, 0.28f), ShadowDx: 0.5f, ShadowDy: 0.9f, ShadowBlur: 0.7f);

    private static void Character(Canvas c, TileStyle s, int n)
    {
        Glyph(c, s, Numerals[n - 1], Cx, 31, 34, s.Ink(Palette.Ink));
        Glyph(c, s, "萬", Cx, 74, 42, s.Ink(Palette.TileRed));
    }

    private static void Honour(Canvas c, TileStyle s, string glyph, Rgba color, float size = 58)
    {
        color = s.Ink(color);
        Glyph(c, s, glyph, Cx, Cy + 1, size, Paint.Vertical(20, 90, color.Shade(0.12f), color.Shade(-0.12f)));
    }

    /// <summary>
    /// Sets a character engraved into the ivory; a set with heavier strokes grows the character's shape
    /// by a share of its size before filling it.
    /// </summary>
    private static void Glyph(Canvas c, TileStyle s, string text, float cx, float cy, float size, Paint paint)
    {
        if (s.Stroke == 1f)
        {
            Typesetter.Center(c, text, cx, cy, size, paint, FontKind.Serif, Engraved);
            return;
        }
        var grow = (s.Stroke - 1f) * size * 0.05f * c.PixelsPerUnit;
        var mask = Typesetter.Stamp(c, text, cx, cy + size * 0.37f, size, FontKind.Serif, 0.5f, margin: 2 + (int)MathF.Ceiling(grow));
        Typesetter.Finish(c, mask.Dilate(grow), paint, Engraved);
    }

    private static void WhiteDragon(Canvas c, TileStyle s)
    {
        var blue = s.Ink(Palette.TileBlue);
        var outer = Shape.Rect(14, 16, FaceWidth - 28, FaceHeight - 32, 3);
        c.Soft(outer.Outline(s.W(5.5f)).Move(0.5f, 0.9f), new Rgba(0.2f, 0.15f, 0.05f, 0.25f), 0.8f);
        c.Fill(outer.Outline(s.W(5.5f)), Paint.Vertical(16, 92, blue.Shade(0.1f), blue.Shade(-0.15f)));
        c.Fill(Shape.Rect(22.5f, 24.5f, FaceWidth - 45, FaceHeight - 49, 1.5f).Outline(s.W(1.6f)), blue);
        // Small corner squares, as on the classic frame.
        foreach (var (x, y) in new[] { (14f, 16f), (FaceWidth - 14, 16f), (14f, FaceHeight - 16), (FaceWidth - 14, FaceHeight - 16) })
        {
            c.Fill(Shape.Rect(x - 4.5f, y - 4.5f, 9, 9, 1.5f), blue.Shade(-0.1f));
            c.Fill(Shape.Rect(x - 1.6f, y - 1.6f, 3.2f, 3.2f, 0.6f), Palette.Ivory);
        }
    }

    // ---- Dots ----

    private static void Dots(Canvas c, TileStyle s, int n)
    {
        var b = s.Ink(Palette.TileBlue);
        var g = s.Ink(Palette.TileGreen);
        var r = s.Ink(Palette.TileRed);
        switch (n)
        {
            case 1:
                BigDot(c, s);
                break;
            case 2:
                Dot(c, s, Cx, 31, 15, g);
                Dot(c, s, Cx, 77, 15, b);
                break;
            case 3:
                Dot(c, s, 20, 24, 12, b);
                Dot(c, s, Cx, Cy, 12, r);
                Dot(c, s, 58, 84, 12, g);
                break;
            case 4:
                Dot(c, s, 22, 32, 13, b);
                Dot(c, s, 56, 32, 13, g);
                Dot(c, s, 22, 76, 13, g);
                Dot(c, s, 56, 76, 13, b);
                break;
            case 5:
                Dot(c, s, 21, 26, 11.5f, b);
                Dot(c, s, 57, 26, 11.5f, g);
                Dot(c, s, Cx, Cy, 11.5f, r);
                Dot(c, s, 21, 82, 11.5f, g);
                Dot(c, s, 57, 82, 11.5f, b);
                break;
            case 6:
                foreach (var y in new[] { 22f, 56f, 86f })
                {
                    var col = y < 30 ? g : r;
                    Dot(c, s, 23, y, 11, col);
                    Dot(c, s, 55, y, 11, col);
                }

                break;
            case 7:
                Dot(c, s, 17, 17, 8.5f, g);
                Dot(c, s, Cx, 29, 8.5f, g);
                Dot(c, s, 61, 41, 8.5f, g);
                foreach (var y in new[] { 64f, 89f })
                {
                    Dot(c, s, 25, y, 10.5f, r);
                    Dot(c, s, 53, y, 10.5f, r);
                }

                break;
            case 8:
                foreach (var y in new[] { 17f, 41f, 67f, 91f })
                {
                    Dot(c, s, 23, y, 10.5f, b);
                    Dot(c, s, 55, y, 10.5f, b);
                }

                break;
            default:
                var rows = new[] { (20f, b), (Cy, r), (88f, g) };
                foreach (var (y, col) in rows)
                {
                    foreach (var x in new[] { 15.5f, Cx, 62.5f })
                    {
                        Dot(c, s, x, y, 10.5f, col);
                    }
                }

                break;
        }
    }

    /// <summary>One dot: a coloured ring, an ivory gap, an inner ring and a centre with an ivory eye.</summary>
    private static void Dot(Canvas c, TileStyle s, float x, float y, float r, Rgba col)
    {
        c.Soft(Shape.Circle(x + 0.4f, y + 0.8f, r), new Rgba(0.25f, 0.18f, 0.05f, 0.22f), 0.9f);
        var body = Paint.Radial(x - r * 0.35f, y - r * 0.4f, r * 1.6f, col.Shade(0.18f), col, col.Shade(-0.25f));
        c.Fill(Shape.Ring(x, y, r * 0.88f, s.W(r * 0.24f)), body);
        c.Fill(Shape.Ring(x, y, r * 0.56f, s.W(r * 0.13f)), body);
        c.Fill(Shape.Circle(x, y, r * 0.3f), body);
        // Petals between the inner ring and the centre.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4 + MathF.PI / 8;
            c.Fill(Shape.Circle(x + MathF.Cos(a) * r * 0.56f, y + MathF.Sin(a) * r * 0.56f, r * 0.1f), Palette.Ivory);
        }

        c.Fill(Shape.Circle(x, y, r * 0.11f), Palette.Ivory);
    }

    /// <summary>The one of dots: a large medallion of green, blue and red rings around a flower.</summary>
    private static void BigDot(Canvas c, TileStyle s)
    {
        const float r = 32f;
        var g = s.Ink(Palette.TileGreen);
        var b = s.Ink(Palette.TileBlue);
        var red = s.Ink(Palette.TileRed);
        c.Soft(Shape.Circle(Cx + 0.5f, Cy + 1, r), new Rgba(0.25f, 0.18f, 0.05f, 0.25f), 1.2f);
        // Scalloped green rim.
        var rim = Shape.Circle(Cx, Cy, r - 3);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8;
            rim |= Shape.Circle(Cx + MathF.Cos(a) * (r - 3), Cy + MathF.Sin(a) * (r - 3), 3.6f);
        }

        c.Fill(rim, Paint.Radial(Cx - 10, Cy - 12, r * 1.7f, g.Shade(0.2f), g, g.Shade(-0.3f)));
        c.Fill(Shape.Circle(Cx, Cy, r - 7), Palette.Ivory);
        c.Fill(Shape.Ring(Cx, Cy, r - 10.5f, s.W(4.2f)), Paint.Radial(Cx - 8, Cy - 8, r * 1.5f, b.Shade(0.2f), b, b.Shade(-0.25f)));
        // Ring of small green beads.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            c.Fill(Shape.Circle(Cx + MathF.Cos(a) * 15.5f, Cy + MathF.Sin(a) * 15.5f, 2.1f), g);
        }

        c.Fill(Shape.Circle(Cx, Cy, 11.5f), Paint.Radial(Cx - 4, Cy - 4, 16, red.Shade(0.25f), red, red.Shade(-0.25f)));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            c.Fill(Shape.Ellipse(Cx + MathF.Cos(a) * 6.2f, Cy + MathF.Sin(a) * 6.2f, 2.6f, 2.6f), Palette.Ivory);
        }

        c.Fill(Shape.Circle(Cx, Cy, 3.2f), Palette.Gold);
        c.Fill(Shape.Circle(Cx, Cy, 1.3f), red.Shade(-0.2f));
    }

    // ---- Bamboo ----

    private static void Bamboo(Canvas c, TileStyle s, int n)
    {
        var g = s.Ink(Palette.TileGreen);
        var r = s.Ink(Palette.TileRed);
        var b = s.Ink(Palette.TileBlue);
        switch (n)
        {
            case 1:
                Bird(c, s);
                break;
            case 2:
                Stick(c, s, Cx, 33, 34, g);
                Stick(c, s, Cx, 75, 34, b);
                break;
            case 3:
                Stick(c, s, Cx, 33, 34, g);
                Stick(c, s, 24, 75, 34, b);
                Stick(c, s, 54, 75, 34, b);
                break;
            case 4:
                Stick(c, s, 24, 33, 34, g);
                Stick(c, s, 54, 33, 34, b);
                Stick(c, s, 24, 75, 34, b);
                Stick(c, s, 54, 75, 34, g);
                break;
            case 5:
                Stick(c, s, 18, 31, 32, g);
                Stick(c, s, 60, 31, 32, b);
                Stick(c, s, Cx, Cy, 32, r);
                Stick(c, s, 18, 77, 32, b);
                Stick(c, s, 60, 77, 32, g);
                break;
            case 6:
                foreach (var y in new[] { 33f, 75f })
                {
                    Stick(c, s, 17, y, 34, g);
                    Stick(c, s, Cx, y, 34, y < 50 ? g : b);
                    Stick(c, s, 61, y, 34, g);
                }

                break;
            case 7:
                Stick(c, s, Cx, 22, 28, r);
                foreach (var y in new[] { 56f, 88f })
                {
                    Stick(c, s, 17, y, 28, g);
                    Stick(c, s, Cx, y, 28, b);
                    Stick(c, s, 61, y, 28, g);
                }

                break;
            case 8:
                foreach (var (y, up) in new[] { (32f, true), (76f, false) })
                {
                    Stick(c, s, 14, y, 36, g);
                    Stick(c, s, 64, y, 36, g);
                    var tilt = up ? 0.34f : -0.34f;
                    Stick(c, s, 31, y, 36, b, tilt);
                    Stick(c, s, 47, y, 36, b, -tilt);
                }

                break;
            default:
                foreach (var y in new[] { 22f, Cy, 86f })
                {
                    Stick(c, s, 17, y, 28, g);
                    Stick(c, s, Cx, y, 28, r);
                    Stick(c, s, 61, y, 28, b);
                }

                break;
        }
    }

    /// <summary>One bamboo stick centred on (x, y): a rounded cane with a node at each end and one in the middle.</summary>
    private static void Stick(Canvas c, TileStyle s, float x, float y, float length, Rgba col, float angle = 0)
    {
        var w = s.W(8.2f);
        var half = length / 2;
        var body = Paint.Linear(x - w / 2, 0, x + w / 2, 0, col.Shade(-0.25f), col.Shade(0.3f), col, col.Shade(-0.35f));
        var cane = Shape.Rect(x - w / 2, y - half, w, half - 1.2f, w * 0.42f) | Shape.Rect(x - w / 2, y + 1.2f, w, half - 1.2f, w * 0.42f);
        var nodes = Shape.Rect(x - w * 0.62f, y - half - 0.2f, w * 1.24f, 3.2f, 1.4f)
            | Shape.Rect(x - w * 0.62f, y - 1.6f, w * 1.24f, 3.2f, 1.4f)
            | Shape.Rect(x - w * 0.62f, y + half - 3f, w * 1.24f, 3.2f, 1.4f);
        var highlight = Shape.Segment(x - w * 0.12f, y - half + 4, x - w * 0.12f, y - 3.5f, 0.7f) | Shape.Segment(x - w * 0.12f, y + 3.5f, x - w * 0.12f, y + half - 4, 0.7f);
        var nodeLine = Shape.Segment(x - w * 0.5f, y, x + w * 0.5f, y, 0.35f);
        if (angle != 0)
        {
            cane = cane.Rotate(angle, x, y);
            nodes = nodes.Rotate(angle, x, y);
            highlight = highlight.Rotate(angle, x, y);
            nodeLine = nodeLine.Rotate(angle, x, y);
        }

        c.Soft(cane.Move(0.5f, 0.9f), new Rgba(0.25f, 0.18f, 0.05f, 0.25f), 0.9f);
        c.Fill(cane, body);
        c.Fill(nodes, Paint.Linear(x - w / 2, 0, x + w / 2, 0, col.Shade(-0.1f), col.Shade(0.35f), col.Shade(-0.3f)));
        c.Fill(nodeLine, col.Shade(-0.45f));
        c.Fill(highlight, Rgba.White.WithAlpha(0.45f));
    }

    /// <summary>The one of bamboo: a peacock-like bird on a bamboo twig, in green with red and blue.</summary>
    private static void Bird(Canvas c, TileStyle s)
    {
        var g = s.Ink(Palette.TileGreen);
        var r = s.Ink(Palette.TileRed);
        var b = s.Ink(Palette.TileBlue);
        var shadow = new Rgba(0.25f, 0.18f, 0.05f, 0.22f);

        // Twig the bird stands on.
        c.Fill(Shape.Segment(12, 90, 66, 86, 1.6f), g.Shade(-0.2f));
        c.Fill(Shape.Ellipse(60, 82, 5, 2.2f).Rotate(-0.6f, 60, 82), g);
        c.Fill(Shape.Ellipse(18, 85, 4.5f, 2f).Rotate(0.5f, 18, 85), g);

        // Tail: a fan of feathers sweeping up to the right, each with an eye.
        for (var i = 0; i < 5; i++)
        {
            var a = -1.25f + i * 0.27f;
            var len = 30f - MathF.Abs(i - 2) * 2.5f;
            float bx = 46, by = 62;
            var ex = bx + MathF.Cos(a) * len;
            var ey = by + MathF.Sin(a) * len;
            var feather = Shape.Segment(bx, by, ex, ey, 3.2f);
            c.Soft(feather.Move(0.5f, 0.8f), shadow, 0.8f);
            c.Fill(feather, Paint.Linear(bx, by, ex, ey, g.Shade(-0.2f), g.Shade(0.25f)));
            c.Fill(Shape.Circle(ex, ey, 4.6f), g.Shade(0.1f));
            c.Fill(Shape.Circle(ex, ey, 3.1f), b);
            c.Fill(Shape.Circle(ex, ey, 1.5f), r);
        }

        // Legs.
        c.Fill(Shape.Path(1.1f, 36, 70, 34, 84, 30, 87), r.Shade(-0.1f));
        c.Fill(Shape.Path(1.1f, 42, 70, 43, 84, 39, 88), r.Shade(-0.1f));

        // Body, breast and wing.
        var body = Shape.Ellipse(38, 60, 15, 11.5f).Rotate(-0.35f, 38, 60);
        c.Soft(body.Move(0.6f, 1), shadow, 1);
        c.Fill(body, Paint.Radial(33, 54, 22, g.Shade(0.3f), g, g.Shade(-0.3f)));
        c.Fill(Shape.Ellipse(30, 62, 7.5f, 8).Rotate(0.3f, 30, 62), Paint.Radial(28, 58, 12, r.Shade(0.25f), r));
        var wing = Shape.Ellipse(43, 58, 10, 6.5f).Rotate(-0.55f, 43, 58);
        c.Fill(wing, Paint.Linear(36, 52, 52, 64, b.Shade(0.2f), b.Shade(-0.2f)));
        for (var i = 0; i < 3; i++)
        {
            c.Fill(Shape.Segment(38 + i * 4, 55 + i * 1.2f, 44 + i * 4, 61 + i * 0.2f, 0.45f), Palette.Ivory.WithAlpha(0.8f));
        }

        // Neck and head.
        c.Fill(Shape.Segment(29, 52, 24, 38, 5f), g.Shade(0.05f));
        c.Fill(Shape.Circle(23, 34, 7.5f), Paint.Radial(21, 31, 10, g.Shade(0.3f), g));
        c.Fill(Shape.Polygon(16.5f, 32, 8, 36, 16.5f, 37), Palette.Gold.Shade(-0.15f));
        c.Fill(Shape.Circle(21.5f, 32.5f, 2.2f), Palette.Ivory);
        c.Fill(Shape.Circle(21.2f, 32.6f, 1.2f), s.Ink(Palette.Ink));
        // Crest.
        foreach (var (dx, dy) in new[] { (-2f, -11f), (2f, -12f), (6f, -10f) })
        {
            c.Fill(Shape.Segment(24, 28, 24 + dx, 28 + dy, 0.5f), g.Shade(-0.2f));
            c.Fill(Shape.Circle(24 + dx, 28 + dy, 1.7f), r);
        }
    }

    // ---- Body parts ----

    /// <summary>
    /// The tile's edge, to wrap around the body: the top 60 % is ivory (the face layer), a thin seam, then
    /// jade (the back layer). v = 0 is the face side, v = 1 the back side; it repeats cleanly along u.
    /// </summary>
    private static void Side(Canvas c, TileStyle s)
    {
        if (s.StrongEdge)
        {
            StrongSide(c);
            return;
        }

        c.Fill(Shape.Rect(0, 0, 128, 32), Paint.Of((x, y) =>
        {
            var t = y / 32f;
            var fibre = (Noise.Fbm(x * 0.125f, y * 0.3f, 5, 3, 16) - 0.5f) * 0.04f;
            Rgba col;
            if (t < 0.6f)
            {
                col = Palette.Ivory.Lerp(Palette.IvoryEdge, t / 0.6f * 0.8f).Shade(fibre);
            }
            else if (t < 0.64f)
            {
                col = Palette.IvoryEdge.Shade(-0.3f);
            }
            else
            {
                col = Palette.JadeLight.Lerp(Palette.JadeDark, (t - 0.64f) / 0.36f).Shade(fibre);
            }

            return col;
        }));
    }

    /// <summary>The jade back of a tile: deep polished green with a faint inset border and a carved lozenge.</summary>
    private static void Back(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, FaceWidth, FaceHeight), Paint.Of((x, y) =>
        {
            var n = Noise.Fbm(x * 0.06f, y * 0.06f, 23, 4);
            var veins = MathF.Abs(Noise.Fbm(x * 0.03f + 3, y * 0.05f, 41, 4) - 0.5f);
            var glow = 1f - MathF.Sqrt((x - 30) * (x - 30) + (y - 36) * (y - 36)) / 110f;
            var col = Palette.JadeDark.Lerp(Palette.JadeLight, Math.Clamp(glow * 0.85f + (n - 0.5f) * 0.25f, 0f, 1f));
            return col.Shade(veins < 0.03f ? 0.06f : 0f);
        }));
        c.Fill(Shape.Rect(7, 7, FaceWidth - 14, FaceHeight - 14, 5).Outline(1.2f), Palette.JadeLight.Shade(0.25f).WithAlpha(0.5f));
        var lozenge = Shape.Polygon(Cx, Cy - 16, Cx + 11, Cy, Cx, Cy + 16, Cx - 11, Cy);
        c.Fill(lozenge.Outline(1.4f), Palette.JadeLight.Shade(0.3f).WithAlpha(0.45f));
        c.Fill(Shape.Circle(Cx, Cy, 3), Palette.JadeLight.Shade(0.3f).WithAlpha(0.45f));
    }
}
