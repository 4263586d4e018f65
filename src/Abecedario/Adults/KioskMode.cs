using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.Adults;

/// <summary>
/// Kiosk mode keeps a child in the game: while it is on, "Salir", the main menu's back key and the window's close
/// request do nothing unless the adult hold was done (the adult area is open, or was left less than
/// <see cref="UnlockSeconds"/> ago). It is on for a run started with "--kiosk" or when the adult turned it on in the
/// adult area. It answers the engine's one question before any ending (<see cref="Application.EndAllowed"/>).
/// </summary>
public sealed class KioskMode
{
    /// <summary>How long after the adult hold (or after leaving the adult area) the game may still be closed.</summary>
    public const double UnlockSeconds = 60;

    private readonly Engine engine;
    private double unlockedUntil = double.NegativeInfinity;

    private KioskMode(Engine engine)
    {
        this.engine = engine;
        engine.Application.EndAllowed = () => !On || Unlocked;
    }

    /// <summary>The kiosk of <paramref name="engine"/>, which from then on decides whether the game may end.</summary>
    public static KioskMode Of(Engine engine) => engine.Service(e => new KioskMode(e));

    /// <summary>Sets the launch option and tells whether the run is a kiosk (the window then fills the screen).</summary>
    public static bool Start(Engine engine, bool launchOption)
    {
        var kiosk = Of(engine);
        kiosk.LaunchOption = launchOption;
        return kiosk.On;
    }

    /// <summary>True for a run started with "--kiosk".</summary>
    public bool LaunchOption { get; set; }

    public bool On => LaunchOption || Profiles.Of(engine).Kiosk;

    /// <summary>True while the adult area is open.</summary>
    public bool InAdultArea { get; set; }

    /// <summary>Whether the adult hold was done lately, so the game may end.</summary>
    public bool Unlocked => InAdultArea || engine.Clock.RealTime < unlockedUntil;

    /// <summary>The adult hold was done, or the adult area is being left: the game may end for a while.</summary>
    public void Unlock() => unlockedUntil = engine.Clock.RealTime + UnlockSeconds;
}
