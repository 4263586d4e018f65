using Abecedario.CardGames;
using Abecedario.Navigation;
using Abecedario.Platform;

namespace Abecedario.Tests.CardGames;

/// <summary>
/// The real game headless, walked from the main menu into the pairs scene, with helpers to read the board and to
/// tap cards the way a pointer press on their collider does. The platform is Android by default, so that the
/// pairs menu waits for a button.
/// </summary>
public sealed class PairsGame : IDisposable
{
    public const string Menu = "Canvas/ParejasMenu/Panel";
    public const string Container = "Canvas/ParejasContainer/Container";
    public const string Results = "Canvas/FinishScene/Panel/Resultados";

    public PairsGame(int seed = 1234, RuntimePlatform platform = RuntimePlatform.Android, IAudioDevice? audio = null)
    {
        Game = new TestGame(platform: platform, seed: seed, audio: audio);
        Game.Frames(2);
        Game.Click("Canvas/MainMenu/Panel/Juegos");
        Game.Click("Canvas/JuegosMenu/Panel/Parejas");
        Game.SettleLoads();
        Game.Frames(2);
    }

    /// <summary>A game in the pairs scene that pressed <paramref name="button"/> of the menu and let the board be dealt.</summary>
    public static PairsGame Dealt(string button = "Seis", int seed = 1234, IAudioDevice? audio = null)
    {
        var g = new PairsGame(seed, audio: audio);
        g.Game.Click(Menu + "/" + button);
        g.Game.Seconds(0.3);
        return g;
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public GameHost Host => Game.Host;
    public CoupleGameManager Manager => Game.Session.Pairs ?? throw new InvalidOperationException("no pairs manager");
    public CoupleBoardCardsSpawner Dealer => Engine.FindObjectOfType<CoupleBoardCardsSpawner>() ?? throw new InvalidOperationException("no active dealer");
    public double Now => Engine.Clock.Time;

    /// <summary>The rows of the active board.</summary>
    public IReadOnlyList<GameObject> Rows => Dealer.Board!.Children;

    /// <summary>The cards on the board (active copies), row by row.</summary>
    public List<GameObject> Cards()
    {
        var list = new List<GameObject>();
        foreach (var row in Rows)
            foreach (var c in row.Children)
                if (c.IsAlive && c.ActiveSelf) list.Add(c);
        return list;
    }

    public static string Id(GameObject card) => card.GetComponent<CoupleCard>()!.ID!;
    public static GameObject Body(GameObject card) => card.FirstChild!;
    public static bool FaceUp(GameObject card) => Body(card).GetComponent<Animator>()!.GetBool("Girada");
    public static Outline Outline(GameObject card) => Body(card).GetComponent<Outline>()!;
    public static CoupleTouchController Touch(GameObject card) => Body(card).GetComponent<CoupleTouchController>()!;
    public static bool Tappable(GameObject card) => Body(card).GetComponent<BoxCollider>()!.Enabled;

    /// <summary>The other card of the same word.</summary>
    public GameObject PartnerOf(GameObject card) => Cards().Single(c => c != card && Id(c) == Id(card));

    /// <summary>A face-down card of another word than <paramref name="card"/>.</summary>
    public GameObject OtherThan(GameObject card, params GameObject[] besides) =>
        Cards().First(c => Id(c) != Id(card) && Tappable(c) && !besides.Contains(c));

    /// <summary>A pointer press and release on the card where the camera shows it (two frames; the tap is in the first).</summary>
    public void Tap(GameObject card) => Host.Tap(Body(card));

    /// <summary>Whether the sign of the tagged object is shown.</summary>
    public bool SignShown(string tag) => Engine.FindWithTag(tag)?.FirstChild?.ActiveSelf == true;

    public void Dispose() => Game.Dispose();
}
