using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>The articulema catalogue: templates looked up by their exact ID.</summary>
public sealed class Articulemas_FactoryMethod()
    : TemplateCatalogue<Articulema>("Articulema", "Articulemas array", articulema => articulema.ID)
{
    [SceneField] private Articulema[] articulemas = Array.Empty<Articulema>();

    protected override IReadOnlyList<Articulema> Entries => articulemas;

    /// <summary>The template whose ID equals <paramref name="ID"/>, or null, without a log line.</summary>
    public Articulema? Find(string ID) => Peek(ID);

    /// <summary>The template whose ID equals <paramref name="ID"/>, or null (logged).</summary>
    public Articulema? GetArticulemaByID(string ID) => Lookup(ID);
}
