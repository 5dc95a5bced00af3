using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform.Services;

/// <summary>One record of the local event log: an analytics event or an ad-revenue record.</summary>
/// <remarks>A column left empty (NULL) in a log changed outside the game is null here and null in the export.</remarks>
public sealed record ExportedRecord(long Id, string? At, string? Stream, string? Name, IReadOnlyList<KeyValuePair<string, JsonElement>>? Parameters);

/// <summary>
/// Writes the local event log as JSON lines (one object per record) or as CSV. Every record keeps
/// its number, its time (UTC, ISO 8601), its stream ("analytics" or "attribution"), its name and
/// its parameters in the order they were logged.
/// </summary>
public static class AnalyticsExport
{
    public const string CsvHeader = "id,at,stream,name,params";

    /// <summary>Every record of the log at <paramref name="logPath"/>, oldest first.</summary>
    public static List<ExportedRecord> Read(string logPath)
    {
        var rows = new List<ExportedRecord>();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = logPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT id, at, stream, name, params FROM events ORDER BY id;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var parameters = Text(r, 4);
            rows.Add(new ExportedRecord(r.GetInt64(0), Text(r, 1), Text(r, 2), Text(r, 3), parameters is null ? null : ParseParameters(parameters)));
        }
        return rows;
    }

    private static string? Text(SqliteDataReader r, int column) => r.IsDBNull(column) ? null : r.GetString(column);

    /// <summary>CSV when <paramref name="path"/> ends in .csv, JSON lines otherwise.</summary>
    public static bool IsCsvPath(string path) => path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase);

    public static void Write(IEnumerable<ExportedRecord> records, TextWriter writer, bool csv)
    {
        if (csv)
        {
            writer.Write(CsvHeader);
            writer.Write('\n');
        }
        foreach (var rec in records)
        {
            if (csv)
            {
                writer.Write(string.Join(',', rec.Id.ToString(CultureInfo.InvariantCulture), CsvField(rec.At), CsvField(rec.Stream), CsvField(rec.Name),
                    CsvField(rec.Parameters is null ? null : ParametersJson(rec.Parameters))));
            }
            else
            {
                writer.Write(RecordJson(rec));
            }
            writer.Write('\n');
        }
    }

    /// <summary>The parameters as one JSON object, in their logged order.</summary>
    public static string ParametersJson(IReadOnlyList<KeyValuePair<string, JsonElement>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string RecordJson(ExportedRecord rec)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("id", rec.Id);
            json.WriteString("at", rec.At);
            json.WriteString("stream", rec.Stream);
            json.WriteString("name", rec.Name);
            json.WritePropertyName("params");
            if (rec.Parameters is null) json.WriteNullValue();
            else
            {
                json.WriteStartObject();
                foreach (var (key, value) in rec.Parameters)
                {
                    json.WritePropertyName(key);
                    value.WriteTo(json);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The log keeps parameters as [[name, value], ...]; a row that is not in that shape is kept whole as "raw".
    private static List<KeyValuePair<string, JsonElement>> ParseParameters(string text)
    {
        var list = new List<KeyValuePair<string, JsonElement>>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
            {
                bool shaped = true;
                foreach (var pair in doc.RootElement.EnumerateArray())
                {
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || pair[0].ValueKind != JsonValueKind.String)
                    {
                        shaped = false;
                        break;
                    }
                    list.Add(new(pair[0].GetString()!, pair[1].Clone()));
                }
                if (shaped) return list;
                list.Clear();
            }
        }
        catch (JsonException)
        {
            // kept as raw text below
        }
        list.Add(new("raw", EventParametersJson.Element(text)));
        return list;
    }

    // An empty field is the CSV form of null; an empty text is kept apart from it as "".
    private static string CsvField(string? value)
    {
        if (value is null) return "";
        if (value.Length == 0) return "\"\"";
        bool quote = value.AsSpan().IndexOfAny(",\"\r\n") >= 0 || value.StartsWith(' ') || value.EndsWith(' ');
        return quote ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }
}
