/*
 * Checks the analytics start-up and which calls wait for it. Start builds a host with the services
 * fixture and a chosen dependency status; AnalyticsBootstrap then needs two steps of the host to
 * become initialised and send its login event. The tests send events before, between and after
 * those steps, through the bootstrap or AnalyticsCallingAgent, and read what arrived from
 * host.Analytics and the log. Bootstrap reads a static instance, so it is used only after Start
 * has built a scene.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Services;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Services;

public sealed class AnalyticsTests : HostTest
{
    private GameHost Start(DependencyStatus status = DependencyStatus.Available, bool logEnabled = true)
    {
        var host = NewHost(new GameHostOptions
        {
            Scene = e =>
            {
                ServicesFixture.Add(e.Scene);
                e.Scene.All<AnalyticsBootstrap>().Single().IsLogEnabled = logEnabled;
            },
        });
        // Set after the host is built but before its first step, so the dependency check has to
        // read it while stepping.
        host.Analytics.Status = status;
        return host;
    }

    private static AnalyticsBootstrap Bootstrap => AnalyticsBootstrap.Instance!;

    private static string[] InfoLines(GameHost host) => host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void A_progress_event_sent_before_the_dependency_check_ends_still_reaches_the_service()
    {
        var host = Start();
        AnalyticsCallingAgent.AnalyticCall("LevelStart");
        host.Step();
        Assert.False(Bootstrap.analyticsInitialized);
        AnalyticsCallingAgent.AnalyticCall("Round1");
        host.Step();

        // The order shows that neither event was held back behind start-up: login, which comes at
        // its end, is last.
        Assert.Equal(new[] { "LevelStart", "Round1", "login" }, host.Analytics.EventNames);
        Assert.All(host.Analytics.Events, e => Assert.Empty(e.Parameters));
        Assert.Contains(InfoLines(host), l => l.Contains("LevelStart", StringComparison.Ordinal));
    }

    [Fact]
    public void Successful_start_up_enables_collection_and_logs_in_once()
    {
        var host = Start();
        // Two steps are enough to initialise; the third would show a repeated login.
        host.Step(3);

        Assert.True(Bootstrap.analyticsInitialized);
        Assert.Equal(DependencyStatus.Available, Bootstrap.dependencyStatus);
        Assert.True(host.Analytics.CollectionEnabled);
        Assert.Equal(new[] { "login" }, host.Analytics.EventNames);
        var lines = InfoLines(host);
        // The filter keeps lines that end in a full stop and hold no colon, leaving the three
        // start-up messages, which must appear in this order.
        Assert.Equal(new[] { "Enabling data collection.", "Set user properties.", "Logging a login event." },
            lines.Where(l => l.EndsWith('.') && !l.Contains(':', StringComparison.Ordinal)));
        Assert.True(Bootstrap.gameObject.KeepOnReload);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unavailable_dependencies_are_an_error_line_even_with_logging_off_and_analytics_stays_down(bool logEnabled)
    {
        ExpectError("analytics dependencies");
        var host = Start(DependencyStatus.UnavailableMissing, logEnabled);
        host.Step(3);

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("UnavailableMissing", error.Message, StringComparison.Ordinal);
        Assert.Equal(DependencyStatus.UnavailableMissing, Bootstrap.dependencyStatus);
        Assert.False(Bootstrap.analyticsInitialized);
        Assert.Empty(host.Analytics.Events);

        // The agent's call does not depend on the bootstrap being initialised, so it still
        // arrives. The paid ad reaches attribution but adds no analytics event, which is why
        // LevelFail stands alone.
        AnalyticsCallingAgent.AnalyticCall("LevelFail");
        host.Ads.CompleteInitialization();
        host.Ads.PayRevenue(ServicesFixture.RewardedUnit);
        Assert.Equal(new[] { "LevelFail" }, host.Analytics.EventNames);
        Assert.Single(host.Attribution.Records);
    }

    [Fact]
    public void With_logging_off_the_bootstrap_writes_no_debug_lines()
    {
        var host = Start(logEnabled: false);
        // Start-up has to finish first, because LogEvent with a name alone writes nothing before
        // that and would prove nothing about the log switch.
        host.Step(3);
        Bootstrap.LogEvent("quiet");
        Bootstrap.ResetAnalyticsData();
        Bootstrap.AnalyticsProgress();
        Assert.Empty(InfoLines(host));
        Assert.Equal(1, host.Analytics.ResetCount);
        Assert.Equal("progress", host.Analytics.EventNames.Last());
    }

    [Fact]
    public void The_plain_log_event_waits_for_initialisation_and_the_one_with_a_number_does_not()
    {
        var host = Start();
        Bootstrap.LogEvent("early");
        Bootstrap.LogEvent("counted", "level", 3);
        Assert.DoesNotContain("early", InfoLines(host));
        var counted = Assert.Single(host.Analytics.Events);
        // The int 3 is stored as a long, and the boxed values must match in type: 3L equals it, 3
        // would not.
        Assert.Equal(("counted", "level", (object)3L), (counted.Name, counted.Parameters.Single().Name, counted.Parameters.Single().Value));

        host.Step(2);
        Bootstrap.LogEvent("late");
        // The early event is dropped, not queued: it is still absent once start-up is over.
        Assert.Equal(new[] { "counted", "login", "late" }, host.Analytics.EventNames);
        Assert.Contains("late", InfoLines(host));
    }

    [Fact]
    public void The_two_and_three_text_forms_of_the_call_only_write_lines()
    {
        var host = Start();
        int lines = host.Log.Entries.Count;
        AnalyticsCallingAgent.AnalyticCall("a", "b");
        AnalyticsCallingAgent.AnalyticCall("c", "d", "e");
        Assert.Empty(host.Analytics.Events);
        Assert.Equal(5, host.Log.Entries.Count - lines);
    }

    /// <summary>
    /// The two long fractions are 0.4f and 3.14f widened to double; the comparison is exact, so 0.4
    /// and 3.14 would not match.
    /// </summary>
    public static TheoryData<string, string, (string, object)[]> Diagnostics => new()
    {
        { nameof(AnalyticsBootstrap.AnalyticsProgress), "progress", [("percent", 0.4000000059604645)] },
        { nameof(AnalyticsBootstrap.AnalyticsScore), "post_score", [("score", 42L)] },
        { nameof(AnalyticsBootstrap.AnalyticsGroupJoin), "join_group", [("group_id", "spoon_welders")] },
        { nameof(AnalyticsBootstrap.AnalyticsLevelUp), "level_up", [("level", 5L), ("character", "mrspoon"), ("hit_accuracy", 3.140000104904175)] },
    };

    [Theory]
    [MemberData(nameof(Diagnostics))]
    public void The_diagnostic_events_carry_their_typed_parameters_in_order_even_before_initialisation(string operation, string name, (string, object)[] parameters)
    {
        // Diagnostics gives method names, and the delegate is bound to the current bootstrap by
        // name, so each of these methods must stay without parameters.
        var host = Start();
        ((Action)Delegate.CreateDelegate(typeof(Action), Bootstrap, operation))();

        var e = Assert.Single(host.Analytics.Events);
        Assert.Equal(name, e.Name);
        Assert.Equal(parameters, e.Parameters.Select(p => (p.Name, p.Value)));
    }

    [Fact]
    public void A_second_bootstrap_takes_over_and_logs_in_again()
    {
        var host = Start();
        host.Step(2);
        var first = Bootstrap;
        // Adding the component and closing the build scope is enough to replace the static
        // instance; no step is needed before the next check.
        using (host.Engine.Scene.BeginBuild()) new GameObject(host.Engine.Scene, "Analytics 2").AddComponent<AnalyticsBootstrap>();
        Assert.NotSame(first, Bootstrap);
        host.Step(2);

        Assert.True(Bootstrap.analyticsInitialized);
        Assert.Equal(new[] { "login", "login" }, host.Analytics.EventNames);
    }
}
