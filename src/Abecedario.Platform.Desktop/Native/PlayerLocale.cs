using System.Globalization;
using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Numbers in the player's language. The program runs without the runtime's globalization support (so it starts
/// on systems without ICU, and carries no ICU of its own), which leaves every culture invariant: "52.49". This
/// reads the locale the player chose (LC_ALL, then LC_NUMERIC, then LANG), asks the system's ICU, when there is one,
/// for that locale's decimal and group separators, and makes them the current culture's: "52,49" on a Spanish
/// desktop. Without ICU the numbers stay invariant, with one line.
/// </summary>
public static unsafe class PlayerLocale
{
    // The system ICU's number functions, looked up by name in libicui18n (TryLoadIcu), in FromIcu. Without the
    // library, or with any of these missing, numbers stay invariant with one line:
    // unum_open: a number format of the player's locale (ICU does not know the locale: invariant too).
    // unum_getSymbol: one of its symbols (decimal and group separators, minus, percent).
    // unum_close: frees the format again.
    private const int DecimalStyle = 1;          // UNUM_DECIMAL
    private const int DecimalSeparator = 0;      // UNUM_DECIMAL_SEPARATOR_SYMBOL
    private const int GroupingSeparator = 1;     // UNUM_GROUPING_SEPARATOR_SYMBOL
    private const int MinusSign = 6;             // UNUM_MINUS_SIGN_SYMBOL
    private const int PercentSymbol = 3;         // UNUM_PERCENT_SYMBOL

    /// <summary>The locale name the environment asks for ("es_ES"), or null for none, "C" or "POSIX".</summary>
    public static string? Requested(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_NUMERIC", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            var cut = v.IndexOfAny(new[] { '.', '@' });
            var locale = (cut < 0 ? v : v[..cut]).Trim();
            if (locale is "C" or "POSIX" || locale.Length == 0) return null;
            foreach (var ch in locale)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return null;
            return locale;
        }
        return null;
    }

    /// <summary>
    /// Makes the requested locale's number symbols the current culture's, for this thread and every new one.
    /// Returns the symbols used, or null when numbers stay invariant.
    /// </summary>
    public static NumberFormatInfo? Apply()
    {
        var locale = Requested(Environment.GetEnvironmentVariable);
        if (locale is null || !OperatingSystem.IsLinux()) return null;
        var symbols = FromIcu(locale, out var problem);
        if (symbols is null)
        {
            Log.Error($"Numbers are shown as 52.49 and not in the format of '{locale}': {problem}.");
            return null;
        }
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat = symbols;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
        return symbols;
    }

    /// <summary>The number symbols ICU gives for a locale, or null (with the reason) when ICU is not there.</summary>
    public static NumberFormatInfo? FromIcu(string locale, out string problem)
    {
        problem = "";
        if (!TryLoadIcu(out var lib, out var suffix))
        {
            problem = "the system has no ICU library (libicui18n)";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "unum_open" + suffix, out var open)
            || !NativeLibrary.TryGetExport(lib, "unum_getSymbol" + suffix, out var getSymbol)
            || !NativeLibrary.TryGetExport(lib, "unum_close" + suffix, out var close))
        {
            problem = "the ICU library lacks its number functions";
            return null;
        }
        var status = 0;
        var name = System.Text.Encoding.ASCII.GetBytes(locale + "\0");
        IntPtr format;
        fixed (byte* n = name)
            format = ((delegate* unmanaged<int, char*, int, byte*, void*, int*, IntPtr>)open)(DecimalStyle, null, 0, n, null, &status);
        if (format == IntPtr.Zero || status > 0)
        {
            problem = $"ICU does not know it (error {status})";
            return null;
        }
        try
        {
            string Symbol(int which)
            {
                var buffer = stackalloc char[16];
                var s = 0;
                var length = ((delegate* unmanaged<IntPtr, int, char*, int, int*, int>)getSymbol)(format, which, buffer, 16, &s);
                return s > 0 || length <= 0 || length > 16 ? "" : new string(buffer, 0, length);
            }
            var nf = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
            var dec = Symbol(DecimalSeparator);
            var group = Symbol(GroupingSeparator);
            var minus = Symbol(MinusSign);
            var percent = Symbol(PercentSymbol);
            if (dec.Length == 0) { problem = "ICU gave no decimal separator"; return null; }
            nf.NumberDecimalSeparator = nf.PercentDecimalSeparator = nf.CurrencyDecimalSeparator = dec;
            if (group.Length > 0) nf.NumberGroupSeparator = nf.PercentGroupSeparator = nf.CurrencyGroupSeparator = group;
            if (minus.Length > 0) nf.NegativeSign = minus;
            if (percent.Length > 0) nf.PercentSymbol = percent;
            return nf;
        }
        finally { ((delegate* unmanaged<IntPtr, void>)close)(format); }
    }

    /// <summary>Loads the system's ICU i18n library, newest first; its functions carry the major version as a suffix.</summary>
    private static bool TryLoadIcu(out IntPtr lib, out string suffix)
    {
        lib = IntPtr.Zero;
        suffix = "";
        var versions = new List<int>();
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/lib" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "libicui18n.so.*"))
            {
                var file = Path.GetFileName(f);
                if (file.Length <= "libicui18n.so.".Length) continue;
                var rest = file["libicui18n.so.".Length..];
                var major = rest.Split('.')[0];
                if (int.TryParse(major, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && !versions.Contains(v)) versions.Add(v);
            }
        }
        foreach (var v in versions.OrderDescending())
        {
            if (!NativeLibrary.TryLoad($"libicui18n.so.{v}", out lib)) continue;
            // Most builds suffix every function with the major version; some export plain names.
            suffix = NativeLibrary.TryGetExport(lib, $"unum_open_{v}", out _) ? $"_{v}" : "";
            return true;
        }
        return false;
    }
}
