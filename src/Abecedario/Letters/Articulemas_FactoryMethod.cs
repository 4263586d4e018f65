using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>The articulema catalogue: templates looked up by their exact ID.</summary>
public sealed class Articulemas_FactoryMethod : DataAsset
{
    [SceneField] private Articulema[] articulemas = Array.Empty<Articulema>();
    private Dictionary<string, Articulema>? idToArti;

    protected override void OnEnable()
    {
        idToArti = new Dictionary<string, Articulema>(articulemas.Length, StringComparer.Ordinal);
        foreach (var a in articulemas)
        {
            if (a is null) continue;
            if (!idToArti.TryAdd(a.ID, a)) Log.Error($"Articulema with ID {a.ID} is listed twice; the first one is kept.");
        }
    }

    /// <summary>The template whose ID equals <paramref name="ID"/>, or null, without a log line.</summary>
    public Articulema? Find(string ID) => idToArti is not null && idToArti.TryGetValue(ID, out var a) ? a : null;

    /// <summary>The template whose ID equals <paramref name="ID"/>, or null (logged).</summary>
    public Articulema? GetArticulemaByID(string ID)
    {
        if (idToArti is null)
        {
            Log.Error("Articulemas array is empty or it's null.");
            return null;
        }
        if (idToArti.TryGetValue(ID, out var a)) return a;
        Log.Error("Articulema with ID " + ID + " does not exist.");
        return null;
    }
}
