using System.Text.Json;
using Abecedario.Platform;

namespace Abecedario.Progress;

/// <summary>One child: an id (its file's name), an optional name and an animal picture of the game's own.</summary>
public sealed record Profile(string Id, string Name, string Picture)
{
    /// <summary>What the screens write under the picture: the name, or nothing.</summary>
    public string Shown => Name;
}

/// <summary>
/// The children who play on this computer, the one playing now, and the adult's settings. The list and the settings
/// live in "profiles.json" beside the preferences, each child's progress in a file of its own
/// (<see cref="ProgressFile"/>). With no profile a guest holds the progress; with one, that child plays without
/// being asked; with two or more the game asks "¿Quién juega?". Everything the <see cref="LearningLog"/> hears goes
/// to the child playing. The preferences file is never touched. Belongs to one engine (<see cref="Of"/>).
/// </summary>
public sealed class Profiles : IDisposable
{
    public const int MaxProfiles = 12;

    public const int FormatVersion = 1;

    /// <summary>The id of the guest, who plays while no profile exists.</summary>
    public const string GuestId = "guest";

    /// <summary>The pictures a profile can have: animals the game shows in its cards.</summary>
    public static readonly string[] Pictures =
    {
        "pictures/animals/Perro.png", "pictures/animals/Gato.png", "pictures/animals/Vaca.png", "pictures/animals/Cerdo.png",
        "pictures/animals/Gallina.png", "pictures/animals/Burro.png", "pictures/cards/Rana.png", "pictures/cards/Raton.png",
        "pictures/cards/Rinoceronte.png", "pictures/cards/Renacuajo.png",
    };

    private readonly string? folder;
    private readonly StoreFile? listFile;
    private readonly bool listReadOnly;
    private readonly List<Profile> list = new();
    private readonly Dictionary<string, ProgressFile> files = new(StringComparer.Ordinal);
    private int nextId = 1;
    private bool disposed;

    /// <summary>Profiles kept in <paramref name="folder"/> (null: in memory only), listening to <paramref name="log"/>.</summary>
    public Profiles(string? folder, LearningLog? log = null)
    {
        this.folder = folder;
        if (folder is not null)
        {
            listFile = new StoreFile(Path.Combine(folder, "profiles.json"));
            listReadOnly = listFile.ReadOnly;
            if (listReadOnly) Log.Error($"Another copy of the game is using '{listFile.Path}': this copy keeps changes to the profiles only until it closes.");
            LoadList();
        }
        Chosen = list.Count == 1 ? list[0] : null;
        if (log is not null)
        {
            log.LetterActivityHappened += (letter, activity) => Record(p => p.RecordLetter(letter, activity, Now()));
            log.GameFinished += result => Record(p => p.RecordGame(result, Now()));
        }
    }

    /// <summary>The profiles of <paramref name="engine"/>'s game, beside its preferences file, listening to its learning log.</summary>
    public static Profiles Of(Engine engine) => engine.Service(e =>
        new Profiles(e.Preferences.File is { } f ? Path.GetDirectoryName(Path.GetFullPath(f)) : null, LearningLog.Of(e)));

    /// <summary>The profiles of the engine on this thread, or null.</summary>
    public static Profiles? Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>The clock of the records (UTC); tests set it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    public IReadOnlyList<Profile> All => list;

    /// <summary>The child playing, or null for the guest.</summary>
    public Profile? Chosen { get; private set; }

    /// <summary>Whether the game starts by asking who plays.</summary>
    public bool AsksWhoPlays => list.Count >= 2;

    /// <summary>Whether this run has shown "¿Quién juega?" at its start already.</summary>
    public bool AskedThisRun { get; set; }

    /// <summary>Whether a child was picked on "¿Quién juega?" in this run.</summary>
    public bool PickedThisRun { get; private set; }

    /// <summary>Kiosk mode as the adult set it (the launch option turns it on for one run besides).</summary>
    public bool Kiosk { get; private set; }

    /// <summary>Whether the game plays sounds, and the voice's volume (0 to 100).</summary>
    public bool SoundOn { get; private set; } = true;

    public int VoiceVolume { get; private set; } = 100;

    /// <summary>The progress of the child playing (the guest's when none is chosen).</summary>
    public ChildProgress Progress => FileOf(Chosen?.Id ?? GuestId).Progress;

