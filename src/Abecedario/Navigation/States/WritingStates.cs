using Abecedario.Writing;

namespace Abecedario.Navigation.States;

/// <summary>The writing board (scene 7) of the letter and case in <see cref="WritingRecord"/>.</summary>
public sealed class EscrituraState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/Escritura")
{
    /// <summary>Back to the letter screen it came from: the same letter, on the page of its case.</summary>
    public override void End()
    {
        var m = NavigationStateMachine;
        var scene = WritingRecord.Of(m.Engine).Minus ? ScenesEnums.Scenes.ArtiMinus : ScenesEnums.Scenes.ArtiMayus;
        m.LoadSceneAndState((int)scene, new ArticulemaContainerState(m));
    }
}
