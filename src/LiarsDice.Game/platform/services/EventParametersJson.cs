using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace LiarsDice.Platform.Services;

/// <summary>
/// The parameters of a logged event as the log stores them: a JSON array of [name, value] pairs in
/// the order they were logged. Written by hand rather than by the serializer's reflection, so a build
/// compiled ahead of time writes exactly the same text.
/// </summary>
public static class EventParametersJson
{
    public static string Write(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var (name, value) in parameters)
            {
                json.WriteStartArray();
                json.WriteStringValue(name);
                WriteValue(json, value);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>One value as a JSON element (a text, a number, true or false, null).</summary>
    public static JsonElement Element(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var json = new Utf8JsonWriter(buffer)) WriteValue(json, value);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case long l: json.WriteNumberValue(l); break;
            case int i: json.WriteNumberValue(i); break;
            case short h: json.WriteNumberValue(h); break;
            case byte y: json.WriteNumberValue(y); break;
            case ulong u: json.WriteNumberValue(u); break;
            case uint u: json.WriteNumberValue(u); break;
            case decimal m: json.WriteNumberValue(m); break;
            // JSON has no NaN or infinity: such a value is kept as its text instead of failing the write.
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case IFormattable x: json.WriteStringValue(x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
