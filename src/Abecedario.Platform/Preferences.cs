using System.Text.Json;
using System.Text.Json.Nodes;

namespace Abecedario.Platform;

/// <summary>
/// Strings and integers under keys, kept between runs in one JSON file. Every change is written at once and
/// atomically: the new content goes to a file beside the old one, is flushed to disk, then renamed over it, so a
/// crash or a kill mid-write leaves the previous file whole. A file that cannot be read is kept aside (renamed with
/// ".corrupt-" and a time stamp) with one error line, and the store starts empty. A failed write is logged and
/// leaves the file as it was; the values stay in memory for this run.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    public Preferences(string? file)
    {
        File = file;
        if (file is not null) Load(file);
    }

    /// <summary>The file, or null for a store kept in memory only.</summary>
    public string? File { get; }

    /// <summary>Count of writes that failed during this run.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>The default file: $XDG_DATA_HOME/abecedario (or ~/.local/share/abecedario) on Linux, %APPDATA%\Abecedario on Windows.</summary>
    public static string DefaultFile()
    {
        string dir;
        if (OperatingSystem.IsWindows())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Abecedario");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), "abecedario");
        }
        return Path.Combine(dir, "preferences.json");
    }

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (strings.Remove(key) | ints.Remove(key)) Save();
    }

    private void Load(string file)
    {
        if (!System.IO.File.Exists(file)) return;
        try
        {
            var node = JsonNode.Parse(System.IO.File.ReadAllText(file)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in node)
            {
                if (v is JsonValue val && val.TryGetValue(out string? s)) strings[k] = s;
                else if (v is JsonValue val2 && val2.TryGetValue(out int i)) ints[k] = i;
                else throw new JsonException($"key '{k}' holds neither a string nor an integer");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            strings.Clear();
            ints.Clear();
            var aside = file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { System.IO.File.Move(file, aside, overwrite: true); }
            catch (Exception) { aside = "(could not be moved)"; }
            Log.Error($"Preferences file '{file}' could not be read ({e.Message}); kept aside as '{aside}', starting empty.");
        }
    }

    private void Save()
    {
        if (File is null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v;
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v;
        var text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var temp = File + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(File);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            try { if (System.IO.File.Exists(temp)) System.IO.File.Delete(temp); } catch (Exception) { /* best effort */ }
            Log.Error($"Preferences could not be saved to '{File}': {e.Message}");
        }
    }
}
