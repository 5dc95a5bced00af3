/*
 * Checks that AnalyticsExport turns the event database into JSON lines or CSV without losing a
 * value. WriteLog fills a database through the two local services, Read loads it, Write renders
 * it, and the round-trip tests parse the text back into the same tuple so that AssertRecords can
 * compare both formats with Expected. One test instead builds the table by hand to get null
 * columns, and another covers the choice of format from the file name. The database files live in
 * a temporary folder that Dispose removes.
 */
using System.Text.Json;
using LiarsDice.Platform.Services;

namespace LiarsDice.Tests.Services;

public sealed class AnalyticsExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random folder name keeps their analytics.db
    /// files apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "liarsdice-tests", Guid.NewGuid().ToString("N"));

    public AnalyticsExportTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    // Every kind of record the log holds: events without parameters and with text, whole-number
    // and fractional ones (in their order), text that needs quoting, and an ad-revenue record.
    private string WriteLog()
    {
        string path = Path.Combine(_dir, "analytics.db");
        // Both services write to one file and share its id sequence, so the ad-revenue record gets
        // id 4. They are disposed before the path is returned, and thus before a test reads the
        // file.
        using (var analytics = new LocalAnalyticsService(path))
        using (var attribution = new LocalAttributionService(path))
        {
            analytics.LogEvent("LevelStart");
            analytics.LogEvent("progress", AnalyticsParameter.Of("percent", 0.4000000059604645));
            analytics.LogEvent("ad_impression",
                AnalyticsParameter.Of("ad_platform", "simulated"), AnalyticsParameter.Of("ad_source", "Net, \"quoted\"\nline"),
                AnalyticsParameter.Of("value", 0.012), AnalyticsParameter.Of("level", 5L), AnalyticsParameter.Of("currency", "USD"));
            attribution.RecordAdRevenue(new AdRevenueRecord("SimulatedNetwork", "simulated_mediation", 0.012, "USD",
                [new("ad_unit", "rewarded-1"), new("ad_type", "REWARDED")]));
        }
        return path;
    }

    private static readonly (string Stream, string Name, string Params)[] Expected =
    [
        ("analytics", "LevelStart", "{}"),
        ("analytics", "progress", "{\"percent\":0.4000000059604645}"),
        ("analytics", "ad_impression", "{\"ad_platform\":\"simulated\",\"ad_source\":\"Net, \\u0022quoted\\u0022\\nline\",\"value\":0.012,\"level\":5,\"currency\":\"USD\"}"),
        ("attribution", "ad_revenue", "{\"network\":\"SimulatedNetwork\",\"mediation\":\"simulated_mediation\",\"revenue\":0.012,\"currency\":\"USD\",\"ad_unit\":\"rewarded-1\",\"ad_type\":\"REWARDED\"}"),
    ];

    private static void AssertRecords(List<(long Id, string At, string Stream, string Name, string Params)> back)
    {
        Assert.Equal(Expected.Length, back.Count);
        for (int i = 0; i < Expected.Length; i++)
        {
            Assert.Equal(i + 1, back[i].Id);
            Assert.Equal(Expected[i].Stream, back[i].Stream);
            Assert.Equal(Expected[i].Name, back[i].Name);
            // DeepEquals ignores the order of an object's properties, which is why the names are
            // compared again below.
            Assert.True(JsonElement.DeepEquals(JsonDocument.Parse(Expected[i].Params).RootElement, JsonDocument.Parse(back[i].Params).RootElement),
                $"{back[i].Name}: {back[i].Params}");
            // The order of the parameters is the order they were logged in.
            Assert.Equal(JsonDocument.Parse(Expected[i].Params).RootElement.EnumerateObject().Select(p => p.Name),
                JsonDocument.Parse(back[i].Params).RootElement.EnumerateObject().Select(p => p.Name));
            // RoundtripKind keeps the zone given in the text, so the kind is Utc only if the stamp
            // says so itself; by default a stamp ending in Z would be turned into local time.
            Assert.True(DateTime.TryParse(back[i].At, null, System.Globalization.DateTimeStyles.RoundtripKind, out var at) && at.Kind == DateTimeKind.Utc);
        }
    }

    [Fact]
    public void Every_kind_of_record_comes_back_from_json_lines()
    {
        var records = AnalyticsExport.Read(WriteLog());
        using var w = new StringWriter();
        AnalyticsExport.Write(records, w, csv: false);

        // Splitting on line breaks works because JSON escapes those inside strings: the one in
        // ad_source stays within its line.
        var back = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            return (e.GetProperty("id").GetInt64(), e.GetProperty("at").GetString()!, e.GetProperty("stream").GetString()!,
                e.GetProperty("name").GetString()!, e.GetProperty("params").GetRawText());
        }).ToList();
        AssertRecords(back);
    }

    [Fact]
    public void Every_kind_of_record_comes_back_from_csv()
    {
        var records = AnalyticsExport.Read(WriteLog());
        using var w = new StringWriter();
        AnalyticsExport.Write(records, w, csv: true);

        var rows = ParseCsv(w.ToString());
        Assert.Equal(AnalyticsExport.CsvHeader.Split(','), rows[0]);
        AssertRecords(rows.Skip(1).Select(r => (long.Parse(r[0], System.Globalization.CultureInfo.InvariantCulture), r[1], r[2], r[3], r[4])).ToList());
    }

    // A log rebuilt outside the game, with a table that lets any column be empty.
    [Fact]
    public void Empty_columns_of_a_log_changed_outside_the_game_are_exported_as_null()
    {
        string path = Path.Combine(_dir, "analytics.db");
        // Without pooling, disposing the connection closes the file before Read opens it and
        // Dispose deletes the folder.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Row 1 lacks only its time, row 2 everything but id and time, and row 3 has an empty
            // name, which must stay distinct from null.
            cmd.CommandText = """
                CREATE TABLE events (id INTEGER PRIMARY KEY, at TEXT, stream TEXT, name TEXT, params TEXT);
                INSERT INTO events VALUES (1, NULL, 'analytics', 'LevelStart', '[]');
                INSERT INTO events VALUES (2, '2026-01-02T03:04:05Z', NULL, NULL, NULL);
                INSERT INTO events VALUES (3, '2026-01-02T03:04:06Z', 'analytics', '', '[]');
                """;
            cmd.ExecuteNonQuery();
        }

        var records = AnalyticsExport.Read(path);
        using var json = new StringWriter();
        AnalyticsExport.Write(records, json, csv: false);
        using var csv = new StringWriter();
        AnalyticsExport.Write(records, csv, csv: true);

        var lines = json.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("at").ValueKind);
        Assert.Equal("LevelStart", lines[0].GetProperty("name").GetString());
        foreach (var field in new[] { "stream", "name", "params" })
            Assert.Equal(JsonValueKind.Null, lines[1].GetProperty(field).ValueKind);
        Assert.Equal("", lines[2].GetProperty("name").GetString());
        var rows = ParseCsv(csv.ToString());
        // Parsed cells cannot tell null from empty text, as both become an empty string; only the
        // raw text checked below can.
        Assert.Equal(["2", "2026-01-02T03:04:05Z", "", "", ""], rows[2]);
        Assert.Equal("", rows[3][3]);
        Assert.Contains("\"\"", csv.ToString().Split('\n')[3], StringComparison.Ordinal); // an empty name is not an empty field
    }

    /// <summary>
    /// Only the last extension counts, in upper or lower case: out.csv.json is not CSV.
    /// </summary>
    [Theory]
    [InlineData("out.csv", true)]
    [InlineData("OUT.CSV", true)]
    [InlineData("out.jsonl", false)]
    [InlineData("out.csv.json", false)]
    public void The_file_name_chooses_the_format(string path, bool csv) => Assert.Equal(csv, AnalyticsExport.IsCsvPath(path));

    // RFC 4180: quoted fields may hold commas, doubled quotes and line breaks.
    private static List<string[]> ParseCsv(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                // A doubled quote inside quotes stands for one, and the extra i++ skips its twin:
                // "a""b" becomes a"b. A lone quote ends the quoted part.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else field.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(field.ToString()); field.Clear(); }
            else if (c == '\n') { row.Add(field.ToString()); field.Clear(); rows.Add(row.ToArray()); row.Clear(); }
            else field.Append(c);
        }
        // A row is stored only at its line break, so the text must end with one, and with a bare
        // \n: a \r would stay in the row's last cell.
        return rows;
    }
}
