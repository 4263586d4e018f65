using Abecedario.CardGames;
using Abecedario.Platform;

namespace Abecedario.Tests.CardGames.Relations;

/// <summary>
/// The real game headless, walked from the main menu into the relations scene, with helpers to read the board and
/// to tap cards the way a pointer press on their collider does. The platform is Android by default, so that the
/// relations menu waits for a button.
/// </summary>
public sealed class RelationsGame : IDisposable
{
    public const string Menu = "Canvas/RelacionesMenu/Panel";
    public const string Container = "Canvas/RelacionesContainer/Container";
    public const string Results = "Canvas/FinishScene/Panel/Resultados";
    public const string Winner = "GUI/InGame/Winner";
    public const string Looser = "GUI/InGame/Looser";

    public RelationsGame(int seed = 1234, RuntimePlatform platform = RuntimePlatform.Android, IAudioDevice? audio = null)
    {
        Game = new TestGame(platform: platform, seed: seed, audio: audio);
        Game.Frames(2);
        Game.Click("Canvas/MainMenu/Panel/Juegos");
        Game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        Game.SettleLoads();
        Game.Frames(2);
    }

    /// <summary>A game in the relations scene that pressed <paramref name="button"/> of the menu and let the board be dealt.</summary>
    public static RelationsGame Dealt(string button = "Seis", int seed = 1234, IAudioDevice? audio = null)
    {
        var g = new RelationsGame(seed, audio: audio);
        g.Game.Click(Menu + "/" + button);
        g.Game.Seconds(0.3);
        return g;
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public GameHost Host => Game.Host;
    public GameManager Manager => Game.Session.Relations ?? throw new InvalidOperationException("no relations manager");
    public BoardCardsSpawner Dealer => Engine.FindObjectOfType<BoardCardsSpawner>() ?? throw new InvalidOperationException("no active dealer");
    public double Now => Engine.Clock.Time;

    /// <summary>The rows of the active board.</summary>
    public IReadOnlyList<GameObject> Rows => Dealer.Board!.Children;

    /// <summary>The cards on the board (shown copies), row by row.</summary>
    public List<GameObject> Cards()
    {
        var list = new List<GameObject>();
        foreach (var row in Rows)
            foreach (var c in row.Children)
                if (c.IsAlive && c.ActiveSelf) list.Add(c);
        return list;
    }

    public static Card CardOf(GameObject card) => card.GetComponent<Card>()!;
    public static string Id(GameObject card) => CardOf(card).ID!;
    public static string Kind(GameObject card) => CardOf(card).GetType().Name;
    public static GameObject Body(GameObject card) => card.FirstChild!;
    public static bool FaceUp(GameObject card) => Body(card).GetComponent<Animator>()!.GetBool("Girada");
    public static Outline Outline(GameObject card) => Body(card).GetComponent<Outline>()!;
    public static TouchController Touch(GameObject card) => Body(card).GetComponent<TouchController>()!;

    /// <summary>The card of the board of this kind ("ImageCard", "TextCard", "SoundCard") and animal.</summary>
    public GameObject Find(string kind, string id) => Cards().Single(c => Kind(c) == kind && Id(c) == id);

    /// <summary>The picture, word and sound cards of one animal of the board.</summary>
    public (GameObject Image, GameObject Text, GameObject Sound) Group(string id) =>
        (Find("ImageCard", id), Find("TextCard", id), Find("SoundCard", id));

    /// <summary>The animals of the board, in the order their first card lies.</summary>
    public List<string> Animals() => Cards().Select(Id).Distinct().ToList();

    /// <summary>A pointer press and release on the card where the camera shows it (two frames; the tap is in the first).</summary>
    public void Tap(GameObject card) => Host.Tap(Body(card));

    /// <summary>Turns a card face up the way a player does: a sound card needs a first tap to be heard, 1.6 s before the second.</summary>
    public void Turn(GameObject card)
    {
        if (Kind(card) == "SoundCard" && Touch(card).touchCount == 0)
        {
            Tap(card);
            Game.Seconds(1.6);
        }
        Tap(card);
    }

    /// <summary>Whether the sign of the tagged object is shown.</summary>
    public bool SignShown(string tag) => Engine.FindWithTag(tag)?.FirstChild?.ActiveSelf == true;

    public void Dispose() => Game.Dispose();
}
