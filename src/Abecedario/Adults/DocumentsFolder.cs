namespace Abecedario.Adults;

/// <summary>The user's documents folder: "Documents" on Windows; on Linux XDG_DOCUMENTS_DIR as user-dirs.dirs names it.</summary>
public static class DocumentsFolder
{
    public static string Path()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config)) config = System.IO.Path.Combine(home, ".config");
        return FromUserDirs(System.IO.Path.Combine(config, "user-dirs.dirs"), home) ?? System.IO.Path.Combine(home, "Documents");
    }

    /// <summary>The XDG_DOCUMENTS_DIR line of a user-dirs.dirs file ("$HOME/Documentos"), or null without one.</summary>
    public static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
                // A folder equal to the home itself means "none" to the system; the game then uses Documents.
                if (!System.IO.Path.IsPathRooted(value) || System.IO.Path.TrimEndingDirectorySeparator(value) == System.IO.Path.TrimEndingDirectorySeparator(home)) return null;
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
