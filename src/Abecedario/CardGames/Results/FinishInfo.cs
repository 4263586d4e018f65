using System.Collections;
using System.Globalization;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The results screen: writes the number of tries into "TryCount", fills the "ProgressBar" step by step towards
/// the share of hits with the number on its "Percentage", and sets the praise sentence of "FinishTxt".
/// </summary>
public sealed class FinishInfo : Component
{
    private const float Step = 0.1f;
    private static readonly WaitRealSeconds StepWait = new(0.001f);
    /// <summary>The registered results component of the game that runs on this thread, or null.</summary>
    public static FinishInfo? Instance => GameSession.Current?.Finish;

    protected override void Awake() => MakeSingleton();

    private void MakeSingleton()
    {
        var session = GameSession.Of(Engine);
        if (session.Finish is { } other && other != this)
        {
            Destroy(GameObject, 0.001f);
            return;
        }
        session.Finish = this;
    }

    /// <summary>Replaces "[intentos]" by the number; for exactly one try the text's last letter is dropped.</summary>
    public void setTryCount(int value)
    {
        var text = GameObject.FindChild("TryCount")?.GetComponent<Text>();
        if (text is null) return;
        var result = text.text.Replace("[intentos]", value.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal);
        if (value == 1 && result.Length > 0) result = result[..^1];
        text.text = result;
    }

    /// <summary>Starts filling the bar towards <paramref name="value"/> (0 to 100); returns at once.</summary>
    public void setPercentage(float value) => StartRoutine(uploadPercentage(value));

    private IEnumerator uploadPercentage(float value)
    {
        var bar = GameObject.FindChild("ProgressBar")?.GetComponent<Slider>();
        var number = bar?.GameObject.FindChild("Percentage")?.GetComponent<Text>();
        if (bar is null)
        {
            setFinishText(Praise(value));
            yield break;
        }
        while (bar.value < value)
        {
            var before = bar.value;
            bar.value = before + Step;
            var v = bar.value;
            var r = v % Step;
            var shown = v - r + Step;
            if (number is not null) number.text = shown.ToString("G7", CultureInfo.CurrentCulture) + "%";
            // A bar whose range ends below the target cannot get there: stop at its end.
            if (!(v > before)) break;
            yield return StepWait;
        }
        setFinishText(Praise(value));
    }

    /// <summary>The praise sentence for a percentage.</summary>
    public static string Praise(float percentage) =>
        percentage <= 33 ? "Lo has hecho bien."
        : percentage <= 66 ? "Lo has hecho muy bien."
        : "Lo has hecho genial.";

    private void setFinishText(string txt)
    {
        var text = GameObject.FindChild("FinishTxt")?.GetComponent<Text>();
        if (text is not null) text.text = txt;
    }
}
