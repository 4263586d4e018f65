/*
 * Runs the adult area as one component that redraws itself from its fields. A button calls a
 * public On… method, which changes the fields or the stored profiles and then calls Render; Render
 * discards the old "Vista" object and lets the Build method of the current view make a new one.
 * Widgets therefore hold no lasting state: whatever must outlive a click belongs in a field or in
 * Profiles. Typing a name is the exception to the redraw, since Update changes just the text on
 * screen. The Make helpers at the end create the widgets, and MakeButton ties a button to its
 * handler by method name.
 */
using System.Reflection;
using Abecedario.Navigation;
using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.Adults;

/// <summary>
/// The adult area: for the child shown, the 30 letters coloured by how far each has come and the results chart,
/// with a button that saves both into the documents folder; the profiles (add with a picture and an optional typed
/// name, rename, change the picture, delete after a second question that shows the picture); and the settings
/// (each child's levels, kiosk mode, sound, the voice's volume). Its views are made under
/// "Canvas/AreaAdultos/Panel/Vista" each time one is shown; "Volver" goes from a view back to the summary, and from the
/// summary to the main menu.
/// </summary>
public sealed class AreaAdultos_Controller : Component
{
    /// <summary>
    /// Must match the scene's object names: when nothing is found here, Render draws nothing.
    /// </summary>
    private const string PanelPath = "Canvas/AreaAdultos/Panel";

    /// <summary>The letters in the order of the alphabet, as the learning log names them.</summary>
    public static readonly string[] Alphabet = "a b c ch d e f g h i j k l ll m n ñ o p q r rr s t u v w x y z".Split(' ');

    /// <summary>The grid's colours for not met, seen, heard and written, with the legend's words.</summary>
    public static readonly (Color Colour, string Shown)[] Stages =
    {
        (new(221, 218, 232), "Sin ver"), (new(247, 205, 84), "Vista"), (new(120, 183, 235), "Oída"), (new(102, 190, 110), "Escrita"),
    };

    private static readonly Color Ink = new(64, 56, 90);
    private static readonly Color Purple = new(122, 111, 214);

    /// <summary>The views of the area.</summary>
    public enum View { Resumen, Perfiles, Editor, Borrar, Ajustes }

    private View view = View.Resumen;
    /// <summary>
    /// Null means "follow the child who is playing". An id whose profile has gone falls back to the
    /// same child through Shown.
    /// </summary>
    private string? shownId;
    /// <summary>
    /// The profile that the edit and delete buttons act on. It is kept apart from shownId, which
    /// decides whose progress and levels appear.
    /// </summary>
    private string? selectedId;
    /// <summary>
    /// Tells OnEditorSaveClick whether to add a profile or change the selected one; set on the way
    /// into the editor.
    /// </summary>
    private bool editingNew;
    /// <summary>
    /// Name and picture are a draft: they reach the stored profile in OnEditorSaveClick, so going
    /// back from the editor drops them.
    /// </summary>
    private string editName = "";
    private string editPicture = Profiles.Pictures[0];
    /// <summary>
    /// Outcome of the last save, drawn in the summary. Visits to the other views keep it; Show and
    /// OnNextChildClick clear it.
    /// </summary>
    private string message = "";
    private GameObject? root;

    public View Current => view;

    /// <summary>The clock the chart's weeks are counted to; tests set it.</summary>
    public Func<DateTime> Today { get; set; } = () => DateTime.UtcNow;

    /// <summary>The folder the progress is saved into; null for the user's documents folder.</summary>
    public string? ExportFolder { get; set; }

    /// <summary>The name being typed in the editor.</summary>
    public string EditName => editName;

    /// <summary>
    /// The property has the name of its type, so Profiles.Pictures in the field initializer above
    /// still means the type's static member.
    /// </summary>
    private Profiles Profiles => Progress.Profiles.Of(Engine);

    /// <summary>The child whose progress is shown: the one chosen by id, else the one playing (null: the guest).</summary>
    public Profile? Shown => shownId is null ? Profiles.Chosen : Profiles.ById(shownId) ?? Profiles.Chosen;

    public void Show()
    {
        // Starts again at the summary but leaves shownId alone, so a child chosen earlier stays on
        // show.
        view = View.Resumen;
        message = "";
        Render();
    }

