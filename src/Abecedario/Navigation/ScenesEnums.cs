namespace Abecedario.Navigation;

/// <summary>The scene numbers of the build list.</summary>
public static class ScenesEnums
{
    public enum Scenes
    {
        Null = -1,
        MainMenu = 0,
        Parejas = 1,
        Relaciones = 2,
        Articulemas = 3,
        ArtiMinus = 4,
        ArtiMayus = 5,
        Loading = 6,
        Escritura = 7,
        QueBoca = 8,
    }

    public const int Min = (int)Scenes.MainMenu;
    public const int Max = (int)Scenes.Loading;
}
