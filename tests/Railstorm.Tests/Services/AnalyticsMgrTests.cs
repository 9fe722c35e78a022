/*
 * Checks that the analytics manager comes up initialised with both consents granted, and that
 * LogEvent refills one shared dictionary from alternating names and values.
 */
using Railstorm;

namespace Railstorm.Tests.Services;

public sealed class AnalyticsMgrTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Consent_is_granted_at_creation_and_each_event_hook_refills_its_parameters()
    {
        var a = AnalyticsMgr.This!;
        Assert.True(a.inited);
        Assert.True(_w.Log.Contains("analytics consent: ad True, analytics True"));

        a.LogEvent("shop", "good", "7", "paid", "ad");
        Assert.Equal(new Dictionary<string, string> { ["good"] = "7", ["paid"] = "ad" }, a.props);
        // The earlier keys must be gone, so the dictionary is emptied before each refill.
        a.LogEvent("tab", "name", "battle");
        Assert.Equal(new Dictionary<string, string> { ["name"] = "battle" }, a.props);
        // These hooks only have to return without throwing.
        a.OnGameStarted(1);
        a.OnGameFinished(1, 1, 100);
    }
}
