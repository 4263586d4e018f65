using System.Collections;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.MouthGame;

/// <summary>
/// The game "¿Qué boca es?" on its screen (Canvas/QueBocaContainer/Container). A round says "¿Qué boca dice…?" and
/// then a letter's sound, and shows as many mouths as the child's level asks (<see cref="MouthRounds.MouthsIn"/>:
/// at level 2, two mouths and three from the fourth round on; the level is read from the child playing when the
/// game starts). A wrong mouth wiggles and the sound is said again; the right one is praised, its letter appears large and is said by name, and the child picks that
/// letter among the letters of the mouths shown (a wrong letter wiggles and the name is said again). Every pick,
/// of a mouth or of a letter, is a try; the score is the share of right picks. After ten rounds the results screen
/// of the card games is filled and the game is reported to the learning log. "Escuchar" says the sound again; the
/// back button and the back key end the game as in the card games: the results after a try, else the main menu.
/// </summary>
public sealed class QueBoca_Controller : Component
{
    private const float WiggleSeconds = 0.5f;
    private const float PauseAfterLetter = 1.2f;

    [SceneField] private Articulemas_FactoryMethod? catalogue;
    [SceneField] private MouthContrasts? contrasts;
    [SceneField] private SoundClip? question;
    [SceneField] private SoundClip? praise;
    [SceneField] private SoundClip? letterQuestion;
    [SceneField] private int rounds = MouthRounds.Rounds;

    private List<MouthRound> plan = new();
    private int level = MouthRounds.LowestLevel;
    private int round = -1;
    private bool letterStep;
    private bool finished;
    private Routine? speech;
    private GameObject? wiggling;
    private float wiggleLeft;
    private RectF wiggleHome;

    /// <summary>Every pick made so far, right or wrong.</summary>
    public int TryCount { get; private set; }

    /// <summary>The right picks so far.</summary>
    public int RightCount { get; private set; }

    /// <summary>The share of right picks, 0 to 100, rounded; 0 before any pick.</summary>
    public int Percentage => TryCount == 0 ? 0 : (int)Math.Round(100.0 * RightCount / TryCount, MidpointRounding.AwayFromZero);

    /// <summary>The planned rounds of this game.</summary>
    public IReadOnlyList<MouthRound> Plan => plan;

    /// <summary>The level this game is played at (the child's "QueBoca" level when it started: 2, 3 or 4).</summary>
    public int Level => level;

    /// <summary>The round being played, counted from 0 (-1 before the first).</summary>
    public int Round => round;

    /// <summary>True while the child picks the letter of the mouth just found.</summary>
    public bool LetterStep => letterStep;

    /// <summary>True once the last round is done.</summary>
    public bool Finished => finished;

    /// <summary>The letter asked in the current round, or null.</summary>
    public string? Asked => round >= 0 && round < plan.Count ? plan[round].Letter : null;

    /// <summary>The mouths shown in the current round, in the order of Boca1, Boca2, Boca3, Boca4.</summary>
    public IReadOnlyList<string> Mouths => round >= 0 && round < plan.Count ? plan[round].Mouths : Array.Empty<string>();

    /// <summary>The letters offered in the letter step, in the order of Letra1, Letra2, Letra3, Letra4.</summary>
    public IReadOnlyList<string> Offered { get; private set; } = Array.Empty<string>();

    /// <summary>Moves only while a picked mouth or letter wiggles; otherwise its routines' timed waits wake it.</summary>
    public override bool Animating => wiggling is not null;

    protected override void OnEnable()
    {
        if (round >= 0 || contrasts is null) return;
        var found = Engine.Service<FoundMouths>().Letters;
        var askable = catalogue is null ? null : contrasts.Letters.Where(l => catalogue.Find(l) is { sound: not null }).ToList();
        level = Math.Clamp(Profiles.Of(Engine).Level("QueBoca"), MouthRounds.LowestLevel, MouthRounds.HighestLevel);
        plan = MouthRounds.Plan(contrasts, Engine.Random, found, askable, rounds, level);
        if (plan.Count < rounds) Log.Error($"Only {plan.Count} rounds of '¿Qué boca es?' could be planned from '{contrasts.AssetPath}'.");
        NextRound();
    }

    protected override void Update()
    {
        if (wiggling is null) return;
        wiggleLeft -= Time.FrameTime;
        if (wiggleLeft <= 0 || !wiggling.IsAlive)
        {
            wiggling.Rect = wiggleHome;
            wiggling = null;
            return;
        }
        var shift = MathF.Sin((WiggleSeconds - wiggleLeft) * 40f) * 14f * (wiggleLeft / WiggleSeconds);
        wiggling.Rect = new RectF(wiggleHome.X + shift, wiggleHome.Y, wiggleHome.W, wiggleHome.H);
    }

    private GameObject? Child(string path) => GameObject.FindDescendant(path);

    private Articulema? Template(string letter) => catalogue?.Find(letter);