    public void OnBackClick()
    {
        // Goes up one level: editor and delete question lead to the profiles, profiles and
        // settings to the summary. Only from the summary does it end the navigation state, and not
        // while a scene is loading.
        if (view != View.Resumen)
        {
            view = view is View.Editor or View.Borrar ? View.Perfiles : View.Resumen;
            Render();
            return;
        }
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading) return;
        nav.State?.End();
    }

    // Summary ------------------------------------------------------------------------------------------------

    public void OnNextChildClick()
    {
        var all = Profiles.All;
        if (all.Count < 2) return;
        // The guest, or an id not in the list, gives -1, so the next child is the first one. With
        // three children, index 2 gives (2 + 1) % 3 = 0 and wraps round.
        var at = Shown is { } s ? all.ToList().FindIndex(p => p.Id == s.Id) : -1;
        shownId = all[(at + 1) % all.Count].Id;
        // The message spoke of the previous child's files.
        message = "";
        Render();
    }

    public void OnSaveClick()
    {
        var who = Shown;
        // Same naming rule as ChildName: an unnamed profile at index 1 is saved as "Niño 2".
        var name = who is null ? "Invitado" : who.Name.Length > 0 ? who.Name : "Niño " + (Profiles.All.ToList().IndexOf(who) + 1);
        var progress = Profiles.ProgressOf(who);
        try
        {
            var folder = ExportFolder ?? DocumentsFolder.Path();
            Directory.CreateDirectory(folder);
            // The time goes down to the minute, so saving the same child again within that minute
            // overwrites both files. The invariant culture keeps the user's regional calendar out
            // of the file name.
            var stem = "Abecedario-" + FileSafe(name) + "-" + Today().ToString("yyyy-MM-dd-HHmm", System.Globalization.CultureInfo.InvariantCulture);
            // UTF8Encoding(true) writes a byte order mark, which helps spreadsheet programs read ñ
            // and accented letters correctly.
            File.WriteAllText(System.IO.Path.Combine(folder, stem + ".csv"), progress.ToCsv(name), new System.Text.UTF8Encoding(true));
            File.WriteAllBytes(System.IO.Path.Combine(folder, stem + ".png"), ChartPicture.Png(ResultsChart.Of(progress, Today()), "Resultados de " + name));
            message = $"Guardado en {folder}: {stem}.csv y {stem}.png";
            Log.Info($"Progress of '{name}' saved as '{System.IO.Path.Combine(folder, stem)}.csv' and '.png'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission errors become a message for the adult; other exceptions are not
            // caught here.
            message = "No se ha podido guardar: " + e.Message;
            Log.Error($"Progress could not be exported: {e.Message}");
        }
        Render();
    }

    public void OnProfilesClick()
    {
        view = View.Perfiles;
        // For the guest this is null, and BuildProfiles then leaves out the edit and delete
        // buttons.
        selectedId = Shown?.Id;
        Render();
    }

    public void OnSettingsClick()
    {
        view = View.Ajustes;
        Render();
    }

    /// <summary>Ends the game (the adult's way out of a kiosk).</summary>
    public void OnCloseGameClick() => App.Quit();

    private static string FileSafe(string name)
    {
        // Accented letters count as letters and stay: "Ana María" becomes "Ana-María". A name made
        // up of other characters is trimmed to nothing and takes the fallback below.
        var clean = new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()).Trim('-');
        return clean.Length == 0 ? "nino" : clean;
    }

    // Profiles -----------------------------------------------------------------------------------------------

    public void OnSelectProfile(int index)
    {
        // The index is the tile's place in Profiles.All when the view was built, so it is checked
        // against the list as it is now. From here on the id is used, which does not shift when
        // another profile is deleted.
        if (index < 0 || index >= Profiles.All.Count) return;
        selectedId = Profiles.All[index].Id;
        // Selecting a tile also changes whose progress and levels the summary and the settings
        // show.
        shownId = selectedId;
        Render();
    }

    public void OnNewProfileClick()
    {
        if (Profiles.All.Count >= Profiles.MaxProfiles) return;
        editingNew = true;
        editName = "";
        // Proposes a picture by the number of profiles, so new ones tend to differ; the remainder
        // starts over once the pictures run out.
        editPicture = Profiles.Pictures[Profiles.All.Count % Profiles.Pictures.Length];
        view = View.Editor;
        Render();
    }

    public void OnEditProfileClick()
    {
        // The id may be null or belong to a profile that no longer exists; the click then does
        // nothing.
        if (selectedId is null || Profiles.ById(selectedId) is not { } p) return;
        editingNew = false;
        editName = p.Name;
        editPicture = p.Picture;
        view = View.Editor;
        Render();
    }

    public void OnDeleteProfileClick()
    {
        if (selectedId is null || Profiles.ById(selectedId) is null) return;
        // Nothing is deleted yet: this opens the question, and OnConfirmDeleteClick does the work.
        view = View.Borrar;
        Render();
    }

    public void OnConfirmDeleteClick()
    {
        if (selectedId is not null && Profiles.ById(selectedId) is { } p) Profiles.Delete(p);
        // Both ids are cleared because either may name the deleted profile; Shown then returns to
        // the child who is playing.
        selectedId = null;
        shownId = null;
        view = View.Perfiles;
        Render();
    }

    public void OnPictureClick(int index)
    {
        if (index < 0 || index >= Profiles.Pictures.Length) return;
        editPicture = Profiles.Pictures[index];
        Render();
    }

    public void OnEditorSaveClick()
    {
        if (editingNew)
        {
            // Add can return null, in which case the earlier selection stays and the profiles are
            // shown as usual.
            if (Profiles.Add(editName, editPicture) is { } made) selectedId = made.Id;
        }
        else if (selectedId is not null && Profiles.ById(selectedId) is { } p)
        {
            Profiles.Rename(p, editName);
            // Looked up again so that ChangePicture gets the profile as it stands after the
            // rename, rather than the object fetched before it.
            if (Profiles.ById(selectedId) is { } renamed) Profiles.ChangePicture(renamed, editPicture);
        }
        view = View.Perfiles;
        Render();
    }

    /// <summary>It only answers typed keys, and a key wakes the window: a still area draws no frames.</summary>
    public override bool Animating => false;

    protected override void Update()
    {
        if (view != View.Editor) return;
        var changed = false;
        // Backspaces of a frame are handled before its typed characters, whatever order they came
        // in.
        foreach (var key in Input.KeyEvents)
            if (key.Key == Key.Backspace && editName.Length > 0)
            {
                editName = editName[..^1];
                changed = true;
            }
        foreach (var c in Input.Chars)
        {
            var ch = char.ConvertFromUtf32(c);
            // A code point above U+FFFF turns into two chars and is refused by the length test, so
            // a later Backspace never cuts a typed character in half. Digits and punctuation other
            // than the hyphen are refused too, and typing stops at 20 characters.
            if (editName.Length >= 20 || ch.Length != 1 || !(char.IsLetter(ch[0]) || ch[0] == ' ' || ch[0] == '-')) continue;
            // No space at the start and no two in a row; one at the end is let through, since a
            // second word may follow.
            if (ch[0] == ' ' && (editName.Length == 0 || editName[^1] == ' ')) continue;
            editName += ch;
            changed = true;
        }
        if (!changed) return;
        // Changes the one text instead of calling Render, so the picture buttons and the keyboard
        // focus survive each key. The path repeats the names given in BuildEditor and must change
        // with them.
        if (Engine.Find(PanelPath + "/Vista/Nombre/Texto")?.GetComponent<Text>() is { } text) text.text = NameShown();
    }

    private string NameShown() => editName + "|";

    // Settings -----------------------------------------------------------------------------------------------

    /// <summary>The level buttons: argument = game × 10 + step.</summary>
    public void OnLevelClick(int code)
    {
        // Undoes the packing g * 10 + s from BuildSettings: 21 is the third game (index 2) and its
        // second step (index 1). This leaves room for ten steps per game.
        var game = ChildProgress.LevelledGames[Math.Clamp(code / 10, 0, 2)];
        var steps = ChildProgress.StepsOf(game);
        var step = code % 10;
        // Games may differ in their number of steps, so the step is checked against this game's
        // own list.
        if (step >= steps.Length) return;
        Profiles.SetLevel(Shown, game, steps[step]);
        Render();
    }

    public void OnKioskClick(int on)
    {
        // The argument comes from Toggle: 1 for "Sí", 0 for "No".
        Profiles.SetKiosk(on != 0);
        // Leaving kiosk mode is the adult's choice, also in a run started with "--kiosk".
        if (on == 0) KioskMode.Of(Engine).LaunchOption = false;
        Render();
    }

    public void OnSoundClick(int on)
    {
        Profiles.SetSound(on != 0);
        // Comes after the change to Profiles, so that the new setting is the one applied.
        Sound.Apply(Engine);
        Render();
    }

    public void OnVolumeClick(int delta)
    {
        // The buttons send -10 or 10. No range is checked here; the new view shows the value
        // Profiles holds afterwards.
        Profiles.SetVoiceVolume(Profiles.VoiceVolume + delta);
        Sound.Apply(Engine);
        Render();
    }

    // Building -----------------------------------------------------------------------------------------------

    private void Render()
    {
        var panel = Engine.Find(PanelPath);
        if (panel is null) return;
        if (root is not null) Destroy(root);
        root = Engine.CreateObject("Vista", panel);
        // The view spans the 1280 × 720 canvas, so the positions in the Build methods count from
        // the panel's top-left corner.
        root.Rect = new RectF(0, 0, 1280, 720);
        // Read before building, because BuildEditor clears the focus. A focused object means that
        // the keyboard is in use; with nothing focused, the new view gets no focus either.
        var focus = Engine.Ui.Focused is not null;
        switch (view)
        {
            case View.Resumen: BuildSummary(root); break;
            case View.Perfiles: BuildProfiles(root); break;
            case View.Editor: BuildEditor(root); break;
            case View.Borrar: BuildDelete(root); break;
            case View.Ajustes: BuildSettings(root); break;
        }
        // The keyboard stays in the area: the first button of the new view takes the focus.
        if (focus) Engine.Ui.Focus(FirstButton(root));
    }

    private static GameObject? FirstButton(GameObject o)
    {
        // Depth first in child order, so the order of creation decides who gets the focus: in the
        // summary "Otro niño" when there are two or more profiles, otherwise "Guardar". Null when
        // the view has no button.
        if (o.GetComponent<Button>() is not null) return o;
        foreach (var c in o.Children)
            if (FirstButton(c) is { } b) return b;
        return null;
    }

    /// <summary>
    /// The number is the place in the list plus one, so an unnamed child moves up when an earlier
    /// profile is deleted.
    /// </summary>
    private string ChildName(Profile? p) =>
        p is null ? "Invitado" : p.Name.Length > 0 ? p.Name : "Niño " + (Profiles.All.ToList().IndexOf(p) + 1);

    private void BuildSummary(GameObject v)
    {
        var who = Shown;
        var progress = Profiles.ProgressOf(who);
        var head = Make(v, "Nino", 620, 14, 620, 76);
        if (who is not null) Picture(head, "Foto", 0, 0, 76, 76, who.Picture);
        Label(head, "Nombre", 90, 0, 300, 76, ChildName(who), 40, Ink, TextAlign.Left, bold: true);
        if (Profiles.All.Count >= 2) MakeButton(head, "OtroNino", 400, 8, 220, 60, "Otro niño", Purple, nameof(OnNextChildClick), fontSize: 30);

        var letters = Make(v, "Letras", 40, 100, 520, 440);
        Label(letters, "Titulo", 0, 0, 520, 40, "Letras", 32, Ink, TextAlign.Left, bold: true);
        var grid = Make(letters, "Rejilla", 0, 44, 520, 396);
        for (var i = 0; i < Alphabet.Length; i++)
        {
            // The stage is used as an index into Stages, so it must lie between 0 and 3, in the
            // order of that table.
            var stage = progress.LetterStage(Alphabet[i]);
            // Six tiles to a row: index 7 ("g") lands in column 1, row 1, at x 88, y 80. The 30
            // letters fill five rows, which end at 392 of the 396 units.
            var tile = Make(grid, Alphabet[i], i % 6 * 88, i / 6 * 80, 80, 72);
            tile.AddComponent<Image>().Set(Stages[stage].Colour, 14);
            Label(tile, "Letra", 0, 0, 80, 72, Alphabet[i], 38, Ink, TextAlign.Center, bold: true);
        }
        var legend = Make(v, "Leyenda", 40, 546, 560, 30);
        for (var s = 0; s < Stages.Length; s++)
        {
            Make(legend, "Muestra" + s, s * 140, 4, 24, 24).AddComponent<Image>().Set(Stages[s].Colour, 6);
            Label(legend, "Texto" + s, s * 140 + 30, 0, 110, 32, Stages[s].Shown, 24, Ink, TextAlign.Left);
        }

        var chart = Make(v, "Grafico", 590, 100, 650, 476);
        chart.AddComponent<Image>().Set(Color.White, 20);
        var bars = Make(chart, "Barras", 0, 0, 650, 476);
        bars.AddComponent<ChartView>().Chart = ResultsChart.Of(progress, Today());

        if (message.Length > 0) Label(v, "Mensaje", 40, 578, 1200, 36, message, 22, new Color(38, 110, 70), TextAlign.Left);
        MakeButton(v, "Guardar", 290, 628, 240, 72, "Guardar", new Color(38, 137, 126), nameof(OnSaveClick), fontSize: 32);
        MakeButton(v, "Perfiles", 550, 628, 220, 72, "Perfiles", new Color(217, 100, 28), nameof(OnProfilesClick), fontSize: 32);
        MakeButton(v, "Ajustes", 790, 628, 210, 72, "Ajustes", Purple, nameof(OnSettingsClick), fontSize: 32);
        MakeButton(v, "CerrarJuego", 1020, 628, 220, 72, "Cerrar juego", new Color(226, 93, 110), nameof(OnCloseGameClick), fontSize: 30);
    }

    private void BuildProfiles(GameObject v)
    {
        Label(v, "Titulo", 620, 14, 620, 76, $"Perfiles ({Profiles.All.Count} de {Profiles.MaxProfiles})", 40, Ink, TextAlign.Left, bold: true);
        var list = Make(v, "Lista", 40, 100, 1200, 400);
        var all = Profiles.All;
        if (all.Count == 0) Label(list, "Vacio", 0, 150, 1200, 60, "Aún no hay perfiles: juega un invitado.", 32, Ink);
        for (var i = 0; i < all.Count; i++)
        {
            var p = all[i];
            var selected = p.Id == selectedId;
            // Steps of 200 in both directions: the 1200 × 400 list has room for two rows of six.
            // The index i travels with the button as the argument of OnSelectProfile.
            var tile = MakeButton(list, "Perfil" + (i + 1), i % 6 * 200, i / 6 * 200, 184, 184, "", selected ? new Color(38, 137, 126) : new Color(190, 186, 210), nameof(OnSelectProfile), i);
            Picture(tile, "Foto", 42, 14, 100, 100, p.Picture);
            Label(tile, "Nombre", 6, 120, 172, 50, ChildName(p), 28, Color.White, bold: true);
        }
        if (all.Count < Profiles.MaxProfiles) MakeButton(v, "Nuevo", 290, 628, 220, 72, "Nuevo", new Color(38, 137, 126), nameof(OnNewProfileClick), fontSize: 32);
        // Testing the id against the list as well keeps these buttons away when the selected
        // profile is gone.
        if (selectedId is not null && Profiles.ById(selectedId) is not null)
        {
            MakeButton(v, "Cambiar", 530, 628, 300, 72, "Nombre y dibujo", Purple, nameof(OnEditProfileClick), fontSize: 30);
            MakeButton(v, "Borrar", 850, 628, 200, 72, "Borrar", new Color(226, 93, 110), nameof(OnDeleteProfileClick), fontSize: 32);
        }
    }

    private void BuildEditor(GameObject v)
    {
        Label(v, "Titulo", 620, 14, 620, 76, editingNew ? "Nuevo perfil" : "Cambiar perfil", 40, Ink, TextAlign.Left, bold: true);
        Label(v, "Elige", 40, 100, 1200, 44, "Elige un dibujo:", 30, Ink, TextAlign.Left);
        var pics = Make(v, "Dibujos", 40, 150, 1200, 220);
        for (var i = 0; i < Profiles.Pictures.Length; i++)
        {
            var chosen = Profiles.Pictures[i] == editPicture;
            // Five to a row. Two rows end at 112 + 100 = 212 of the 220 units, so more than ten
            // pictures would need a new layout.
            var b = MakeButton(pics, "Dibujo" + (i + 1), i % 5 * 240, i / 5 * 112, 220, 100, "", chosen ? new Color(38, 137, 126) : new Color(215, 212, 228), nameof(OnPictureClick), i);
            Picture(b, "Foto", 70, 10, 80, 80, Profiles.Pictures[i]);
        }
        Label(v, "Escribe", 40, 392, 1200, 44, "Nombre (puede quedar vacío), escrito con el teclado:", 30, Ink, TextAlign.Left);
        var field = Make(v, "Nombre", 40, 444, 700, 80);
        field.AddComponent<Image>().Set(Color.White, 18);
        // "Nombre" and "Texto" are the names Update searches for.
        Label(field, "Texto", 20, 0, 660, 80, NameShown(), 44, Ink, TextAlign.Left, bold: true);
        Picture(v, "Muestra", 780, 420, 120, 120, editPicture);
        MakeButton(v, "GuardarPerfil", 950, 628, 290, 72, "Guardar", new Color(38, 137, 126), nameof(OnEditorSaveClick), fontSize: 32);
        Engine.Ui.Focus(null);
    }

    private void BuildDelete(GameObject v)
    {
        var p = selectedId is null ? null : Profiles.ById(selectedId);
        // OnDeleteProfileClick has already checked this; without a profile the view stays empty.
        if (p is null) return;
        var card = Make(v, "Tarjeta", 240, 110, 800, 440);
        card.AddComponent<Image>().Set(Color.White, 32);
        Picture(card, "Foto", 300, 30, 200, 200, p.Picture);
        Label(card, "Pregunta", 40, 250, 720, 70, $"¿Borrar a {ChildName(p)}?", 44, new Color(200, 60, 80), bold: true);
        Label(card, "Aviso", 40, 320, 720, 90, "Se borrará todo su progreso. No se puede deshacer.", 30, Ink);
        MakeButton(v, "SiBorrar", 740, 628, 260, 72, "Sí, borrar", new Color(200, 60, 80), nameof(OnConfirmDeleteClick), fontSize: 32);
        // Going back from this view leads to the profiles and leaves the child untouched.
        MakeButton(v, "NoBorrar", 1020, 628, 220, 72, "No", new Color(38, 137, 126), nameof(OnBackClick), fontSize: 32);
    }

    private void BuildSettings(GameObject v)
    {
        var who = Shown;
        var progress = Profiles.ProgressOf(who);
        Label(v, "Titulo", 620, 14, 620, 76, "Ajustes", 40, Ink, TextAlign.Left, bold: true);
        Label(v, "Niveles", 40, 96, 1200, 44, "Niveles de " + ChildName(who) + ":", 30, Ink, TextAlign.Left, bold: true);
        // Titles by position: they must keep the order and number of ChildProgress.LevelledGames,
        // as the loop reads shown[g].
        string[] shown = { "Parejas", "Relaciones", "¿Qué boca es?" };
        for (var g = 0; g < ChildProgress.LevelledGames.Length; g++)
        {
            var game = ChildProgress.LevelledGames[g];
            // Three rows of 80 from 142 end at 378, just above the kiosk row at 396; a fourth
            // would run into it.
            var row = Make(v, "Nivel" + game, 40, 142 + g * 80, 1200, 76);
            Label(row, "Juego", 0, 0, 320, 76, shown[g], 32, Ink, TextAlign.Left);
            var steps = ChildProgress.StepsOf(game);
            for (var s = 0; s < steps.Length; s++)
            {
                // Compares the stored level with the step's value, not its index, and that value
                // is also the number on the button.
                var on = progress.Level(game) == steps[s];
                var unit = game == "QueBoca" ? " bocas" : " cartas";
                MakeButton(row, "N" + steps[s], 340 + s * 220, 6, 200, 64, steps[s] + unit, on ? new Color(38, 137, 126) : new Color(170, 166, 190), nameof(OnLevelClick), g * 10 + s, fontSize: 28);
            }
        }
        Toggle(v, "Quiosco", 396, "Modo quiosco", Profiles.Kiosk, nameof(OnKioskClick));
        Toggle(v, "Sonido", 478, "Sonido", Profiles.SoundOn, nameof(OnSoundClick));
        var vol = Make(v, "Volumen", 40, 566, 1200, 40);
        Label(vol, "Texto", 0, 0, 320, 40, "Volumen de la voz", 28, Ink, TextAlign.Left);
        MakeButton(vol, "Menos", 340, 0, 80, 40, "-", Purple, nameof(OnVolumeClick), -10, fontSize: 30);
        Label(vol, "Valor", 430, 0, 120, 40, Profiles.VoiceVolume + " %", 28, Ink);
        MakeButton(vol, "Mas", 560, 0, 80, 40, "+", Purple, nameof(OnVolumeClick), 10, fontSize: 30);
    }

    private void Toggle(GameObject v, string name, float y, string shown, bool on, string method)
    {
        var row = Make(v, name, 40, y, 1200, 76);
        Label(row, "Texto", 0, 0, 320, 76, shown, 32, Ink, TextAlign.Left);
        // Both buttons call the same method and differ in the argument, so pressing the lit one
        // just sets the same value again.
        MakeButton(row, "Si", 340, 6, 200, 64, "Sí", on ? new Color(38, 137, 126) : new Color(170, 166, 190), method, 1, fontSize: 28);
        MakeButton(row, "No", 560, 6, 200, 64, "No", !on ? new Color(38, 137, 126) : new Color(170, 166, 190), method, 0, fontSize: 28);
    }

    private GameObject Make(GameObject parent, string name, float x, float y, float w, float h)
    {
        // Every widget of the area is made here. The rectangle is relative to the parent, so
        // moving a row moves what is inside it.
        var o = Engine.CreateObject(name, parent);
        o.Rect = new RectF(x, y, w, h);
        return o;
    }

    private void Picture(GameObject parent, string name, float x, float y, float w, float h, string path) =>
        Make(parent, name, x, y, w, h).AddComponent<Image>().sprite = Engine.Assets.Texture(path);

    private void Label(GameObject parent, string name, float x, float y, float w, float h, string text, float size, Color colour,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = Make(parent, name, x, y, w, h).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.align = align;
        t.bold = bold;
    }

    private GameObject MakeButton(GameObject parent, string name, float x, float y, float w, float h, string label, Color colour,
        string method, int? arg = null, float fontSize = 34)
    {
        var o = Make(parent, name, x, y, w, h);
        var b = o.AddComponent<Button>();
        b.label = label;
        b.color = colour;
        b.fontSize = fontSize;
        // Half the height gives round ends, up to a limit of 28: a button 40 high gets 20, one 72
        // high gets 28.
        b.radius = MathF.Min(28, h / 2);
        b.clickSound = Engine.Assets.Sound("sounds/click.wav");
        // Handlers are found by name, so they must be public, non-static and not overloaded; a
        // private one would yield null here, as the "!" checks nothing at run time. Passing nameof
        // makes the compiler catch a renamed method, but not a changed parameter: a handler given
        // an argument must take an int.
        var m = typeof(AreaAdultos_Controller).GetMethod(method, BindingFlags.Public | BindingFlags.Instance)!;
        // The target is the controller's own object, not the button's, because that is where the
        // handler's component sits.
        b.onClick.Add(new ButtonBinding(GameObject, typeof(AreaAdultos_Controller), m, arg));
        return o;
    }
}

/// <summary>Small helpers for the area's pictures.</summary>
internal static class ImageSetup
{
    /// <summary>
    /// Lives outside the controller because C# allows extension methods only in a static class that
    /// is not nested. It returns nothing, so it has to end a chain such as
    /// AddComponent&lt;Image&gt;().Set(…).
    /// </summary>
    public static void Set(this Image image, Color colour, float radius)
    {
        image.color = colour;
        image.radius = radius;
    }
}
