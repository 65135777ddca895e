/*
 * Tests the local replacements for remote config, analytics, app events and attribution through
 * their state and their log lines. Remote config reads a JSON file from a temporary data folder in
 * two steps, fetch and then activate, and the tests look at it between the two. The others touch
 * no files here and are checked by comparing the log's full list of info lines, so an added or
 * reordered line breaks a test.
 */
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Tests.Storage;

namespace FoodHall.Platform.Tests.Services;

public sealed class TrackingStandInTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryLog _log = new();

    /// <summary>
    /// The rows cover a number, a number given as text, a value beyond 32 bits (4294967341 is 2^32
    /// + 45, which would shrink to 45 as an int) and a missing key, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"inter_duration\": 45 }", 45L)]
    [InlineData("{ \"inter_duration\": \"-7\", \"other\": 1 }", -7L)]
    [InlineData("{ \"inter_duration\": 4294967341 }", 4294967341L)]
    [InlineData("{ }", 0L)]
    public async Task AFetchedFileAnswersOnlyOnceActivated(string json, long value)
    {
        File.WriteAllText(_data.File(LocalRemoteConfig.FILE_NAME), json);
        var remote = new LocalRemoteConfig(_log, _data.Path);

        Assert.Equal(FetchStatus.Pending, remote.LastFetch.Status);
        await remote.FetchAsync(TimeSpan.Zero);
        Assert.Equal(new FetchInfo(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue), remote.LastFetch);
        // The fetch has succeeded, yet its values stay out of sight until ActivateAsync, so a
        // caller that forgets to activate keeps reading 0.
        Assert.Equal(0L, remote.GetLong("inter_duration"));
        Assert.False(remote.HasKey("inter_duration"));

        await remote.ActivateAsync();
        Assert.Equal(value, remote.GetLong("inter_duration"));
        // The expected answer comes from the JSON itself: false for "{ }", true for the other
        // rows. HasKey is thus what tells a missing key from a stored 0.
        Assert.Equal(json.Contains("inter_duration", StringComparison.Ordinal), remote.HasKey("inter_duration"));
    }

    /// <summary>
    /// A missing file fails the fetch without the "cannot be used" error, since having none is an
    /// ordinary state. An array, a fraction and cut-off JSON are present but unusable, and those
    /// are logged.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("[45]", true)]
    [InlineData("{ \"inter_duration\": 4.5 }", true)]
    [InlineData("{ \"inter_duration\": ", true)]
    public async Task WithoutAUsableFileTheFetchFailsWithAnError(string? json, bool logsAnError)
    {
        if (json is not null)
        {
            File.WriteAllText(_data.File(LocalRemoteConfig.FILE_NAME), json);
        }

        var remote = new LocalRemoteConfig(_log, _data.Path);
        // The failure is reported through LastFetch and not as an exception, so callers must look
        // at the status after awaiting.
        await remote.FetchAsync(TimeSpan.Zero);

        Assert.Equal(FetchStatus.Failure, remote.LastFetch.Status);
        Assert.Equal(FetchFailureReason.Error, remote.LastFetch.Reason);
        Assert.Equal(logsAnError, _log.Errors.Any(l => l.StartsWith("Local remote config: remote_config.json cannot be used", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task WithoutADataFolderEveryFetchFails()
    {
        // A null folder leaves no path to read: FilePath is null and the fetch ends as a failure
        // instead of throwing.
        var remote = new LocalRemoteConfig(_log, null);

        await remote.FetchAsync(TimeSpan.Zero);

        Assert.Equal(FetchStatus.Failure, remote.LastFetch.Status);
        Assert.Null(remote.FilePath);
    }

    [Fact]
    public async Task AnalyticsCollectOnlyWhenSwitchedOn()
    {
        // The preset result is what the dependency check hands back, which lets a test play a
        // device whose services are out of date.
        var analytics = new LocalAnalyticsPlatform(_log, new LocalRemoteConfig(_log, null)) { DependencyResult = DependencyStatus.OutOfDate };

        Assert.Equal(DependencyStatus.OutOfDate, await analytics.CheckAndFixDependenciesAsync());
        // Collection is still off, so this event is dropped: it appears neither in LoggedEvents
        // nor in the log, and is not kept for later.
        analytics.LogEvent("before");
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("after");

        Assert.Equal(["after"], analytics.LoggedEvents);
        Assert.Equal(
            ["Local analytics: dependency check answers OutOfDate", "Local analytics: data collection on", "Local analytics: event after"],
            _log.Infos);
    }

    [Fact]
    public void TheOtherStandInsLogWhatTheyDoAndNeverAKeyInFull()
    {
        var appEvents = new LocalAppEvents(_log);
        var attribution = new LocalAttribution(_log);
        var second = new LocalSecondAnalytics(_log);
        var activatedInside = false;

        // The callback reads IsInitialized from inside the call, which shows that the flag is set
        // before the callback runs and that code there may rely on it.
        appEvents.Initialize(() => activatedInside = appEvents.IsInitialized);
        appEvents.ActivateApp();
        attribution.Connect("local-attribution-key");
        second.Initialize();

        Assert.True(activatedInside);
        // The whole log is compared, so the attribution key can appear only in its masked form.
        Assert.Equal(
            [
                "Local app events: initialised",
                "Local app events: app activated",
                "Local attribution: connected with key loca… (21 characters)",
                "Local second analytics: started",
            ],
            _log.Infos);
        Assert.True(second.IsStarted);
        Assert.Equal(1, attribution.Connections);
    }

    public void Dispose() => _data.Dispose();
}