    private void NextRound()
    {
        round++;
        letterStep = false;
        Offered = Array.Empty<string>();
        if (round >= plan.Count)
        {
            Finish();
            return;
        }
        var mouths = plan[round].Mouths;
        var layout = MouthLayout(mouths.Count);
        for (var i = 0; i < MouthRounds.MostMouths; i++)
        {
            var slot = Child($"Bocas/Boca{i + 1}");
            if (slot is null) continue;
            var shown = i < mouths.Count;
            slot.SetActive(shown);
            if (!shown) continue;
            Place(slot, layout[i]);
            SetInteractable(slot, true);
            if (slot.FindChild("Dibujo")?.GetComponent<Image>() is { } picture) picture.sprite = Template(mouths[i])?.mouth;
            if (slot.FindChild("Marco")?.GetComponent<Image>() is { } frame) frame.outline = Color.Clear;
        }
        Child("Letras")?.SetActive(false);
        Child("Letra")?.SetActive(false);
        SetText("Titulo", "¿Qué boca es?");
        for (var i = 0; i < 10; i++)
            if (Child($"Puntos/Punto{i + 1:00}")?.GetComponent<Image>() is { } dot)
                dot.color = i < round ? DoneDot : i == round ? NowDot : LaterDot;
        Say(AskSound(withQuestion: true));
    }

    // The places of the mouths and of the letter tiles, on the 1280x720 canvas. Four mouths stand two by two between
    // the round's dots (down to y 126) and the corner of "Terminar" (x 40 to 260, from y 620), clear of "Escuchar".
    private static readonly RectF[] TwoMouths = [new(170, 150, 450, 296), new(660, 150, 450, 296)];
    private static readonly RectF[] ThreeMouths = [new(30, 170, 390, 256), new(445, 170, 390, 256), new(860, 170, 390, 256)];
    private static readonly RectF[] FourMouths = [new(288, 140, 344, 222), new(648, 140, 344, 222), new(288, 378, 344, 222), new(648, 378, 344, 222)];
    private static readonly RectF[] TwoLetters = [new(420, 470, 200, 130), new(660, 470, 200, 130)];
    private static readonly RectF[] ThreeLetters = [new(300, 470, 200, 130), new(540, 470, 200, 130), new(780, 470, 200, 130)];
    private static readonly RectF[] FourLetters = [new(180, 470, 200, 130), new(420, 470, 200, 130), new(660, 470, 200, 130), new(900, 470, 200, 130)];

    /// <summary>The places of <paramref name="count"/> mouths.</summary>
    public static IReadOnlyList<RectF> MouthLayout(int count) => count >= 4 ? FourMouths : count == 3 ? ThreeMouths : TwoMouths;

    /// <summary>The places of <paramref name="count"/> letter tiles.</summary>
    public static IReadOnlyList<RectF> LetterLayout(int count) => count >= 4 ? FourLetters : count == 3 ? ThreeLetters : TwoLetters;

    private static readonly Color DoneDot = new(0x58, 0xc4, 0x78);
    private static readonly Color NowDot = new(0xc2, 0x41, 0x7a);
    private static readonly Color LaterDot = new(0xe6, 0xdc, 0xc8);

    /// <summary>The question and then the sound, or the sound alone.</summary>
    private IEnumerator AskSound(bool withQuestion)
    {
        if (Asked is not { } letter || Template(letter)?.sound is not { } sound) yield break;
        if (withQuestion && question is not null)
        {
            Engine.Voice.Say(question);
            yield return new WaitSeconds(ClipLength.Seconds(Engine, question) + 0.15f);
        }
        Engine.Voice.Say(sound);
        LearningLog.Current?.Letter(letter, LetterActivity.SoundHeard);
    }

    private void Say(IEnumerator steps)
    {
        StopRoutine(speech);
        speech = StartRoutine(steps);
    }

    /// <summary>"Escuchar": the sound again (the letter's name again in the letter step).</summary>
    public void OnListenClick()
    {
        if (finished || Asked is null) return;
        if (letterStep) Engine.Voice.Say(Template(Asked)?.voice);
        else Say(AskSound(withQuestion: false));
    }

    /// <summary>A mouth button: <paramref name="slot"/> is 1 to 4.</summary>
    public void OnMouthClick(int slot)
    {
        if (finished || letterStep || Asked is not { } letter || slot < 1 || slot > Mouths.Count) return;
        TryCount++;
        var button = Child($"Bocas/Boca{slot}");
        if (Mouths[slot - 1] != letter)
        {
            if (button is not null) Wiggle(button);
            Say(AskSound(withQuestion: false));
            return;
        }
        RightCount++;
        Engine.Service<FoundMouths>().Add(letter);
        letterStep = true;
        // The found mouth stays, framed in green, at the left; the others go; the letter appears large beside it.
        for (var i = 1; i <= MouthRounds.MostMouths; i++)
        {
            var other = Child($"Bocas/Boca{i}");
            if (other is null) continue;
            if (i != slot) other.SetActive(false);
            else
            {
                StopWiggle();
                Place(other, new RectF(150, 150, 450, 296));
                SetInteractable(other, false);
                if (other.FindChild("Marco")?.GetComponent<Image>() is { } frame) frame.outline = DoneDot;
            }
        }
        Child("Letra")?.SetActive(true);
        SetText("Letra/Texto", Display(letter));
        SetText("Titulo", "¡Esa es!");
        Offered = Mouths.OrderBy(_ => Engine.Random.Next()).ToList();
        var layout = LetterLayout(Offered.Count);
        Child("Letras")?.SetActive(true);
        for (var i = 0; i < MouthRounds.MostMouths; i++)
        {
            var tile = Child($"Letras/Letra{i + 1}");
            if (tile is null) continue;
            tile.SetActive(i < Offered.Count);
            if (i >= Offered.Count) continue;
            tile.Rect = layout[i];
            if (tile.GetComponent<Button>() is { } b) { b.label = Offered[i]; b.Interactable = true; }
        }
        Say(PraiseAndName(letter));
    }