    /// <summary>The progress of <paramref name="profile"/> (null: the guest).</summary>
    public ChildProgress ProgressOf(Profile? profile) => FileOf(profile?.Id ?? GuestId).Progress;

    /// <summary>The file of <paramref name="profile"/>'s progress (null: the guest's).</summary>
    public ProgressFile FileOfProfile(Profile? profile) => FileOf(profile?.Id ?? GuestId);

    /// <summary>The chosen child's level in <paramref name="game"/> (see <see cref="ChildProgress.Level"/>).</summary>
    public int Level(string game) => Progress.Level(game);

    /// <summary>Makes <paramref name="profile"/> (one of <see cref="All"/>, or null for the guest) the child playing.</summary>
    public void Choose(Profile? profile)
    {
        Chosen = profile is not null && list.Contains(profile) ? profile : null;
        PickedThisRun = true;
    }

    /// <summary>
    /// Adds a child (at most <see cref="MaxProfiles"/>); the name is trimmed and may be empty, the picture must be
    /// one of <see cref="Pictures"/>. The first profile takes over what the guest played. Null when refused.
    /// </summary>
    public Profile? Add(string name, string picture)
    {
        if (list.Count >= MaxProfiles || Array.IndexOf(Pictures, picture) < 0) return null;
        var id = "p" + nextId++.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var profile = new Profile(id, CleanName(name), picture);
        if (list.Count == 0)
        {
            // What the guest played was this child playing: it becomes the first profile's, and the guest starts empty.
            var guest = FileOf(GuestId);
            if (guest.Progress.Letters.Count > 0 || guest.Progress.Games.Count > 0 || guest.Progress.Months.Count > 0)
            {
                using var copy = JsonDocument.Parse(guest.Progress.ToJson());
                var made = FileOf(id);
                made.Replace(ChildProgress.FromJson(copy.RootElement));
                made.Save();
                guest.Delete();
                guest.Dispose();
                files.Remove(GuestId);
            }
        }
        list.Add(profile);
        // Every child has a file from the start, so a damaged list finds each of them again.
        if (folder is not null && !File.Exists(Path.Combine(folder, $"profile-{id}.json"))) FileOf(id).Save();
        if (list.Count == 1) Chosen = profile;
        SaveList();
        return profile;
    }

    /// <summary>Gives a child a new name (may be empty).</summary>
    public bool Rename(Profile profile, string name)
    {
        var at = list.IndexOf(profile);
        if (at < 0) return false;
        var renamed = profile with { Name = CleanName(name) };
        list[at] = renamed;
        if (Chosen == profile) Chosen = renamed;
        SaveList();
        return true;
    }

    /// <summary>Gives a child another picture.</summary>
    public bool ChangePicture(Profile profile, string picture)
    {
        var at = list.IndexOf(profile);
        if (at < 0 || Array.IndexOf(Pictures, picture) < 0) return false;
        var changed = profile with { Picture = picture };
        list[at] = changed;
        if (Chosen == profile) Chosen = changed;
        SaveList();
        return true;
    }

    /// <summary>Removes a child and its progress file. With one child left, that child plays.</summary>
    public bool Delete(Profile profile)
    {
        if (!list.Remove(profile)) return false;
        FileOf(profile.Id).Delete();
        files.Remove(profile.Id);
        if (Chosen == profile) Chosen = null;
        if (list.Count == 1) Chosen = list[0];
        SaveList();
        return true;
    }

    /// <summary>Finds a profile by id (the list changes its records on rename).</summary>
    public Profile? ById(string id) => list.Find(p => p.Id == id);

    public void SetKiosk(bool on)
    {
        Kiosk = on;
        SaveList();
    }

    public void SetSound(bool on)
    {
        SoundOn = on;
        SaveList();
    }

    public void SetVoiceVolume(int volume)
    {
        VoiceVolume = Math.Clamp(volume, 0, 100);
        SaveList();
    }

    /// <summary>Sets the chosen child's level in a game and saves it.</summary>
    public bool SetLevel(Profile? profile, string game, int level)
    {
        var f = FileOfProfile(profile);
        if (!f.Progress.SetLevel(game, level)) return false;
        f.Save();
        return true;
    }

    private static string CleanName(string name)
    {
        var clean = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length > 20 ? clean[..20] : clean;
    }

