using System.Collections;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.Navigation;

/// <summary>
/// The one navigation controller: lives in the main-menu scene, survives every scene load, enters the main menu
/// on its first frame, and moves between scenes through the loading scene with a time limit on the target load.
/// </summary>
public sealed class NavigationStateMachine : StateMachine
{
    private bool lockedLoadScene;
    /// <summary>The live controller of the game that runs on this thread, or null.</summary>
    public static NavigationStateMachine? Instance => GameSession.Current?.Navigation;

    /// <summary>True while a scene load runs.</summary>
    public bool IsLoading => lockedLoadScene;

    /// <summary>During a load the screens of the state being left are gone: the back key waits for the new screen.</summary>
    protected override bool BackKeyBlocked => lockedLoadScene;

    protected override void Awake() => MakeSingleton();

    protected override void Start() => SetState(new MenuState(this));

    /// <summary>Loads the loading scene, then scene <paramref name="sceneIndex"/>, then enters <paramref name="nextState"/>.</summary>
    public void LoadSceneAndState(int sceneIndex, State nextState) => StartRoutine(LoadAsyncSceneAndState(sceneIndex, nextState));

    private IEnumerator LoadAsyncSceneAndState(int sceneIndex, State nextState)
    {
        if (lockedLoadScene) yield break;
        lockedLoadScene = true;

        var asyncLoading = Scenes.LoadSceneAsync((int)ScenesEnums.Scenes.Loading);
        while (asyncLoading is not null && !asyncLoading.IsDone) yield return null;

        var hasFailed = false;
        var t = 0f;
        var timeLimit = 240f;
        var asyncLoad = Scenes.LoadSceneAsync(sceneIndex);

        while (true)
        {
            if (asyncLoad is null || asyncLoad.IsDone) break;
            if (t >= timeLimit)
            {
                hasFailed = true;
                break;
            }
            t += Time.FrameTime;
            yield return null;
        }

        if (hasFailed)
        {
            Log.Info("Quiere terminar");
            Log.Info("Ha terminado");
            lockedLoadScene = false;
            LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new ErrorState(this));
            yield break;
        }

        if (asyncLoad is null || asyncLoad.Failed)
        {
            // The scene file is missing or unreadable: the error screen instead of an empty screen.
            Log.Error($"La escena {sceneIndex} no se ha podido cargar.");
            lockedLoadScene = false;
            if (sceneIndex != (int)ScenesEnums.Scenes.MainMenu)
                LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new ErrorState(this));
            yield break;
        }

        SetState(nextState);
        lockedLoadScene = false;
    }

    private void MakeSingleton()
    {
        var session = GameSession.Of(Engine);
        if (session.Navigation is { } other && other != this)
        {
            Destroy(this);
            return;
        }
        session.Navigation = this;
        Engine.DontDestroyOnLoad(GameObject);
    }
}
