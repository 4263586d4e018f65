using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Letters;

/// <summary>
/// The mouth badge in the corner of each articulema picture (a white sign in a disc of the group's colour) must not
/// read as a letter on a page about letters: a white ring around a round patch of the disc's colour, larger than a
/// dot, reads as "O". Other closed shapes (lips, a mouth seen from the side, the crossed circle of the silent "h")
/// are drawings, not letters.
/// </summary>
public class ArticulemaBadgeTests(ITestOutputHelper output)
{
    /// <summary>The badge's centre in the 512-pixel picture, and the radius inside its white ring.</summary>
    private const int CentreX = 442, CentreY = 82, Inside = 36;

    [Fact]
    public void No_mouth_badge_draws_a_ring_that_reads_as_the_letter_O()
    {
        var faults = new List<string>();
        foreach (var letter in LetterScreens.Alphabet)
        {
            var file = Path.Combine(TestGame.AssetsRoot, "articulemas", LetterScreens.FileOf(letter) + ".png");
            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal(512, image.Width);
                var (holes, sign) = Holes(image);
                output.WriteLine($"{letter}: {sign} pixels of sign, holes {string.Join(", ", holes.Select(h => $"{h.Area} px in {h.W}×{h.H}"))}");
                Assert.True(sign > 100, $"no badge sign found on '{letter}'");
                foreach (var h in holes.Where(Round))
                    faults.Add($"'{letter}': the badge's sign is a ring around a round hole of {h.Area} px ({h.W}×{h.H})");
            }
            finally { Raylib.UnloadImage(image); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A hole the size of a letter's counter (more than a dot), about as wide as high, filling its box as an oval does.</summary>
    private static bool Round((int Area, int W, int H) h) =>
        h.Area > 300 && h.W * 3 >= h.H * 2 && h.H * 3 >= h.W * 2 && h.Area >= 0.6 * h.W * h.H;

    /// <summary>
    /// Inside the badge's ring: the holes of the sign (patches of the disc's colour that a fill from the inside edge
    /// of the ring does not reach), each with its area and box, and the number of white pixels (the sign).
    /// </summary>
    private static (List<(int Area, int W, int H)> Holes, int Sign) Holes(Image image)
    {
        var size = 2 * Inside + 1;
        var white = new bool[size, size];
        var inside = new bool[size, size];
        var sign = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (dx, dy) = (x - Inside, y - Inside);
                if (dx * dx + dy * dy > Inside * Inside) continue;
                inside[x, y] = true;
                var c = Raylib.GetImageColor(image, CentreX + dx, CentreY + dy);
                white[x, y] = c.R > 200 && c.G > 200 && c.B > 200;
                if (white[x, y]) sign++;
            }
        var reached = new bool[size, size];
        bool Open(int x, int y) => x >= 0 && y >= 0 && x < size && y < size && inside[x, y] && !white[x, y] && !reached[x, y];
        // One patch of connected disc-coloured pixels from (x, y): its area and box.
        (int Area, int W, int H) Fill(int x0, int y0)
        {
            var queue = new Queue<(int, int)>();
            queue.Enqueue((x0, y0));
            reached[x0, y0] = true;
            var (area, minX, minY, maxX, maxY) = (0, x0, y0, x0, y0);
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                area++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                {
                    if (!Open(nx, ny)) continue;
                    reached[nx, ny] = true;
                    queue.Enqueue((nx, ny));
                }
            }
            return (area, maxX - minX + 1, maxY - minY + 1);
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (dx, dy) = (x - Inside, y - Inside);
                if (dx * dx + dy * dy >= (Inside - 2) * (Inside - 2) && Open(x, y)) Fill(x, y);
            }
        var holes = new List<(int Area, int W, int H)>();
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (Open(x, y)) holes.Add(Fill(x, y));
        return (holes, sign);
    }
}
