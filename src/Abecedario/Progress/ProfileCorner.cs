using Abecedario.Adults;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.Progress;

/// <summary>
/// On the main menu's controllers: makes the run's profiles listen from the start, shows the chosen child's picture
/// in the menu's corner button "Perfil" (only when there are two or more children), and on the run's first main
/// menu with two or more children opens "¿Quién juega?" before anyone plays. The corner button calls
/// <see cref="OnProfileClick"/> to go back there.
/// </summary>
public sealed class ProfileCorner : Component
{
    [SceneField] private GameObject? corner;

    protected override void Awake()
    {
        Profiles.Of(Engine);
        KioskMode.Of(Engine);
    }

    protected override void Start()
    {
        var profiles = Profiles.Of(Engine);
        Sound.Apply(Engine);
        if (corner is not null)
        {
            corner.SetActive(profiles.AsksWhoPlays);
            if (profiles.AsksWhoPlays && corner.FindChild("Foto")?.GetComponent<Image>() is { } picture)
            {
                // Nobody picked yet (the back key on "¿Quién juega?"): a question mark instead of a picture.
                picture.sprite = profiles.Chosen is { } chosen ? Engine.Assets.Texture(chosen.Picture) : null;
                picture.Enabled = profiles.Chosen is not null;
                if (corner.GetComponent<Button>() is { } button && profiles.Chosen is null)
                {
                    button.label = "?";
                    button.labelColor = new Color(90, 74, 120);
                }
            }
        }
        if (profiles.AsksWhoPlays && !profiles.AskedThisRun && NavigationStateMachine.Instance is { IsLoading: false } nav && nav.State is MenuState)
        {
            profiles.AskedThisRun = true;
            nav.LoadSceneAndState((int)ScenesEnums.Scenes.QuienJuega, new QuienJuegaState(nav));
        }
    }

    /// <summary>The corner picture: back to "¿Quién juega?".</summary>
    public void OnProfileClick()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading || nav.State is not MenuState) return;
        nav.LoadSceneAndState((int)ScenesEnums.Scenes.QuienJuega, new QuienJuegaState(nav));
    }
}
