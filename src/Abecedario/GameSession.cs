using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario;

/// <summary>
/// What one run of the game holds beside its world: the single controllers and managers, the chosen presentation
/// mode and the listeners of the game-wide events. It belongs to one engine and dies with it, so two games in one
/// process share none of it. The class-wide names the game's code uses (<c>NavigationStateMachine.Instance</c>,
/// <c>VAR_mode.selectedMode</c>, <c>StateMachine.StateChanged</c>, ...) read and write the session of the engine
/// that runs on the calling thread (<see cref="Engine.Current"/>).
/// </summary>
public sealed class GameSession
{
    private NavigationStateMachine? navigation;
    private GameManager? relations;
    private CoupleGameManager? pairs;
    private FinishInfo? finish;

    /// <summary>The live navigation controller of this run, or null.</summary>
    public NavigationStateMachine? Navigation { get => Live(navigation); internal set => navigation = value; }

    /// <summary>The live manager of the relations game, or null.</summary>
    public GameManager? Relations { get => Live(relations); internal set => relations = value; }

    /// <summary>The live manager of the pairs game, or null.</summary>
    public CoupleGameManager? Pairs { get => Live(pairs); internal set => pairs = value; }

    /// <summary>The live results component, or null.</summary>
    public FinishInfo? Finish { get => Live(finish); internal set => finish = value; }

    /// <summary>The presentation mode chosen last in this run; Virtual when it starts.</summary>
    public VAR_mode.Mode Mode { get; internal set; } = VAR_mode.Mode.Virtual;

    internal StateMachine.OnStateChanged? StateChanged;
    internal ArticulemasEvents.CharacterPage? CharacterPage;

    private static T? Live<T>(T? c) where T : Component => Component.Live(c) ? c : null;

    /// <summary>The session of <paramref name="engine"/>.</summary>
    public static GameSession Of(Engine engine) => engine.Service<GameSession>();

    /// <summary>The session of the engine that runs on this thread, or null when none does.</summary>
    public static GameSession? Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>The session of the engine on this thread; an error when there is none (writing needs a run to write to).</summary>
    internal static GameSession Required =>
        Current ?? throw new InvalidOperationException("No engine runs on this thread.");
}
