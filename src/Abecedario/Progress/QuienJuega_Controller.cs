using Abecedario.Navigation;
using Abecedario.Platform;

namespace Abecedario.Progress;

/// <summary>
/// "¿Quién juega?": a large picture button per child under "Canvas/QuienJuega/Panel/Perfiles" (the picture, and the
/// name under it when the child has one), made when the screen is shown; a tap makes that child the one who plays
/// and goes to the main menu. "Volver" (shown once someone plays) goes back without a change.
/// </summary>
public sealed class QuienJuega_Controller : Component
{
    private const string Area = "Canvas/QuienJuega/Panel/Perfiles";

    /// <summary>The screen's question, spoken when it opens.</summary>
    public const string Question = "voices/phrases/quien-juega.wav";

    /// <summary>The tile colours, one after another.</summary>
    private static readonly Color[] Colours =
    {
        new(217, 100, 28), new(38, 137, 126), new(122, 111, 214), new(226, 93, 110), new(47, 128, 190), new(120, 150, 40),
    };

    /// <summary>Makes the buttons afresh for the profiles of now.</summary>
    public void Build()
    {
        var area = Engine.Find(Area);
        if (area is null) return;
        foreach (var child in area.Children.ToArray()) Destroy(child);
        var profiles = Profiles.Of(Engine);
        var all = profiles.All;
        var n = all.Count;
        var columns = n <= 4 ? Math.Max(n, 1) : n <= 8 ? 4 : 6;
        var rows = (n + columns - 1) / Math.Max(columns, 1);
        var gap = 24f;
        var w = MathF.Min(260f, (area.Rect.W - gap * (columns - 1)) / columns);
        var h = MathF.Min(w * 1.15f, (area.Rect.H - gap * (rows - 1)) / Math.Max(rows, 1));
        var left = (area.Rect.W - (columns * w + (columns - 1) * gap)) / 2;
        var top = (area.Rect.H - (rows * h + (rows - 1) * gap)) / 2;
        var pick = typeof(QuienJuega_Controller).GetMethod(nameof(OnPick))!;
        for (var i = 0; i < n; i++)
        {
            var p = all[i];
            var tile = Engine.CreateObject("Perfil" + (i + 1), area);
            tile.Rect = new RectF(left + i % columns * (w + gap), top + i / columns * (h + gap), w, h);
            var button = tile.AddComponent<Button>();
            button.color = Colours[i % Colours.Length];
            button.radius = 32;
            button.clickSound = Engine.Assets.Sound("sounds/click.wav");
            button.onClick.Add(new ButtonBinding(GameObject, typeof(QuienJuega_Controller), pick, i));
            var named = p.Name.Length > 0;
            var picture = Engine.CreateObject("Foto", tile);
            var side = MathF.Min(w, h) * (named ? 0.62f : 0.78f);
            picture.Rect = new RectF((w - side) / 2, named ? h * 0.08f : (h - side) / 2, side, side);
            picture.AddComponent<Image>().sprite = Engine.Assets.Texture(p.Picture);
            if (!named) continue;
            var name = Engine.CreateObject("Nombre", tile);
            name.Rect = new RectF(8, h * 0.74f, w - 16, h * 0.22f);
            var text = name.AddComponent<Text>();
            text.text = p.Name;
            text.fontSize = MathF.Min(40, h * 0.16f);
            text.bold = true;
            text.color = Color.White;
        }
        Engine.Find("Canvas/QuienJuega/Panel/Volver")?.SetActive(profiles.PickedThisRun);
        // Said for the children who cannot read the title yet.
        Engine.Voice.Say(Engine.Assets.Sound(Question));
    }

    /// <summary>The child of tile <paramref name="index"/> plays; the main menu follows.</summary>
    public void OnPick(int index)
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading) return;
        var profiles = Profiles.Of(Engine);
        if (index < 0 || index >= profiles.All.Count) return;
        profiles.Choose(profiles.All[index]);
        nav.State?.End();
    }

    public void OnBackClick()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading) return;
        nav.State?.End();
    }
}