    private void Record(Action<ChildProgress> change)
    {
        if (disposed) return;
        var f = FileOf(Chosen?.Id ?? GuestId);
        change(f.Progress);
        f.Save();
    }

    private ProgressFile FileOf(string id)
    {
        if (files.TryGetValue(id, out var f)) return f;
        f = new ProgressFile(folder is null ? null : Path.Combine(folder, $"profile-{id}.json"));
        files[id] = f;
        return f;
    }

    // The list -------------------------------------------------------------------------------------------------

    private void LoadList()
    {
        try
        {
            var bytes = listFile!.Read(64 * 1024);
            if (bytes is null) return;
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (ChildProgress.VersionOf(root) is not { } version) throw new JsonException("the file has no format version");
            foreach (var p in root.GetProperty("profiles").EnumerateArray())
            {
                if (list.Count >= MaxProfiles) break;
                var id = p.GetProperty("id").GetString() ?? "";
                if (!IsId(id) || list.Exists(x => x.Id == id)) continue;
                var picture = p.GetProperty("picture").GetString() ?? "";
                if (Array.IndexOf(Pictures, picture) < 0) picture = Pictures[list.Count % Pictures.Length];
                list.Add(new Profile(id, CleanName(p.TryGetProperty("name", out var n) ? n.GetString() ?? "" : ""), picture));
            }
            if (root.TryGetProperty("nextId", out var next) && next.TryGetInt32(out var ni)) nextId = Math.Max(nextId, ni);
            foreach (var p in list) nextId = Math.Max(nextId, int.Parse(p.Id[1..], System.Globalization.CultureInfo.InvariantCulture) + 1);
            if (root.TryGetProperty("settings", out var s))
            {
                if (s.TryGetProperty("kiosk", out var k) && k.ValueKind is JsonValueKind.True or JsonValueKind.False) Kiosk = k.GetBoolean();
                if (s.TryGetProperty("sound", out var so) && so.ValueKind is JsonValueKind.True or JsonValueKind.False) SoundOn = so.GetBoolean();
                if (s.TryGetProperty("voiceVolume", out var vv) && vv.TryGetInt32(out var v)) VoiceVolume = Math.Clamp(v, 0, 100);
            }
            if (version > FormatVersion) Log.Error($"Profiles file '{listFile.Path}' comes from a newer version of the game (format {version}); it is read as far as this version knows it and left unchanged.");
            newerList = version > FormatVersion;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            list.Clear();
            var why = e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException ? "it is damaged" : e.Message;
            if (e is InvalidDataException) why = e.Message;
            // The children's own files are whole: they come back, with pictures of their own and no names.
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder!, "profile-p*.json").Order(StringComparer.Ordinal))
                {
                    var id = Path.GetFileNameWithoutExtension(f)["profile-".Length..];
                    if (IsId(id) && list.Count < MaxProfiles) list.Add(new Profile(id, "", Pictures[list.Count % Pictures.Length]));
                }
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException) { }
            foreach (var p in list) nextId = Math.Max(nextId, int.Parse(p.Id[1..], System.Globalization.CultureInfo.InvariantCulture) + 1);
            Log.Error($"Profiles file '{listFile!.Path}' could not be read ({why}); {listFile.PutAside()}, {list.Count} children found again by their progress files.");
        }
    }

    private bool newerList;

    private static bool IsId(string id) => id.Length is > 1 and < 8 && id[0] == 'p' && id[1..].All(char.IsAsciiDigit);

    private void SaveList()
    {
        if (listFile is null || listReadOnly || newerList) return;
        var json = JsonFiles.Document(w =>
        {
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("nextId", nextId);
            w.WriteObjects("profiles", list, (w, p) =>
            {
                w.WriteString("id", p.Id);
                w.WriteString("name", p.Name);
                w.WriteString("picture", p.Picture);
            });
            w.WriteStartObject("settings");
            w.WriteBoolean("kiosk", Kiosk);
            w.WriteBoolean("sound", SoundOn);
            w.WriteNumber("voiceVolume", VoiceVolume);
            w.WriteEndObject();
        });
        try { listFile.Write(json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profiles could not be saved to '{listFile.Path}': {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var f in files.Values) f.Dispose();
        files.Clear();
        listFile?.Dispose();
    }
}
