using System.Numerics;
using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.Writing;

/// <summary>The step the board is at.</summary>
public enum BoardStep
{
    /// <summary>The strokes draw themselves one by one, numbered, with arrows.</summary>
    Watch,
    /// <summary>The child traces over the pale letter from a pulsing start dot.</summary>
    Trace,
    /// <summary>The child writes with no guide but the first start dot.</summary>
    Memory,
    /// <summary>All three passed: the letter stays written.</summary>
    Done,
}

/// <summary>
/// The writing board of one letter (the one of <see cref="WritingRecord"/>): watch, trace, then write it from
/// memory. It reads the pointer's ordered events itself (a press inside its area starts a stroke, held moves add ink,
/// the release has the stroke judged by <see cref="LetterAttempt"/>), keeps the ink in an <see cref="InkBuffer"/>,
/// and draws the guide, the ink and the model animations in its own rectangle, which is <see cref="LetterArea"/>.
/// While a step is praised no stroke starts. It asks for frames only while something moves on it.
/// </summary>
public sealed class WritingBoard : UiElement
{
    /// <summary>Where the letter is written, on the 1280×720 canvas (the board object's rectangle).</summary>
    public static readonly RectF LetterArea = new(250, 40, 780, 540);

    /// <summary>How fast the model strokes draw themselves, in letter heights a second.</summary>
    public const float WatchSpeed = 0.8f;

    /// <summary>Pause between two model strokes and after the last, in seconds.</summary>
    public const float WatchPause = 0.4f;

    /// <summary>How long the praise shows before the next step opens, in seconds.</summary>
    public const float PraiseSeconds = 2.2f;

    /// <summary>How long a refused stroke takes to fade, in seconds.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>How long the start dot pulses after something changed, in seconds (then it rests, still).</summary>
    public const float PulseSeconds = 4f;

    [SceneField] public Color letterColor = new(255, 122, 61);
    [SceneField] public Color guideColor = new(232, 228, 244);
    [SceneField] public Color inkColor = new(64, 56, 130);
    [SceneField] public Color modelColor = new(122, 111, 214);
    [SceneField] public Color dotColor = new(47, 179, 107);
    [SceneField] public Color paperColor = Color.White;

    /// <summary>Shown while a step is praised ("¡Muy bien!" and a star).</summary>
    [SceneField] public GameObject? praise;

    /// <summary>The star pictures of the three steps, in order; a passed step's star is lit.</summary>
    [SceneField] public List<GameObject> stars = new();

    /// <summary>The picture that says the letter is written by pointing, shown in the tracing steps.</summary>
    [SceneField] public GameObject? pointing;

    [SceneField] public SoundClip? softCue;
    [SceneField] public SoundClip? praiseSound;
    [SceneField] public SoundClip? praiseVoice;
    [SceneField] public SoundClip? traceVoice;
    [SceneField] public SoundClip? memoryVoice;

    private readonly InkBuffer ink = new();
    private LetterStrokes? letter;
    private LetterAttempt? attempt;
    private Vector2[][] model = [];
    private Texture?[] pictures = [];
    private float[] lengths = [];
    private string letterId = "";
    private bool minus = true;
    private BoardStep step = BoardStep.Watch;
    private BoardStep afterWatch = BoardStep.Trace;
    private double stepStarted;
    private double praiseUntil = -1;
    private double pulseUntil;
    private double replayStarted = -1;
    private int replayStroke = -1;
    private double guideShownAt = -1;
    private double watchLength;
    private LetterPlacement place;
    private RectF placedIn;

    public BoardStep Step => step;

    /// <summary>True while a step's praise shows.</summary>
    public bool Praising => praiseUntil >= 0;

    /// <summary>The stroke to draw next in the tracing steps (0 first).</summary>
    public int NextStroke => attempt?.Next ?? 0;

    /// <summary>The verdict of the last stroke judged.</summary>
    public StrokeVerdict? LastVerdict { get; private set; }

