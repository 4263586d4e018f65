using System.Numerics;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>
/// One simulated hour of a child wandering through every screen of the game: random button presses, card taps,
/// swipes, back keys and waits, seeded and repeatable. Checked all along: nothing escapes the frame loop, no error
/// line, one navigation controller, the current screen shown, and no growth of objects or meshes across visits
/// to the main menu.
/// </summary>
public class SoakTests
{
    private static readonly Dictionary<Type, string[]> ScreenOf = new() {
        [typeof(MenuState)] = new[] { "MainMenu" },
        [typeof(JuegosMenuState)] = new[] { "JuegosMenu" },
        [typeof(CreditsState)] = new[] { "Credits" },
        [typeof(ErrorState)] = new[] { "Error" },
        [typeof(ArticulemaLetrasState)] = new[] { "ArticulemasLetras" },
        [typeof(ArticulemaMenuState)] = new[] { "ArticulemasMenu" },
        [typeof(ArticulemaContainerState)] = new[] { "ArticulemaContainer" },
        [typeof(JuegoParejasMenuState)] = new[] { "ParejasMenu" },
        [typeof(JuegoParejasState)] = new[] { "ParejasContainer" },
        [typeof(JuegoRelacionesMenuState)] = new[] { "RelacionesMenu" },
        [typeof(JuegoRelacionesState)] = new[] { "RelacionesContainer" },
        [typeof(JuegoFinishState)] = new[] { "FinishScene" },
        [typeof(QueBocaState)] = new[] { "QueBocaContainer" },
        [typeof(QueBocaFinishState)] = new[] { "FinishScene" },
        [typeof(EscrituraState)] = new[] { "Escritura" },
    };

    [Theory]
    [InlineData(RuntimePlatform.Android, 11)]
    [InlineData(RuntimePlatform.LinuxPlayer, 12)]
    public void An_hour_of_random_play_keeps_the_game_whole(RuntimePlatform platform, int seed)
    {
        using var game = new TestGame(platform, seed: seed);
        var rnd = new Random(seed);
        var engine = game.Engine;
        var backend = game.Host.Backend;
        var menuVisits = 0;
        var scenesSeen = new HashSet<int>();
        var statesSeen = new HashSet<Type>();
        int? baselineObjects = null;
        var baselineMeshes = 0;
        var wasInMenu = false;
        game.Frames(1);
        while (engine.Clock.RealTime < 3600)
        {
            Act(game, rnd, platform);
            var nav = NavigationStateMachine.Instance;
            Assert.NotNull(nav);
            Assert.Single(engine.FindObjectsOfType<NavigationStateMachine>());
            Assert.Equal(0, engine.ExceptionCount);
            var errors = game.Errors.ToList();
            Assert.True(errors.Count == 0, $"at {engine.Clock.RealTime:0} s: {string.Join(" | ", errors)}");
            Assert.True(!engine.Application.QuitRequested, "quit after " + LastAction);
            scenesSeen.Add(engine.Scenes.ActiveSceneIndex);
            if (nav!.IsLoading || nav.State is null) continue;
            statesSeen.Add(nav.State.GetType());
            foreach (var screen in ScreenOf[nav.State.GetType()])
                Assert.True(game.Shown(screen), $"{nav.State.GetName()} current but '{screen}' hidden at {engine.Clock.RealTime:0} s");

            var inMenu = nav.State is MenuState && engine.Scenes.ActiveSceneIndex == 0;
            if (inMenu && !wasInMenu)
            {
                game.Frames(10); // delayed destroys of the scene just left are over
                menuVisits++;
                // Before scene 0 is first loaded again, the count is that of the start; after it, scene 0 also brings
                // the object of its own controller copy (whose component removed itself): that level must then hold.
                if (engine.Scenes.LoadsCompleted == 1) { }
                else if (baselineObjects is null)
                {
                    baselineObjects = engine.ObjectCount;
                    baselineMeshes = backend.LiveMeshes;
                }
                else
                {
                    Assert.True(baselineObjects == engine.ObjectCount, $"visit {menuVisits}: {engine.ObjectCount} objects, {baselineObjects} before; roots: {Dump(engine)}");
                    Assert.Equal(baselineMeshes, backend.LiveMeshes);
                }
            }
            wasInMenu = inMenu;
        }
        Assert.True(menuVisits > 20, $"only {menuVisits} visits to the main menu");
        Assert.Equal(9, scenesSeen.Count(s => s >= 0));
        Assert.True(statesSeen.Count >= 10, "states seen: " + string.Join(", ", statesSeen.Select(t => t.Name)));
    }

    private static void Act(TestGame game, Random rnd, RuntimePlatform platform)
    {
        var engine = game.Engine;
        var host = game.Host;
        var roll = rnd.Next(100);
        if (roll < 45)
        {
            var buttons = engine.FindObjectsOfType<Button>()
                .Where(b => b.IsRunning && b.Interactable && !IsExit(b)).ToList();
            if (buttons.Count > 0)
            {
                // Leaving a game or a letter screen is likelier than staying forever, so that every screen is reached.
                var pick = buttons[rnd.Next(buttons.Count)];
                LastAction = $"click {pick.GameObject.Path} in {NavigationStateMachine.Instance?.State?.GetName()} -> " + string.Join(",", pick.onClick);
                host.ClickAt(host.Centre(pick.GameObject));
                return;
            }
        }
        if (roll < 75)
        {
            var colliders = engine.FindObjectsOfType<BoxCollider>().Where(c => c.IsRunning).ToList();
            if (colliders.Count > 0)
            {
                var c = colliders[rnd.Next(colliders.Count)].GameObject;
                LastAction = $"tap {c.Path} in {NavigationStateMachine.Instance?.State?.GetName()}";
                host.Tap(c);
                return;
            }
        }
        if (roll < 82)
        {
            var y = rnd.Next(100, 600);
            var x = rnd.Next(200, 1000);
            // A press and release on the exit button would quit, as it should: swipes keep off it.
            if (engine.FindObjectsOfType<Button>().Any(b => b.IsRunning && IsExit(b) && engine.Ui.ScreenRect(b.GameObject).Inset(-320).Contains(x, y)))
                return;
            LastAction = $"drag {x},{y} in {NavigationStateMachine.Instance?.State?.GetName()}";
            host.Drag(new Vector2(x, y), new Vector2(x + rnd.Next(-300, 300), y + rnd.Next(-40, 40)));
            return;
        }
        if (roll < 88 && platform == RuntimePlatform.Android && NavigationStateMachine.Instance?.State is not MenuState)
        {
            LastAction = $"escape in {NavigationStateMachine.Instance?.State?.GetName()}";
            host.PressKey(Key.Escape);
            return;
        }
        LastAction = $"wait in {NavigationStateMachine.Instance?.State?.GetName()}";
        host.Seconds(rnd.NextDouble() * (rnd.Next(10) == 0 ? 8 : 1.5));
    }

    private static string Dump(Engine engine) => string.Join(", ", engine.Roots.Select(r => Tree(r)));

    private static string Tree(GameObject o) => o.Name + (o.ChildCount == 0 ? "" : "(" + string.Join(" ", o.Children.Select(Tree)) + ")");

    private static string LastAction = "";

    private static bool IsExit(Button b) =>
        b.onClick.Any(x => x.Method.Name == "OnExitClick" && x.ComponentType.Name == "MenuInicio_MainMenu_Controller");
}
