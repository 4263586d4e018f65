using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.Writing;

/// <summary>
/// The letter screen's "Escribir" button: opens the writing board for the chosen letter, in the case of the page
/// (small letters from scene 4, capitals from scene 5).
/// </summary>
public sealed class Articulemas_Escribir_Controller : Component
{
    public override bool Animating => false;

    public void OnWriteClick()
    {
        var m = NavigationStateMachine.Instance;
        if (m is null || m.IsLoading) return;
        var record = WritingRecord.Of(Engine);
        var letter = Prefs.GetString("ActualArticulemaLetter", "");
        if (letter.Length == 0) return;
        record.Letter = letter.ToLowerInvariant();
        record.Minus = Scenes.ActiveSceneIndex != (int)ScenesEnums.Scenes.ArtiMayus;
        m.LoadSceneAndState((int)ScenesEnums.Scenes.Escritura, new EscrituraState(m));
    }
}

/// <summary>
/// The writing board's buttons ("Volver", "Repetir"), and its back key: Escape or the gamepad's B go back to the
/// letter screen as "Volver" does (on Android the navigation controller answers the back key already).
/// </summary>
public sealed class Escritura_Controller : Component
{
    public override bool Animating => false;

    public void OnBackClick()
    {
        var m = NavigationStateMachine.Instance;
        if (m is null || m.IsLoading || m.State is not EscrituraState) return;
        m.State.End();
    }

    public void OnReplayClick() => Engine.FindObjectOfType<WritingBoard>()?.Replay();

    protected override void Update()
    {
        if (App.Platform == RuntimePlatform.Android) return;
        if (Input.GetKeyDown(Key.Escape)) OnBackClick();
    }
}

/// <summary>
/// The stars of the "Escribir" button: one for each step of the writing board the chosen letter has passed in this
/// run, in the page's case, lit; the others pale.
/// </summary>
public sealed class WritingStars : UiElement
{
    [SceneField] public Texture? star;

    public override bool Animating => false;

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (star?.Handle is not { } tex) return;
        var letter = Prefs.GetString("ActualArticulemaLetter", "").ToLowerInvariant();
        var minus = Scenes.ActiveSceneIndex != (int)ScenesEnums.Scenes.ArtiMayus;
        var lit = letter.Length == 0 ? 0 : WritingRecord.Of(Engine).Stars(minus, letter);
        var side = rect.H;
        var gap = side * 0.15f;
        var x = rect.X + (rect.W - 3 * side - 2 * gap) / 2;
        for (var i = 0; i < 3; i++)
        {
            var tint = i < lit ? Color.White : new Color(255, 255, 255, 90);
            r.DrawTexture(tex, new RectF(x + i * (side + gap), rect.Y, side, side), tint);
        }
    }
}
