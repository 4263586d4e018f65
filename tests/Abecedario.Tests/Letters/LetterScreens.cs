using System.Reflection;
using Abecedario.Letters;
using Abecedario.Navigation.Controllers;
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Abecedario.Presentation;

namespace Abecedario.Tests.Letters;

/// <summary>Walks the real letter screens: main menu → "Letras" → "Minúsculas" (scene 4) or "Mayúsculas" (scene 5).</summary>
internal static class LetterScreens
{
    public const string Pages = "Canvas/ArticulemasMenu/Panel";
    public const string Buttons = Pages + "/Letras";
    public const string Container = "Canvas/ArticulemaContainer/Container";
    public const string PictureArea = Container + "/ArticulemaContainer";
    public const string LoadingPanel = Container + "/LoadingContainer/PanelCarga";
    public const string ModelParent = Container + "/Modelo";

    public static readonly string[] Alphabet = "a b c ch d e f g h i j k l ll m n ñ o p q r rr s t u v w x y z".Split(' ');

    /// <summary>The file name of a letter's picture and models (ñ is "nn").</summary>
    public static string FileOf(string letter) => letter == "ñ" ? "nn" : letter;

    public static void Open(TestGame game, bool minus)
    {
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Letras");
        game.SettleLoads();
        game.Click("Canvas/ArticulemasLetras/Panel/" + (minus ? "Minusculas" : "Mayusculas"));
        game.SettleLoads();
        game.Frames(1);
    }

    /// <summary>The texts the 15 letter buttons show now, in order.</summary>
    public static string[] Shown(TestGame game) =>
        game.Engine.Find(Buttons)!.Children.Select(b => b.FirstChild!.GetComponent<Text>()!.text).ToArray();

    public static GameObject Button(TestGame game, int number) => game.Engine.Find($"{Buttons}/Letra{number:00}")!;

    /// <summary>Clicks the button that shows <paramref name="letter"/> (on page 0 or 1), turning the page first if needed.</summary>
    public static void Choose(TestGame game, string letter)
    {
        var i = Array.IndexOf(Alphabet, letter);
        var page = i / 15;
        var current = Button(game, 1).GetComponent<CharacterController>()!.ActualPage;
        if (current != page) game.Click(Pages + (page == 1 ? "/Siguiente/Flecha" : "/Anterior/Flecha"));
        game.Click($"{Buttons}/Letra{i % 15 + 1:00}");
    }

    /// <summary>Opens the container screen the way a letter button does after storing its choice.</summary>
    public static void OpenContainer(TestGame game) =>
        game.Engine.FindObjectOfType<Articulemas_ArticulemasMenu_Controller>()!.OnArticulemaClick();

    /// <summary>The container screen's panel, shown or not.</summary>
    public static GameObject ContainerPanel(TestGame game) => game.Engine.Find("Canvas/ArticulemaContainer")!.FirstChild!;

    public static ReferenceSpawner Spawner(TestGame game) =>
        ContainerPanel(game).FindChild("Modelo")!.GetComponent<ReferenceSpawner>()!;

    public static Slider Bar(TestGame game) =>
        ContainerPanel(game).FindChild("LoadingContainer")!.FirstChild!.FindChild("LoadingSlider")!.GetComponent<Slider>()!;

    /// <summary>Runs frames until the current model load is done.</summary>
    public static void FinishLoad(TestGame game)
    {
        var load = Spawner(game).LastLoad ?? throw new InvalidOperationException("no load started");
        if (!load.WaitForFiles(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("model files were not read");
        if (!game.Host.Until(() => load.IsDone, 30)) throw new InvalidOperationException("model load did not finish");
        game.Frames(1);
    }

    /// <summary>Live articulema copies placed in the picture area.</summary>
    public static Articulema[] Pictures(TestGame game)
    {
        var area = game.Engine.Find(PictureArea);
        if (area is null) return Array.Empty<Articulema>();
        return area.Children.Where(c => c.IsAlive && !c.DestroyPending).Select(c => c.GetComponent<Articulema>()).OfType<Articulema>().ToArray();
    }

    /// <summary>Live model instances under the model's parent object.</summary>
    public static GameObject[] Models(TestGame game)
    {
        var parent = ContainerPanel(game).FindChild("Modelo")!;
        return parent.Children.Where(c => c.IsAlive && !c.DestroyPending).ToArray();
    }

    public static T Field<T>(object target, string name) =>
        (T)target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target)!;

    public static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.SetValue(target, value);

    public static string ModelPath(GameObject model) => model.GetComponent<MeshRenderer>()!.model!.Path;
}
