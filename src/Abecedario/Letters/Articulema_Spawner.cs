using System.Collections;
using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.Letters;

/// <summary>Shows the chosen letter's articulema when the articulema container screen opens.</summary>
public sealed class Articulema_Spawner : Component
{
    private static readonly WaitRealSeconds Delay = new(0.2f);

    [SceneField] private Articulemas_FactoryMethod? LibreriaArticulemas;

    /// <summary>Clears the articulemas on show and, 0.2 s of real time later, places the chosen one.</summary>
    public void ChargeArti()
    {
        Log.Info("EntradaInicial");
        foreach (var a in Engine.FindObjectsOfType<Articulema>()) Destroy(a.GameObject);
        StartRoutine(InitialDelay());
    }

    /// <summary>
    /// Says the letter <paramref name="ID"/> (its name and example word, from its articulema in the catalogue),
    /// cutting short what was being said. Both letter pages store the same lower-case IDs, so upper and lower case
    /// say the same. An ID the catalogue lacks says nothing (its picture's own lookup reports it).
    /// </summary>
    public void SayLetter(string ID)
    {
        if (LibreriaArticulemas?.Find(ID) is not { } template) return;
        Engine.Voice.Say(template.voice);
        Progress.LearningLog.Of(Engine).Letter(ID, Progress.LetterActivity.NameHeard);
    }

    /// <summary>Says the chosen letter, the one stored under "ActualArticulemaLetter".</summary>
    public void SayChosenLetter() => SayLetter(Prefs.GetString("ActualArticulemaLetter", ""));

    /// <summary>
    /// Says how the chosen letter sounds (its sound clip, not its name), cutting short what was being said, and
    /// reports it to the learning log. A letter the catalogue lacks, or one without a sound clip, says nothing.
    /// </summary>
    public void SayChosenSound()
    {
        var id = Prefs.GetString("ActualArticulemaLetter", "");
        if (LibreriaArticulemas?.Find(id) is not { sound: { } sound }) return;
        Engine.Voice.Say(sound);
        LearningLog.Current?.Letter(id, LetterActivity.SoundHeard);
    }

    private IEnumerator InitialDelay()
    {
        yield return Delay;
        var id = Prefs.GetString("ActualArticulemaLetter", "");
        TryToSpawnArticulema(id);
    }

    private void TryToSpawnArticulema(string ID)
    {
        var template = LibreriaArticulemas?.GetArticulemaByID(ID)
            ?? (LibreriaArticulemas is null ? NoCatalogue() : null);
        if (template is not null)
        {
            var container = Engine.Find("Canvas/ArticulemaContainer/Container/ArticulemaContainer");
            // The child may have left the container screen during the short wait: then nothing is shown.
            if (container is null) return;
            Engine.Instantiate(template.GameObject, container);
            Progress.LearningLog.Of(Engine).Letter(ID, Progress.LetterActivity.Opened);
            return;
        }
        Log.Error("No se ha encontrado el articulema con ID " + ID + " en la libreria.");
    }

    private static Articulema? NoCatalogue()
    {
        Log.Error("Articulemas array is empty or it's null.");
        return null;
    }
}
