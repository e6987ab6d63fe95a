using Skyvane.Desktop.Rendering;
using Skyvane.Engine.UI;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// The interface's atlas holds many pictures in one texture: they must never overlap or touch (filtering at one's
/// edge would read its neighbour), a filtered picture's border must repeat it as its own texture would, and only
/// pictures whose edges are clear may go in, since there the atlas's clamping and a texture's wrapping agree.
/// </summary>
public sealed class UiAtlasTests
{
    public static TheoryData<string, int, (int W, int H)[]> Layouts => new()
    {
        // What is placed, the atlas height, the sizes in order.
        { "icons", 256, [(144, 144), (144, 144), (144, 144), (144, 144), (144, 144), (144, 144), (144, 144), (144, 144)] },
        { "a title and its copies", 512, [(443, 92), (440, 77), (440, 77), (440, 77), (440, 77), (440, 77), (440, 77), (440, 77)] },
        { "mixed, short after tall", 512, [(4, 4), (272, 272), (60, 55), (170, 45), (300, 20), (30, 30), (512, 256), (100, 100), (1, 1)] },
        { "a full row and beyond", 64, [(1000, 10), (30, 10), (23, 9), (1024, 10), (1024, 40)] },
        { "too large", 128, [(1025, 4), (50, 129), (10, 10)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Placed_rectangles_lie_inside_and_apart(string what, int height, (int W, int H)[] sizes)
    {
        var shelves = new AtlasShelves(height);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (!shelves.TryPlace(w, h, out var x, out var y))
            {
                continue;
            }

            Assert.True(x >= 0 && y >= 0 && x + w <= UiAtlas.Side && y + h <= height, $"{what}: {w}x{h} at ({x}, {y}) leaves the atlas");
            foreach (var o in placed)
            {
                var apart = x >= o.X + o.W + AtlasShelves.Gap || o.X >= x + w + AtlasShelves.Gap
                    || y >= o.Y + o.H + AtlasShelves.Gap || o.Y >= y + h + AtlasShelves.Gap;
                Assert.True(apart, $"{what}: {w}x{h} at ({x}, {y}) touches {o.W}x{o.H} at ({o.X}, {o.Y})");
            }

            placed.Add((x, y, w, h));
        }

        // Rectangles that fit on their own get a place while the atlas is far from full.
        var area = placed.Sum(p => (long)p.W * p.H);
        Assert.True(placed.Count == sizes.Count(s => s.W <= UiAtlas.Side && s.H <= height) || area > (long)UiAtlas.Side * height / 4, $"{what}: only {placed.Count} placed");
    }

    [Fact]
    public void Freed_room_is_not_handed_out_again()
    {
        // The atlas reuses room only when it lays everything out afresh; a fresh layout starts from the top again.
        var shelves = new AtlasShelves(UiAtlas.Side);
        Assert.True(shelves.TryPlace(100, 50, out var x1, out var y1));
        Assert.True(shelves.TryPlace(100, 50, out var x2, out var y2));
        Assert.NotEqual((x1, y1), (x2, y2));
        var fresh = new AtlasShelves(UiAtlas.Side);
        Assert.True(fresh.TryPlace(100, 50, out var x3, out var y3));
        Assert.Equal((x1, y1), (x3, y3));
    }

    public static TheoryData<int, int, int> Borders => new()
    {
        // Picture width, height, border.
        { 3, 2, 1 },
        { 4, 4, 2 },
        { 1, 1, 3 },
        { 2, 3, 5 },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void A_border_repeats_the_picture_from_its_opposite_edges(int width, int height, int border)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)((i * 37) + 11);
        }

        var padded = UiAtlas.WithBorder(width, height, rgba, border);
        var w = width + (2 * border);
        var h = height + (2 * border);
        Assert.Equal(w * h * 4, padded.Length);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = (((x - border) % width) + width) % width;
                var sy = (((y - border) % height) + height) % height;
                Assert.Equal(rgba.AsSpan(((sy * width) + sx) * 4, 4).ToArray(), padded.AsSpan(((y * w) + x) * 4, 4).ToArray());
            }
        }
    }

    public static TheoryData<string, int, int, int, byte, int, bool> Edges => new()
    {
        // Case, picture size, pixel x, y (or -1 for none), its alpha, band width: edges clear?
        { "all clear", 16, -1, -1, 0, 4, true },
        { "top band", 16, 7, 3, 1, 4, false },
        { "bottom band", 16, 7, 12, 255, 4, false },
        { "left band", 16, 0, 8, 9, 4, false },
        { "right band", 16, 15, 8, 9, 4, false },
        { "corner", 16, 15, 15, 200, 4, false },
        { "just inside", 16, 4, 11, 255, 4, true },
        { "middle of a small one", 6, 3, 3, 255, 4, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Only_pictures_with_clear_edges_go_in(string what, int size, int x, int y, byte alpha, int band, bool clear)
    {
        var rgba = new byte[size * size * 4];

        // Colour under full transparency does not count: it never shows.
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 200;
        }

        if (x >= 0)
        {
            rgba[(((y * size) + x) * 4) + 3] = alpha;
        }

        Assert.True(clear == PictureCache.ClearEdges(new Picture(size, size, rgba), band), what);
    }
}
