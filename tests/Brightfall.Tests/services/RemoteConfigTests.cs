/*
 * Covers how RemoteConfig turns an address or a file path into ad values, and what it falls back
 * to when that fails. Most tests go through Fetch, with a loopback server giving the answers and a
 * temporary folder holding the cache. A good answer is stored there, and a bad one yields the
 * stored values if there are any, else the defaults, plus one log line. The last test runs the
 * fetch through GameAnalytics to show when the settings object takes the result over.
 */
using Brightfall.Online;
using Brightfall.Tests.Platform;

namespace Brightfall.Tests.Connected;

public class RemoteConfigTests
{
    /// <summary>
    /// The counters are awkward on purpose: 3.9 must become 3, and the text "-2.5" must become -2,
    /// not -3.
    /// </summary>
    private const string Good = """{"Full_Ads":true,"AdsLive":false,"Ads_At_LevelWin":true,"Ads_At_LevelFail":false,"Ad_LevelWin_Counter":3.9,"Ad_LevelFail_Counter":"-2.5","Ad_StartLevel":5}""";
    private static readonly RemoteAdValues GoodValues = new(true, false, true, false, 3, -2, 5);

    /// <summary>
    /// Turns the optional log line into a list of none or one, so that the tests can use
    /// Assert.Empty and Assert.Single.
    /// </summary>
    private static async Task<(RemoteAdValues values, List<string> log)> Fetch(string source, string cache, TimeSpan? timeout = null)
    {
        var (values, logged) = await new RemoteConfig(source, cache, timeout ?? TimeSpan.FromSeconds(20)).FetchAsync();
        return (values, logged == null ? [] : [logged]);
    }

    [Fact]
    public async Task A_good_answer_is_read_truncated_toward_zero_and_cached_and_keys_left_out_take_their_default()
    {
        using var dir = new TempFolder();
        using var server = new LoopbackHttp(r => new HttpAnswer(200, r.path == "/partial" ? """{"Ad_StartLevel":7,"Other":{"x":1}}""" : Good));

        var (values, log) = await Fetch(server.address + "settings", dir.path);
        Assert.Equal(GoodValues, values);
        Assert.Empty(log);
        Assert.True(File.Exists(dir.File(RemoteConfig.CacheFileName)));

        (values, _) = await Fetch(server.address + "partial", dir.path);
        // The cache already holds the values of Good, yet the keys left out take the defaults: a
        // readable answer is never filled up from the cache. The unknown "Other" is ignored.
        Assert.Equal(RemoteAdValues.Defaults with { adsStartlevel = 7 }, values);
    }

    /// <summary>
    /// The padding alone has MaxBodyBytes characters, so the whole body is over the limit although
    /// it is valid JSON.
    /// </summary>
    private static readonly HttpAnswer Huge = new(200, "{\"pad\":\"" + new string('x', RemoteConfig.MaxBodyBytes) + "\"}");

    /// <summary>
    /// The last column is a fragment the log line must contain. In "wrong type" the start level of
    /// 9 is fine by itself, but one bad key rejects the whole answer. In "number too big", 1e12
    /// does not fit an int.
    /// </summary>
    public static TheoryData<string, HttpAnswer, string> BadAnswers => new()
    {
        { "wrong type", new HttpAnswer(200, """{"Full_Ads":"sometimes","Ad_StartLevel":9}"""), "\"Full_Ads\" is not true or false" },
        { "number too big", new HttpAnswer(200, """{"Ad_StartLevel":1e12}"""), "\"Ad_StartLevel\" is not a number" },
        { "garbage", new HttpAnswer(200, "<html>oops</html>"), "not JSON" },
        { "not an object", new HttpAnswer(200, "[1,2,3]"), "not a JSON object" },
        { "deep", new HttpAnswer(200, "{\"a\":" + new string('[', 50) + new string(']', 50) + "}"), "not JSON" },
        { "huge", Huge, "larger than" },
        { "redirect", new HttpAnswer(302, "", location: "http://127.0.0.1:1/elsewhere"), "redirects" },
        { "server error", new HttpAnswer(500), "answered 500" },
        { "dropped", HttpAnswer.Drop, "" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task A_bad_answer_falls_back_to_the_cache_else_the_defaults_with_one_line(string what, HttpAnswer bad, string said)
    {
        using var dir = new TempFolder();
        using var server = new LoopbackHttp(r => r.path == "/good" ? new HttpAnswer(200, Good) : bad);

        // The folder is still empty here, so there is nothing but the defaults to fall back to.
        var (values, log) = await Fetch(server.address + "bad", dir.path);
        Assert.True(RemoteAdValues.Defaults == values, what);
        var line = Assert.Single(log);
        Assert.Contains(said, line);
        Assert.EndsWith("the defaults apply", line);

        // Fills the cache through the same server; the bad answer that follows must neither hide
        // nor overwrite those values.
        await Fetch(server.address + "good", dir.path);
        (values, log) = await Fetch(server.address + "bad", dir.path);
        Assert.Equal(GoodValues, values);
        Assert.EndsWith("the last good values apply", Assert.Single(log));
    }

    [Fact]
    public async Task A_slow_server_is_given_up_on_at_the_timeout()
    {
        using var dir = new TempFolder();
        // The 30-second delay is far beyond the 200 ms timeout, and disposing the server cancels
        // it, so the test ends quickly.
        using var server = new LoopbackHttp(_ => new HttpAnswer(200, Good, delay: TimeSpan.FromSeconds(30)));
        var (values, log) = await Fetch(server.address.ToString(), dir.path, TimeSpan.FromMilliseconds(200));
        Assert.Equal(RemoteAdValues.Defaults, values);
        Assert.Contains("no answer within 0.2 s", Assert.Single(log));
    }

    [Fact]
    public async Task A_file_is_read_too_and_a_missing_one_is_one_line()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("ads.json"), Good);
        Assert.Equal(GoodValues, (await Fetch(dir.File("ads.json"), dir.path)).values);
        // Uses another cache folder because the read just before succeeded with dir.path; sharing
        // it could bring back GoodValues instead of the defaults.
        var (values, log) = await Fetch(dir.File("missing.json"), Path.Combine(dir.path, "nocache"));
        Assert.Equal(RemoteAdValues.Defaults, values);
        Assert.Contains("there is no file", Assert.Single(log));
    }

    [Fact]
    public async Task Activation_replaces_the_initial_values_once_the_fetch_completes_even_when_it_failed()
    {
        using var dir = new TempFolder();
        var settings = new RemoteAdSettings();
        Assert.Equal(3, settings.adsStartlevel);
        var game = new GameAnalytics();
        // The fetch is meant to fail and has no cache folder, so the defaults are what gets
        // applied: the start level drops from the initial 3 to 1.
        game.Start(dir.path, 1, remote: new RemoteConfig("http://127.0.0.1:1/none", null, TimeSpan.FromSeconds(5)), adSettings: settings);
        await game.remoteFetch.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(settings.applied);
        Assert.Equal(RemoteAdValues.Defaults, settings.values);
        Assert.Equal(1, settings.adsStartlevel);
    }
}
