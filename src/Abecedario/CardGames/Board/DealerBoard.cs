using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>What both board dealers do alike: hide the game screen's placeholder board, find the board, clear its rows.</summary>
internal static class DealerBoard
{
    /// <summary>Hides the game screen's placeholder board at <paramref name="path"/>, with the info line of either case.</summary>
    public static void HideInterfaceBoard(Engine engine, string path)
    {
        var ui = engine.Find(path);
        if (ui is not null)
        {
            Log.Info("Se procede a la desactivacion del tablero de la interfaz.");
            ui.SetActive(false);
        }
        else Log.Info("No se encontro el tablero en la interfaz.");
    }

    /// <summary>The board of a dealer: the first child of the dealer's first child; its children are the rows.</summary>
    public static GameObject? Of(GameObject dealer) => dealer.FirstChild?.FirstChild;

    /// <summary>
    /// Removes every card from the first <paramref name="rowCount"/> rows. The cards are hidden at once and
    /// destroyed <paramref name="delay"/> seconds later, so that the old cards never show beside the new ones.
    /// </summary>
    public static void Clear(GameObject? board, int rowCount, float delay)
    {
        if (board is null) return;
        for (var r = 0; r < rowCount; r++)
        {
            var row = board.GetChild(r);
            if (row is null) continue;
            var kids = row.Children;
            for (var i = 0; i < kids.Count; i++)
            {
                kids[i].SetActive(false);
                Component.Destroy(kids[i], delay);
            }
        }
    }
}
