/*
 * Checks that analytics events reach both a list in memory and a local SQLite log, and that the
 * dependency check answers through the frame loop rather than at once. The log test builds a host
 * with its own data folder and disposes it before it reads the file. The other tests use the host
 * of the base class and step it to let answers arrive.
 */
using System.Text.Json;
using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Tests.Platform.Services;

public sealed class AnalyticsTests : HostTest
{
    private readonly TempDir _dir = new();

    protected override void Cleanup() => _dir.Dispose();

    [Fact]
    public void Events_are_recorded_in_order_with_typed_parameters_in_memory_and_in_the_local_log()
    {
        var host = NewHost(new GameHostOptions { BuildScene = false, DataDirectory = _dir.Path });
        // Thirty frames at 60 per second put the game clock at 0.5 s, the time checked on the
        // event below.
        host.Step(30);

        host.Analytics.LogEvent("login");
        host.Analytics.LogEvent("post_score", AnalyticsParameter.Of("score", 120L), AnalyticsParameter.Of("character", "fox"), AnalyticsParameter.Of("ratio", 0.5));
        host.Attribution.RecordAdRevenue(new AdRevenueRecord("net", "mediation", 0.012, "USD", [new("placement", "double")]));
        // The host is disposed before its database is read, so the log is finished by then; the
        // list in memory stays readable afterwards.
        host.Dispose();

        Assert.Equal(["login", "post_score"], host.Analytics.EventNames);
        var score = host.Analytics.Events[1];
        Assert.Equal(0.5, score.GameTime, 3);
        Assert.Equal([("score", (object)120L), ("character", "fox"), ("ratio", 0.5)], score.Parameters.Select(p => (p.Name, p.Value)));

        var rows = SqliteEventLog.ReadAll(Path.Combine(_dir.Path, "analytics.db"));
        Assert.Equal([("analytics", "login"), ("analytics", "post_score"), ("attribution", "ad_revenue")], rows.Select(r => (r.Stream, r.Name)));
        // An event without parameters is stored as an empty JSON array, not as null.
        Assert.Equal("[]", rows[0].Params);
        using var json = JsonDocument.Parse(rows[1].Params);
        // Each parameter is a two-element array of name and value, which keeps their order and
        // lets numbers stay numbers.
        var items = json.RootElement.EnumerateArray().Select(p => (p[0].GetString(), p[1])).ToList();
        Assert.Equal("score", items[0].Item1);
        Assert.Equal(120L, items[0].Item2.GetInt64());
        Assert.Equal("fox", items[1].Item2.GetString());
        Assert.Equal(0.5, items[2].Item2.GetDouble());
        // Ad revenue goes in through the attribution service but lands in the same file, told
        // apart by its stream name.
        Assert.Contains("\"placement\",\"double\"", rows[2].Params, StringComparison.Ordinal);
    }

    [Fact]
    public void The_dependency_check_answers_on_the_next_frame()
    {
        var answers = new List<DependencyStatus>();
        Host.Analytics.Status = DependencyStatus.UnavailableUpdateRequired;

        Host.Analytics.CheckAndFixDependenciesAsync(answers.Add);
        // Nothing may arrive inside the call itself; the answer waits for a step.
        Assert.Empty(answers);
        Host.Step();

        Assert.Equal([DependencyStatus.UnavailableUpdateRequired], answers);
    }

    [Fact]
    public void A_check_asked_for_inside_an_answer_waits_for_the_frame_after()
    {
        int answers = 0;
        void Ask() => Host.Analytics.CheckAndFixDependenciesAsync(_ =>
        {
            // The limit of 100 lets the test fail with a wrong count, rather than hang, if answers
            // were ever delivered in the same frame.
            if (++answers < 100) Ask();
        });
        Ask();

        Host.Step();
        Assert.Equal(1, answers);
        Host.Step();
        Assert.Equal(2, answers);
    }

    [Fact]
    public void A_failing_answer_is_logged_and_the_frame_goes_on()
    {
        ExpectError("LocalAnalyticsService failed");
        var go = Make("updated");
        var probe = go.AddComponent<Lifecycle.Probe>();
        bool updated = false;
        probe.OnUpdate = _ => updated = true;
        // The exception is thrown while the frame runs, and the probe's update must still happen
        // in that same step.
        Host.Analytics.CheckAndFixDependenciesAsync(_ => throw new InvalidOperationException("answer"));

        Host.Step();

        Assert.True(updated);
        Assert.True(Host.Log.Contains("LocalAnalyticsService failed", LogLevel.Error));
    }

    [Fact]
    public void Collection_and_reset_are_recorded_and_reset_empties_the_memory_record()
    {
        Host.Analytics.SetAnalyticsCollectionEnabled(true);
        Host.Analytics.LogEvent("level_up", AnalyticsParameter.Of("level", 2L));

        Host.Analytics.ResetAnalyticsData();

        // Reset clears the events and counts itself, but leaves the collection setting as it was.
        Assert.True(Host.Analytics.CollectionEnabled);
        Assert.Equal(1, Host.Analytics.ResetCount);
        Assert.Empty(Host.Analytics.Events);
    }
}
