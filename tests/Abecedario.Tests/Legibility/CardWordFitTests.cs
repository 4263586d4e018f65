using Abecedario.CardGames;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.CardGames.Relations;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

/// <summary>
/// Every written word of every card lies inside its plate on the card's face, on every board size of both games:
/// the word's ink (its caption picture's drawn pixels) is compared, in the card's units, with the plate printed on
/// the face picture (the area around the word's centre up to the first sharp change of colour).
/// </summary>
public class CardWordFitTests(ITestOutputHelper output)
{
    /// <summary>Least room between the ink and the plate's edge, in card units (a card is 1.3 wide).</summary>
    private const float Margin = 0.015f;

    public static TheoryData<string, string> Boards() => new()
    {
        { "pairs", "Seis" }, { "pairs", "Doce" }, { "pairs", "Dieciocho" },
        { "relations", "Seis" }, { "relations", "Doce" }, { "relations", "Dieciocho" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_card_word_fits_its_plate(string game, string board)
    {
        var pairs = game == "pairs";
        var words = new HashSet<string>();
        var all = new HashSet<string>();
        var closest = float.MaxValue;
        // Deals with one seed after another until every word of the library has been on this board.
        for (var seed = 1; seed <= 80 && (all.Count == 0 || !all.SetEquals(words)); seed++)
        {
            using var g = pairs ? PairsGame.Dealt(board, seed) : null;
            using var r = pairs ? null : RelationsGame.Dealt(board, seed);
            var test = pairs ? g!.Game : r!.Game;
            if (all.Count == 0)
            {
                // The library lists one template per word: ".../ID.json".
                var library = File.ReadAllText(Path.Combine(TestGame.AssetsRoot, pairs ? "data/pairs/CoupleCards.json" : "data/relations/TextCards.json"));
                foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(library, @"/(\w+)\.json")) all.Add(m.Groups[1].Value);
            }
            var cards = pairs ? g!.Cards() : r!.Cards();
            foreach (var card in cards)
            {
                var renderer = card.FirstChild!.GetComponent<CardRenderer>()!;
                if (renderer.caption is null) continue;
                words.Add(card.GetComponent<Card>()?.ID ?? card.GetComponent<CoupleCard>()?.ID ?? "");
                var room = Room(renderer);
                closest = Math.Min(closest, room);
                Assert.True(room >= Margin, $"\"{renderer.word}\" on the {board} board of {game}: {room:F3} units from its plate's edge");
            }
        }
        output.WriteLine($"{game} {board}: {words.Count} words, closest {closest:F3} card units from a plate's edge");
        Assert.True(all.Count > 0 && all.SetEquals(words), $"only {words.Count} of {all.Count} words were dealt");
    }

    /// <summary>Least room, in card units, between the word's ink and the edge of its plate (negative when it sticks out).</summary>
    private static float Room(CardRenderer card)
    {
        var (inkL, inkT, inkR, inkB, capW, capH) = Ink(card.caption!.Path);
        // The caption is fitted into captionSize keeping its shape, centred on captionCentre (x mirrored on the face).
        var aspect = (float)capW / capH;
        var (w, h) = (card.captionSize.X, card.captionSize.X / aspect);
        if (h > card.captionSize.Y) (w, h) = (card.captionSize.Y * aspect, card.captionSize.Y);
        var (cx, cy) = (-card.captionCentre.X, card.captionCentre.Y);
        float X(float u) => cx + (u / capW - 0.5f) * w;
        float Y(float v) => cy + (0.5f - v / capH) * h;
        var (plateL, plateT, plateR, plateB) = Plate(card.front!.Path, card.size, cx, cy);
        return new[] { X(inkL) - plateL, plateR - X(inkR), plateT - Y(inkT), Y(inkB) - plateB }.Min();
    }

    /// <summary>The box of a picture's drawn pixels (alpha above 16), and the picture's size.</summary>
    private static (int L, int T, int R, int B, int W, int H) Ink(string path)
    {
        var image = Raylib.LoadImage(Path.Combine(TestGame.AssetsRoot, path));
        try
        {
            int l = image.Width, t = image.Height, r = -1, b = -1;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    if (Raylib.GetImageColor(image, x, y).A > 16) (l, t, r, b) = (Math.Min(l, x), Math.Min(t, y), Math.Max(r, x + 1), Math.Max(b, y + 1));
            Assert.True(r > l, $"{path} draws nothing");
            return (l, t, r, b, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The plate around card point (cx, cy) on the face picture, in card units (left, top, right, bottom; y up): from
    /// that point outwards along its row and its column up to the first step of colour (a channel changing by more
    /// than 16 over two pixels), as at the edge of a plate or of the rim.
    /// </summary>
    private static (float L, float T, float R, float B) Plate(string path, System.Numerics.Vector2 size, float cx, float cy)
    {
        var image = Raylib.LoadImage(Path.Combine(TestGame.AssetsRoot, path));
        try
        {
            var (pw, ph) = (image.Width, image.Height);
            var u0 = (int)((cx / size.X + 0.5f) * pw);
            var v0 = (int)((0.5f - cy / size.Y) * ph);
            bool Step(int x1, int y1, int x2, int y2)
            {
                if (x2 < 0 || y2 < 0 || x2 >= pw || y2 >= ph) return true;
                var (a, b) = (Raylib.GetImageColor(image, x1, y1), Raylib.GetImageColor(image, x2, y2));
                return Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A))) > 16;
            }
            int l = u0, r = u0, t = v0, b = v0;
            while (!Step(l, v0, l - 2, v0)) l--;
            while (!Step(r, v0, r + 2, v0)) r++;
            while (!Step(u0, t, u0, t - 2)) t--;
            while (!Step(u0, b, u0, b + 2)) b++;
            float X(float u) => (u / pw - 0.5f) * size.X;
            float Y(float v) => (0.5f - v / ph) * size.Y;
            return (X(l), Y(t), X(r + 1), Y(b + 1));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
