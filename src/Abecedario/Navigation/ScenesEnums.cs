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
        QuienJuega = 9,
        AreaAdultos = 10,
    }

    public const int Min = (int)Scenes.MainMenu;
    public const int Max = (int)Scenes.Loading;

    /// <summary>The last scene of the build list, the game's own screens beside the menus and games included.</summary>
    public const int Last = (int)Scenes.AreaAdultos;
}