    /// <summary>How many strokes were judged and how many of them were refused, since the board opened.</summary>
    public int Judged { get; private set; }

    public int Refusals { get; private set; }

    private readonly (int Stroke, StrokeVerdict Verdict)[] history = new (int, StrokeVerdict)[64];

    /// <summary>Judgement number <paramref name="n"/> (0 first) of the last 64: the stroke it was judged as and its verdict.</summary>
    public (int Stroke, StrokeVerdict Verdict) Judgement(int n) => history[n % history.Length];

    /// <summary>The letter on the board (entry of the letter buttons) and its case.</summary>
    public string LetterId => letterId;

    public bool Minus => minus;

    /// <summary>The model strokes in letter units, in order.</summary>
    public IReadOnlyList<Vector2[]> Model => model;

    /// <summary>Where the letter lies in the window now.</summary>
    public LetterPlacement Placement => Place();

    public InkBuffer Ink => ink;

    /// <summary>The letter's strokes and box, or null when its stroke files could not be read.</summary>
    public LetterStrokes? Letter => letter;

    /// <summary>True once the model has faded in after two refused tries from memory.</summary>
    public bool GuideShown => guideShownAt >= 0;

    /// <summary>True while a refused stroke's model replays.</summary>
    public bool Replaying => replayStroke >= 0;

    protected override void OnEnable()
    {
        var record = WritingRecord.Of(Engine);
        letterId = record.Letter;
        minus = record.Minus;
        letter = LetterStrokes.Load(Engine.Assets.ReadText, minus, WritingRecord.FileId(letterId), out var problem);
        if (letter is null)
        {
            Log.Error($"Escritura: {problem}");
            model = [];
            return;
        }
        model = letter.Strokes.ToArray();
        pictures = letter.Parts.Select(part => Engine.Assets.Exists(part.Picture) ? Engine.Assets.Texture(part.Picture) : null).ToArray();
        lengths = model.Select(s => StrokeJudge.Length(s)).ToArray();
        attempt = new LetterAttempt(model, 1f);
        ShowStars();
        StartWatch(BoardStep.Trace);
    }

    /// <summary>Shows the strokes again from the first; then the board goes on where it was (to tracing after the last step).</summary>
    public void Replay()
    {
        if (letter is null) return;
        StartWatch(step is BoardStep.Trace or BoardStep.Memory ? step : BoardStep.Trace);
    }

    private void StartWatch(BoardStep next)
    {
        step = BoardStep.Watch;
        afterWatch = next;
        stepStarted = Time.Time;
        praiseUntil = -1;
        if (praise is not null) praise.SetActive(false);
        if (pointing is not null) pointing.SetActive(false);
        ink.Clear();
        watchLength = 0;
        foreach (var l in lengths) watchLength += l / WatchSpeed + WatchPause;
        watchLength += WatchPause;
        var say = $"voices/letters/{WritingRecord.FileId(letterId)}.wav";
        if (Engine.Assets.Exists(say)) Engine.Voice.Say(Engine.Assets.Sound(say));
    }

    private void StartStep(BoardStep next)
    {
        step = next;
        stepStarted = Time.Time;
        pulseUntil = Time.Time + PulseSeconds;
        praiseUntil = -1;
        replayStroke = -1;
        guideShownAt = -1;
        ink.Clear();
        attempt?.Restart();
        if (praise is not null) praise.SetActive(false);
        if (pointing is not null) pointing.SetActive(next is BoardStep.Trace or BoardStep.Memory);
        if (next == BoardStep.Trace) Engine.Voice.Say(traceVoice);
        else if (next == BoardStep.Memory) Engine.Voice.Say(memoryVoice);
    }

    public override bool Animating =>
        letter is not null && (step == BoardStep.Watch || Praising || ink.Drawing || Time.Time < pulseUntil
            || replayStroke >= 0 || (guideShownAt >= 0 && Time.Time < guideShownAt + 1) || Fading());

    private bool Fading() => ink.Strokes > 0 && ink.State(ink.Strokes - 1) == InkState.Refused;