    private IEnumerator PraiseAndName(string letter)
    {
        if (praise is not null)
        {
            Engine.Voice.Say(praise);
            yield return new WaitSeconds(ClipLength.Seconds(Engine, praise) + 0.1f);
        }
        if (Template(letter)?.voice is { } name)
        {
            Engine.Voice.Say(name);
            yield return new WaitSeconds(ClipLength.Seconds(Engine, name) + 0.2f);
        }
        SetText("Titulo", "¿Cuál es su letra?");
        Engine.Voice.Say(letterQuestion);
    }

    /// <summary>A letter button of the letter step: <paramref name="slot"/> is 1 to 4.</summary>
    public void OnLetterClick(int slot)
    {
        if (finished || !letterStep || Asked is not { } letter || slot < 1 || slot > Offered.Count) return;
        TryCount++;
        var tile = Child($"Letras/Letra{slot}");
        if (Offered[slot - 1] != letter)
        {
            if (tile is not null) Wiggle(tile);
            Say(NameAgain(letter));
            return;
        }
        RightCount++;
        letterStep = false;
        for (var i = 1; i <= MouthRounds.MostMouths; i++)
            if (Child($"Letras/Letra{i}")?.GetComponent<Button>() is { } b) b.Interactable = false;
        GetComponent<SoundPlayer>()?.Play();
        Say(AfterLetter());
    }

    private IEnumerator NameAgain(string letter)
    {
        Engine.Voice.Say(Template(letter)?.voice);
        yield break;
    }

    private IEnumerator AfterLetter()
    {
        yield return new WaitSeconds(PauseAfterLetter);
        NextRound();
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        LearningLog.Current?.Game(new GameResult("QueBoca", plan.Count, "", TryCount, Percentage));
        ShowResults();
    }

    /// <summary>
    /// The back button and the back key: the results of the picks so far after a try, else the main menu. True when
    /// it did one of them.
    /// </summary>
    public bool Leave()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null) return false;
        StopRoutine(speech);
        if (TryCount == 0 && !finished)
        {
            nav.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(nav));
            return true;
        }
        if (!finished)
        {
            finished = true;
            LearningLog.Current?.Game(new GameResult("QueBoca", plan.Count, "", TryCount, Percentage));
        }
        ShowResults();
        return true;
    }

    /// <summary>"Terminar".</summary>
    public void OnBackClick() => Leave();

    private void ShowResults()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav?.State is QueBocaState state) state.End(new QueBocaFinishState(nav));
        if (FinishInfo() is { } results)
        {
            results.setTryCount(TryCount);
            results.setPercentage(TryCount == 0 ? 0 : 100f * RightCount / TryCount);
        }
    }

    private CardGames.FinishInfo? FinishInfo() => CardGames.FinishInfo.Instance;

    private void Wiggle(GameObject target)
    {
        StopWiggle();
        wiggling = target;
        wiggleHome = target.Rect;
        wiggleLeft = WiggleSeconds;
    }

    private void StopWiggle()
    {
        if (wiggling is null) return;
        wiggling.Rect = wiggleHome;
        wiggling = null;
    }

    /// <summary>
    /// Puts a mouth button at <paramref name="rect"/>, its picture and its frame sized with it (the picture keeps the
    /// margin it has in the scene's 450 x 296 button).
    /// </summary>
    private static void Place(GameObject slot, RectF rect)
    {
        slot.Rect = rect;
        if (slot.FindChild("Dibujo") is { } picture)
        {
            float mx = rect.W * 14 / 450, my = rect.H * 12 / 296;
            picture.Rect = new RectF(mx, my, rect.W - 2 * mx, rect.H - 2 * my);
        }
        if (slot.FindChild("Marco") is { } frame) frame.Rect = new RectF(0, 0, rect.W, rect.H);
    }

    private static void SetInteractable(GameObject o, bool value)
    {
        if (o.GetComponent<Button>() is { } b) b.Interactable = value;
    }

    private void SetText(string path, string text)
    {
        if (Child(path)?.GetComponent<Text>() is { } t) t.text = text;
    }

    /// <summary>A letter as the letter pages write it: "Mm", "Ch ch", "Ññ".</summary>
    public static string Display(string letter) =>
        letter.Length > 1 ? char.ToUpperInvariant(letter[0]) + letter[1..] + " " + letter : letter.ToUpperInvariant() + letter;
}
