using Abecedario.Platform;

namespace Abecedario;

/// <summary>
/// A data file's list of templates, indexed by their string ids when the file is loaded: a repeated id keeps its
/// first template (with an error line), an empty entry or one without an id is left out.
/// </summary>
/// <typeparam name="T">The template type.</typeparam>
/// <param name="kind">What a template is called in the error lines ("Card").</param>
/// <param name="listName">What the list is called when it was never indexed ("Card array").</param>
/// <param name="idOf">The id a template is found by; null leaves it out of the index.</param>
public abstract class TemplateCatalogue<T>(string kind, string listName, Func<T, string?> idOf) : DataAsset where T : class
{
    private Dictionary<string, T>? byId;

    /// <summary>The templates, in file order.</summary>
    protected abstract IReadOnlyList<T> Entries { get; }

    protected override void OnEnable()
    {
        var entries = Entries;
        byId = new Dictionary<string, T>(entries.Count, StringComparer.Ordinal);
        foreach (var template in entries)
        {
            if (template is null) continue;
            if (idOf(template) is { } id && !byId.TryAdd(id, template))
                Log.Error($"{kind} with ID {id} is listed twice; the first one is kept.");
        }
    }

    /// <summary>Indexes a catalogue filled from code (tests, tools) as a load would, and gives it back.</summary>
    protected static TCatalogue Indexed<TCatalogue>(TCatalogue catalogue) where TCatalogue : TemplateCatalogue<T>
    {
        catalogue.OnEnable();
        return catalogue;
    }

    /// <summary>The template whose id equals <paramref name="id"/>, or null, without a log line.</summary>
    protected T? Peek(string? id) => id is not null && byId is not null && byId.TryGetValue(id, out var t) ? t : null;

    /// <summary>The template whose id equals <paramref name="id"/>, or null with an error line.</summary>
    protected T? Lookup(string? id)
    {
        if (byId is null)
        {
            Log.Error($"{listName} is empty or it's null.");
            return null;
        }
        if (id is not null && byId.TryGetValue(id, out var template)) return template;
        Log.Error(kind + " with ID " + id + " does not exist.");
        return null;
    }
}
