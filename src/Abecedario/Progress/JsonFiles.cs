using System.Text.Json;

namespace Abecedario.Progress;

/// <summary>The writing of the progress and profile files: indented JSON documents, one object per listed item.</summary>
internal static class JsonFiles
{
    /// <summary>An indented JSON document: one object whose members <paramref name="members"/> writes.</summary>
    public static byte[] Document(Action<Utf8JsonWriter> members)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>An array named <paramref name="name"/> of one object per item, whose members <paramref name="members"/> writes.</summary>
    public static void WriteObjects<T>(this Utf8JsonWriter w, string name, IEnumerable<T> items, Action<Utf8JsonWriter, T> members)
    {
        w.WriteStartArray(name);
        foreach (var item in items)
        {
            w.WriteStartObject();
            members(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>An object named <paramref name="name"/> of the numbers of <paramref name="numbers"/>, in the ordinal order of their names.</summary>
    public static void WriteNumbers(this Utf8JsonWriter w, string name, IReadOnlyDictionary<string, int> numbers)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in numbers.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
        w.WriteEndObject();
    }
}
