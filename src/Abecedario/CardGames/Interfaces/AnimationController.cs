using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// On a card body: turns the card face up or face down through its animator's bool parameter "Girada"
/// (true face up, false face down). An animator that names no flip parameter is given "Girada", so a card body
/// made in code turns like one read from a template.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>The animator parameter that says a card lies face up.</summary>
    public const string FaceUpParameter = "Girada";

    private Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is { flipParameter.Length: 0 }) anim.flipParameter = FaceUpParameter;
    }

    /// <summary>Turns the card face up (true) or face down (false).</summary>
    public void ChangeSelected(bool isSelected)
    {
        if (anim is not null) anim.SetBool(FaceUpParameter, isSelected);
        else LogMissingAnimator();
    }

    /// <summary>Sets any bool parameter of the animator and logs the change.</summary>
    public void ChangeAnimationBoolParameter(string Name, bool Value)
    {
        if (anim is null)
        {
            LogMissingAnimator();
            return;
        }
        anim.SetBool(Name, Value);
        Log.Info("Parámetro " + Name + " cambiado a " + (Value ? "True" : "False") + ".");
    }

    private void LogMissingAnimator() =>
        Log.Error("El Animador de la carta \"" + GameObject.Name + "\" no se ha encontrado o no lo tiene asignado.");
}