    protected override void Update()
    {
        if (letter is null || attempt is null) return;
        var now = Time.Time;
        if (step == BoardStep.Watch)
        {
            if (now - stepStarted >= watchLength)
            {
                Pass(WritingSteps.Watch, LetterActivity.WatchPassed, praiseIt: false);
                StartStep(afterWatch);
            }
            return;
        }
        if (Praising)
        {
            if (now >= praiseUntil) StartStep(step == BoardStep.Trace ? BoardStep.Memory : BoardStep.Done);
            return;
        }
        if (Fading() && now - ink.EndedAt(ink.Strokes - 1) >= FadeSeconds) ink.DropLast();
        if (replayStroke >= 0 && now - replayStarted >= ReplaySeconds(replayStroke)) replayStroke = -1;
        if (step is BoardStep.Trace or BoardStep.Memory) Pointer(now);
    }

    private double ReplaySeconds(int stroke) => lengths[stroke] / (WatchSpeed * 1.5f) + 0.3;

    private void Pointer(double now)
    {
        var placeNow = Place();
        var area = Engine.Ui.ToScreen(LetterArea);
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = ToLetter(placeNow, e.Position);
            switch (e.Action)
            {
                case PointerAction.Press:
                    // A second finger while a stroke is drawn is not a new stroke.
                    if (ink.Drawing || !area.Contains(e.Position.X, e.Position.Y)) break;
                    if (Fading()) ink.DropLast();
                    ink.Begin(at);
                    pulseUntil = 0;
                    break;
                case PointerAction.Move:
                    ink.Add(at);
                    break;
                case PointerAction.Release:
                    if (!ink.Drawing) break;
                    ink.Add(at);
                    Judge(now);
                    break;
            }
        }
    }

    private void Judge(double now)
    {
        var stroke = attempt!.Next;
        var verdict = attempt.Add(ink.Stroke(ink.Strokes - 1));
        LastVerdict = verdict;
        Judged++;
        history[(Judged - 1) % history.Length] = (stroke, verdict);
        if (verdict == StrokeVerdict.Accepted)
        {
            ink.End(InkState.Accepted, now);
            pulseUntil = now + PulseSeconds;
            guideShownAt = -1;
            if (attempt.Done)
            {
                if (step == BoardStep.Trace) Pass(WritingSteps.Trace, LetterActivity.TracePassed, praiseIt: true);
                else Pass(WritingSteps.Memory, LetterActivity.MemoryPassed, praiseIt: true);
            }
            return;
        }
        Refusals++;
        ink.End(InkState.Refused, now);
        if (softCue?.Handle is { } cue) Engine.Audio.Play(cue);
        replayStroke = stroke;
        replayStarted = now + FadeSeconds * 0.5;
        pulseUntil = now + PulseSeconds;
        if (step == BoardStep.Memory && attempt.Refused >= 2 && guideShownAt < 0) guideShownAt = now;
    }

    private void Pass(WritingSteps passed, LetterActivity activity, bool praiseIt)
    {
        WritingRecord.Of(Engine).Pass(minus, letterId, passed);
        LearningLog.Current?.Letter(letterId, activity);
        ShowStars();
        if (!praiseIt) return;
        praiseUntil = Time.Time + PraiseSeconds;
        if (praise is not null) praise.SetActive(true);
        if (praiseSound?.Handle is { } h) Engine.Audio.Play(h);
        Engine.Voice.Say(praiseVoice);
    }

    private void ShowStars()
    {
        var passed = WritingRecord.Of(Engine).Passed(minus, letterId);
        WritingSteps[] order = [WritingSteps.Watch, WritingSteps.Trace, WritingSteps.Memory];
        for (var i = 0; i < stars.Count && i < order.Length; i++)
            if (stars[i].GetComponent<Image>() is { } image) image.color = (passed & order[i]) != 0 ? Color.White : new Color(255, 255, 255, 70);
    }

    private LetterPlacement Place()
    {
        var area = Engine.Ui.ToScreen(LetterArea);
        if (letter is not null && area != placedIn)
        {
            placedIn = area;
            place = LetterPlacement.Fit(letter, area);
        }
        return place;
    }

    private static Vector2 ToLetter(LetterPlacement p, Vector2 screen) =>
        new((screen.X - p.Origin.X) / p.Height, -(screen.Y - p.Origin.Y) / p.Height);

    // Drawing ------------------------------------------------------------------------------------------------------

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (letter is null) return;
        var p = Place();
        var now = Time.Time;
        var stem = letter.Stem * p.Height;
        var guide = step switch {
            BoardStep.Memory => guideShownAt < 0 ? 0f : (float)Math.Clamp(now - guideShownAt, 0, 1),
            _ => 1f,
        };
        if (guide > 0 && step != BoardStep.Done) DrawLetter(r, p, paperColor.Lerp(guideColor, guide), stem);
        if (step == BoardStep.Watch)
        {
            DrawWatch(r, p, now - stepStarted, stem);
            return;
        }
        if (step == BoardStep.Done)
        {
            DrawLetter(r, p, letterColor, stem);
            return;
        }
        var inkWidth = stem * 0.55f;
        for (var k = 0; k < ink.Strokes; k++)
        {
            var colour = ink.State(k) switch {
                InkState.Accepted => letterColor,
                InkState.Refused => inkColor.Lerp(paperColor, (float)Math.Clamp((now - ink.EndedAt(k)) / FadeSeconds, 0, 1)),
                _ => inkColor,
            };
            InkPath(r, p, ink.Stroke(k), inkWidth, colour);
        }
        if (replayStroke >= 0 && now >= replayStarted)
        {
            var share = (float)Math.Clamp((now - replayStarted) / (ReplaySeconds(replayStroke) - 0.3), 0, 1);
            Partial(r, p, replayStroke, share, stem * 0.35f, modelColor, head: true);
        }
        var next = attempt!.Next;
        if (!Praising && next < model.Length && !ink.Drawing && (step == BoardStep.Trace || next == 0 || guide > 0))
        {
            var pulse = now < pulseUntil ? 1 + 0.18f * MathF.Sin((float)(now - stepStarted) * 6f) : 1f;
            var at = p.ToScreen(model[next][0]);
            Disc(r, at, stem * 0.62f * pulse, Color.White);
            Disc(r, at, stem * 0.5f * pulse, dotColor);
            Number(r, at, next, stem, model[next]);
        }
    }

    /// <summary>The whole letter in one colour: the glyph's own picture where there is one, else its strokes a stem wide.</summary>
    private void DrawLetter(IRenderer r, LetterPlacement p, Color colour, float stem)
    {
        for (var i = 0; i < letter!.Parts.Count; i++)
        {
            var part = letter.Parts[i];
            var topLeft = p.ToScreen(new Vector2(part.BoxMin.X, part.BoxMax.Y));
            var bottomRight = p.ToScreen(new Vector2(part.BoxMax.X, part.BoxMin.Y));
            if (i < pictures.Length && pictures[i]?.Handle is { } tex)
                r.DrawTexture(tex, new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y), colour);
            else
            {
                foreach (var s in model) Path(r, p, s, s.Length, stem, colour);
                return;
            }
        }
    }

    private void DrawWatch(IRenderer r, LetterPlacement p, double t, float stem)
    {
        for (var s = 0; s < model.Length; s++)
        {
            var seconds = lengths[s] / WatchSpeed;
            var share = (float)Math.Clamp(t / seconds, 0, 1);
            if (t <= 0) break;
            Partial(r, p, s, share, stem * 0.8f, letterColor, head: share < 1);
            Number(r, p.ToScreen(model[s][0]), s, stem, model[s]);
            if (share >= 1) Arrow(r, p, model[s], stem * 0.3f, inkColor);
            t -= seconds + WatchPause;
        }
    }

    /// <summary>The first <paramref name="share"/> of model stroke <paramref name="s"/>, with a pencil dot at its head.</summary>
    private void Partial(IRenderer r, LetterPlacement p, int s, float share, float width, Color colour, bool head)
    {
        var stroke = model[s];
        var goal = share * lengths[s];
        var run = 0f;
        var last = p.ToScreen(stroke[0]);
        var tip = last;
        for (var i = 1; i < stroke.Length; i++)
        {
            var step = Vector2.Distance(stroke[i - 1], stroke[i]);
            var to = stroke[i];
            var done = false;
            if (run + step >= goal)
            {
                to = Vector2.Lerp(stroke[i - 1], stroke[i], step <= 0 ? 1 : (goal - run) / step);
                done = true;
            }
            var next = p.ToScreen(to);
            r.DrawLine(last, next, width, colour);
            last = tip = next;
            if (done) break;
            run += step;
        }
        if (stroke.Length == 1 || lengths[s] < StrokeJudge.ModelDotShare) Disc(r, last, width * 0.6f, colour);
        if (head)
        {
            Disc(r, tip, width * 0.75f, Color.White);
            Disc(r, tip, width * 0.55f, inkColor);
        }
    }

    private static void Path(IRenderer r, LetterPlacement p, Vector2[] s, int count, float width, Color colour)
    {
        if (count == 0) return;
        var last = p.ToScreen(s[0]);
        if (count == 1 || StrokeJudge.Length(s) < StrokeJudge.ModelDotShare) r.DrawLine(last, last, width * 1.1f, colour);
        for (var i = 1; i < count; i++)
        {
            var next = p.ToScreen(s[i]);
            r.DrawLine(last, next, width, colour);
            last = next;
        }
    }

    private static void InkPath(IRenderer r, LetterPlacement p, ReadOnlySpan<Vector2> s, float width, Color colour)
    {
        if (s.Length == 0) return;
        var last = p.ToScreen(s[0]);
        r.DrawLine(last, last, width, colour);
        for (var i = 1; i < s.Length; i++)
        {
            var next = p.ToScreen(s[i]);
            r.DrawLine(last, next, width, colour);
            last = next;
        }
    }

    private static void Disc(IRenderer r, Vector2 at, float radius, Color colour) =>
        r.DrawRect(new RectF(at.X - radius, at.Y - radius, 2 * radius, 2 * radius), colour, radius);

    private static readonly string[] Numbers = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The stroke's number beside its start, on the side away from where the stroke goes.</summary>
    private void Number(IRenderer r, Vector2 at, int s, float stem, Vector2[] stroke)
    {
        var away = stroke.Length > 1 ? stroke[0] - stroke[Math.Min(4, stroke.Length - 1)] : new Vector2(-1, 1);
        away = away.LengthSquared() < 1e-8f ? new Vector2(-1, 1) : Vector2.Normalize(away);
        var size = stem * 1.1f;
        var text = Numbers[Math.Min(s, Numbers.Length - 1)];
        var font = Engine.Assets.BoldFont.Handle;
        var m = r.MeasureText(font, text, size);
        var centre = at + new Vector2(away.X, -away.Y) * (stem * 1.3f);
        r.DrawText(font, text, centre - m / 2, size, inkColor);
    }

    /// <summary>An arrow head at the end of a model stroke, pointing the way it runs.</summary>
    private static void Arrow(IRenderer r, LetterPlacement p, Vector2[] s, float width, Color colour)
    {
        if (s.Length < 3 || StrokeJudge.Length(s) < StrokeJudge.ModelDotShare) return;
        var tip = p.ToScreen(s[^1]);
        var back = p.ToScreen(s[Math.Max(0, s.Length - 4)]);
        var d = tip - back;
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(d);
        var side = new Vector2(-d.Y, d.X);
        var size = width * 2.4f;
        r.DrawLine(tip, tip - d * size + side * size * 0.6f, width, colour);
        r.DrawLine(tip, tip - d * size - side * size * 0.6f, width, colour);
    }
}
