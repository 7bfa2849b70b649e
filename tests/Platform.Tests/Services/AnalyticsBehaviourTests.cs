/*
 * Tests the analytics log of GameServices, both as JSON lines in a file and as records in memory.
 * NewServices picks the mode: a data folder gives a file, null leaves the records in memory alone,
 * and the optional writer catches warnings. Events are kept once Initialize has been called;
 * Initialize adds a record itself, which is why one heads the expected lists. ReadLines parses the
 * file strictly, so the tests that use it check its format as well.
 */
using System.Text.Json;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Tests.Storage;

namespace Glasshopper.Platform.Tests.Services;

public class AnalyticsBehaviourTests
{
    private static GameServices NewServices(string? dataDir, TextWriter? log = null)
        => new(new SceneOptions { DataDirectory = dataDir }, log ?? TextWriter.Null);

    /// <summary>Every line of the log file parsed, as (service, event, status, id) with absent fields null.</summary>
    private static List<(string, string, string?, string?)> ReadLines(string path)
    {
        var result = new List<(string, string, string?, string?)>();
        foreach (string line in File.ReadAllLines(path))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                Assert.Contains(p.Name, new[] { "service", "event", "status", "id" });
                // An absent status or id must be left out altogether: a JSON null has another
                // value kind and would fail here.
                Assert.Equal(JsonValueKind.String, p.Value.ValueKind);
            }
            // GetProperty throws when service or event is missing, so these two are required,
            // while a missing status or id turns into null.
            result.Add((root.GetProperty("service").GetString()!, root.GetProperty("event").GetString()!,
                root.TryGetProperty("status", out JsonElement s) ? s.GetString() : null,
                root.TryGetProperty("id", out JsonElement i) ? i.GetString() : null));
        }
        return result;
    }

    [Fact]
    public void Progression_events_are_written_as_json_lines_with_status_and_id()
    {
        using var folder = new TempFolder();
        Analytics analytics = NewServices(folder.Path).Analytics;

        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Start, "Level_3");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "Level_4");
        // Quotation marks and a non-ASCII letter must survive the trip through escaping and
        // parsing.
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "Level_\"5\" é");

        var expected = new List<(string, string, string?, string?)>
        {
            ("analytics", "initialize", null, null),
            ("analytics", "progression", "start", "Level_3"),
            ("analytics", "progression", "fail", "Level_4"),
            ("analytics", "progression", "complete", "Level_\"5\" é"),
        };
        Assert.Equal(expected, ReadLines(analytics.FilePath!));
        // The literal pins the file name, which other tests take from Analytics.FileName.
        Assert.Equal(Path.Combine(folder.Path, "analytics.jsonl"), analytics.FilePath);
        // Index 2, because the record of Initialize is at 0 and the Start event at 1.
        Assert.Equal(new AnalyticsRecord("analytics", "progression", ProgressionStatus.Fail, "Level_4"), analytics.Records[2]);
    }

    [Fact]
    public void The_log_is_appended_across_runs()
    {
        using var folder = new TempFolder();
        for (int run = 1; run <= 2; run++)
        {
            Analytics analytics = NewServices(folder.Path).Analytics;
            analytics.Initialize();
            analytics.AddProgressionEvent(ProgressionStatus.Start, "Level_" + run);
        }

        var lines = ReadLines(Path.Combine(folder.Path, Analytics.FileName));
        // Item4 is the id, and the nulls are the Initialize records; a file overwritten by the
        // second run would show just null and Level_2.
        Assert.Equal(new string?[] { null, "Level_1", null, "Level_2" }, lines.Select(l => l.Item4));
    }

    [Fact]
    public void A_line_cut_short_by_an_earlier_run_does_not_swallow_the_next_record()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, Analytics.FileName);
        // One whole line, then a fragment with no line end. Appending straight on would glue the
        // next record to the fragment and leave three lines; four means that the fragment's line
        // was ended first.
        File.WriteAllText(path, "{\"service\":\"analytics\",\"event\":\"initialize\"}\n{\"service\":\"anal");
        Analytics analytics = NewServices(folder.Path).Analytics;

        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Start, "Level_1");

        // Raw lines are compared because the fragment is not valid JSON and ReadLines would throw
        // on it.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"service\":\"analytics\",\"event\":\"progression\",\"status\":\"start\",\"id\":\"Level_1\"}", lines[3]);
        Assert.Equal("{\"service\":\"analytics\",\"event\":\"initialize\"}", lines[2]);
    }

    [Fact]
    public void Without_a_data_folder_records_are_kept_in_memory()
    {
        Analytics analytics = NewServices(null).Analytics;
        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "Level_2");

        Assert.Null(analytics.FilePath);
        Assert.Equal(
            new[] { new AnalyticsRecord("analytics", "initialize"), new AnalyticsRecord("analytics", "progression", ProgressionStatus.Complete, "Level_2") },
            analytics.Records);
    }

    [Fact]
    public void Events_before_initialising_are_dropped_with_one_warning()
    {
        var log = new StringWriter();
        Analytics analytics = NewServices(null, log).Analytics;

        analytics.AddProgressionEvent(ProgressionStatus.Start, "Level_1");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "Level_1");
        analytics.Initialize();
        // The second call is counted but adds no record: InitializeCallCount is 2 while Records
        // holds one initialize.
        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Start, "Level_1");

        Assert.Equal(new[] { "initialize", "progression" }, analytics.Records.Select(r => r.Event));
        Assert.Equal(2, analytics.InitializeCallCount);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The two dropped events share one warning, which names the first of them.
        Assert.Contains("start Level_1", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_write_keeps_the_record_in_memory_and_is_reported_once()
    {
        using var folder = new TempFolder();
        var log = new StringWriter();
        Analytics analytics = NewServices(folder.Unwritable(), log).Analytics;

        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "Level_4");

        // Both records stay although the file cannot be written, and the log gets a single line
        // for the two.
        Assert.Equal(2, analytics.Records.Count);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(analytics.FilePath!, lines[0], StringComparison.Ordinal);
    }
}
