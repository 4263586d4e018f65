/*
 * Exercises the card's animation controller and the small presentation components on bare objects,
 * without loading the game's scenes. xUnit builds a new instance for each test, so the constructor
 * and Dispose give every test its own engine and log recorder. Components move on only when Frames
 * ticks the engine, which makes the frame counts below part of what is checked.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Presentation;
using Xunit;

namespace Abecedario.Tests.CardGames;

/// <summary>The card's animation controller and the small presentation components, on bare objects.</summary>
public sealed class CardPartsTests : IDisposable
{
    private readonly Engine engine;
    private readonly LogRecorder log;

    public CardPartsTests()
    {
        Log.Console = false;
        log = Log.Record();
        engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 1, Platform = RuntimePlatform.LinuxPlayer });
    }

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Tick(1f / 60);
    }

    [Fact]
    public void The_animation_controller_sets_Girada_and_the_flip_turns_the_body_over_and_back()
    {
        var body = engine.CreateObject("Cuerpo");
        var anim = body.AddComponent<Animator>();
        var control = body.AddComponent<AnimationController>();
        var bare = engine.CreateObject("Sin animador").AddComponent<AnimationController>();
        Frames(1);
        control.ChangeAnimationBoolParameter("Girada", true);
        Assert.Equal(new[] { "Parámetro Girada cambiado a True." }, log.Infos);
        Assert.True(anim.GetBool("Girada"));
        // Nine frames are 0.15 s and must land near the middle of the turn; the ten after them
        // bring it to 19 frames, about 0.32 s, where it must be complete. A slower or faster flip
        // fails one of the two checks.
        Frames(9);
        Assert.InRange(anim.FlipProgress, 0.4f, 0.6f);
        Assert.True(body.LocalPosition.Z > 0.3f, "the card is not lifted at mid-turn");
        Frames(10);
        Assert.Equal(1f, anim.FlipProgress);
        // The face points along -Z on an unturned body, so a half turn must carry that vector to
        // +Z.
        var face = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, body.LocalRotation);
        Assert.True(face.Z > 0.99f, "the face does not look at the viewer");
        control.ChangeSelected(false);
        Frames(20);
        Assert.Equal(0f, anim.FlipProgress);
        Assert.Equal(System.Numerics.Vector3.Zero, body.LocalPosition);
        bare.ChangeSelected(true);
        // The list must match exactly, so this also shows that the turns of the complete card
        // logged no error.
        Assert.Equal(new[] { "El Animador de la carta \"Sin animador\" no se ha encontrado o no lo tiene asignado." }, log.Errors);
    }

    [Fact]
    public void Platform_filter_board_watcher_and_destroy_on_disable_do_their_one_thing()
    {
        var android = new GameObject("Solo Android");
        var filter = new PlatformsEnabler();
        android.AddComponent(filter);
        // The filter is added while the object is still detached, so it acts on attaching: on
        // LinuxPlayer the object is already off with no frame run.
        engine.Attach(android, null, 0);
        Assert.False(android.ActiveSelf);

        var hint = engine.CreateObject("Pista");
        hint.AddComponent<DisableOnBoardExist>();
        hint.AddComponent<DestroyOnDisable>();
        Frames(3);
        Assert.True(hint.ActiveSelf);
        var board = engine.CreateObject("Tablero");
        board.Tag = "CardGame/Board";
        Frames(1);
        Assert.False(hint.ActiveSelf);
        // Switching off and destroying take separate frames: the first one finds the board by its
        // tag, the second removes the disabled hint.
        Frames(1);
        Assert.False(hint.IsAlive);
        Assert.Empty(log.Errors);
    }
}
