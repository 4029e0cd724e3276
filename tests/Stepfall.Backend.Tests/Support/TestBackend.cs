using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;
using Stepfall.Backend.Hosting;

namespace Stepfall.Backend.Tests.Support;

/// <summary>
/// A real back end on a free loopback port with a store of its own, a clock the test sets and its log
/// captured, and an HTTP client that talks to it as the game does (no content type, Basic credentials).
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string USER = "tester";
    public const string PASSWORD = "s3cr3t-for-tests";

    private TestBackend(TestDatabase database, RunningBackend running, ManualClock clock, LogCapture log)
    {
        Database = database;
        Running = running;
        Clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = running.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public TestDatabase Database { get; }

    public RunningBackend Running { get; }

    public ManualClock Clock { get; }

    public LogCapture Log { get; }

    public HttpClient Http { get; }

    public string DataFolder => Database.Folder;

    /// <summary>The header value the game sends for these credentials.</summary>
    public static string Authorization(string user = USER, string password = PASSWORD) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password));

    public static async Task<TestBackend> StartAsync(StoreKind kind, Func<BackendOptions, BackendOptions>? adjust = null)
    {
        var database = await TestDatabase.CreateAsync(kind);
        var clock = new ManualClock();
        var log = new LogCapture();
        var options = new BackendOptions
        {
            DataFolder = database.Folder,
            User = USER,
            Password = PASSWORD,
            Urls = "http://127.0.0.1:0",
            PostgresConnectionString = database.PostgresConnectionString,
            Clock = clock,
            ServerTimeZone = TimeZoneInfo.Utc,
            ConfigureLogging = logging => logging.AddProvider(log),
        };
        try
        {
            var running = await BackendHost.StartAsync(adjust is null ? options : adjust(options));
            return new TestBackend(database, running, clock, log);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Posts a raw body to the batch endpoint, with the given header value (none for null).</summary>
    public async Task<HttpResponseMessage> PostAsync(string body, string? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Running.BatchAddress)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("AUTHORIZATION", authorization);
        }

        return await Http.SendAsync(request);
    }

    /// <summary>Posts a batch with the right credentials and reads the answer; fails on any status but 200.</summary>
    public async Task<IReadOnlyList<AnswerEntry>> BatchAsync(string body)
    {
        using var response = await PostAsync(body, Authorization());
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {text}");
        return AnswerEntry.ReadAll(text);
    }

    public Task<IReadOnlyList<AnswerEntry>> InsertAsync(string eventJson) => BatchAsync(WireText.Batch(WireText.Insert(eventJson)));

    public async Task<AnswerEntry> LastSessionsAsync() => (await BatchAsync(WireText.Batch(WireText.LastSessions())))[0];

    public Task<long> StoredCountAsync() => Running.Store.CountAsync(CancellationToken.None);

    /// <summary>Writes a file into the server's data folder (a document or, under banners/, an image).</summary>
    public void WriteData(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(DataFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public async Task<HttpResponseMessage> GetAsync(string path, string? authorization = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (authorization is not null)
        {
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        }

        return await Http.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
        await Database.DisposeAsync();
    }
}
