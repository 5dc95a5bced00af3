using LiarsDice.Platform;
using Xunit.Sdk;

namespace LiarsDice.Tests.Platform;

/// <summary>
/// Base of the tests that run a host: after each test it fails if any host logged an error the
/// test did not announce with <see cref="ExpectError"/>.
/// </summary>
public abstract class HostTest : IDisposable
{
    private readonly List<GameHost> _hosts = new();
    private readonly List<string> _expectedErrors = new();
    /// <summary>Made first, so that the statics of game code (Tweens, Log, Time) reach this test's host.</summary>
    protected HostTest() => Host = NewHost();

    /// <summary>A host with an empty scene.</summary>
    protected GameHost Host { get; }

    protected Scene Scene => Host.Engine.Scene;

    protected GameHost NewHost(GameHostOptions? options = null)
    {
        var host = new GameHost(options ?? new GameHostOptions { BuildScene = false });
        _hosts.Add(host);
        return host;
    }

    /// <summary>This test means to make the host log an error containing <paramref name="fragment"/>.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    protected GameObject Make(string name, Transform? parent = null) => new(Scene, name, parent);

    /// <summary>Extra clean-up of a test class, run after the hosts are closed.</summary>
    protected virtual void Cleanup() { }

    public void Dispose()
    {
        var unexpected = _hosts
            .SelectMany(h => h.Log.Errors)
            .Where(e => !_expectedErrors.Any(f => e.Message.Contains(f, StringComparison.Ordinal)))
            .Select(e => e.Message)
            .ToList();
        foreach (var h in _hosts) h.Dispose();
        Cleanup();
        GC.SuppressFinalize(this);
        if (unexpected.Count > 0)
            throw new XunitException("The host logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
