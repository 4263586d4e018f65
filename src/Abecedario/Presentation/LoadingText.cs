using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>Cycles its object's caption through "Cargando" with a growing and shrinking row of dots, one step every half second of game time.</summary>
public sealed class LoadingText : Component
{
    private readonly string[] values;
    private int count;
    private readonly float timeLapse;
    private float t;
    private Text? field;

    public LoadingText()
    {
        values = new[]
        {
            "Cargando", "Cargando.", "Cargando", "Cargando.", "Cargando", "Cargando.",
            "Cargando..", "Cargando.", "Cargando..", "Cargando.", "Cargando..",
            "Cargando...", "Cargando..", "Cargando...", "Cargando..", "Cargando...", "Cargando...",
        };
        timeLapse = 0.5f;
    }

    protected override void Start() => field = GetComponent<Text>();

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t < timeLapse) return;
        t = 0;
        if (field is not null) field.text = values[count];
        count++;
        if (count == values.Length) count = 0;
    }
}
