/*
 * Measures the back end's batch endpoint by starting a real host in this process and posting to it
 * over loopback HTTP. The runs use one and then ten rows per post, on the default store and, when
 * a connection string is found, on PostgreSQL too. A run makes its own folder, schema, password
 * and host, sends a warm-up and then the timed load through LoadAsync, compares the store's row
 * count with the rows sent, and finally removes schema and folder. The clients share one request
 * counter, and their answer times are merged only after all have finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;
using Stepfall.Backend.Hosting;

namespace Stepfall.Bench.Backend;

/// <summary>
/// A bounded load on the back end over loopback: a fixed number of batch posts from concurrent clients,
/// on SQLite and, when STEPFALL_BENCH_POSTGRES (or STEPFALL_TEST_POSTGRES) names a database, on PostgreSQL.
/// Prints requests per second, the 50th and 99th percentile of the answer time, and whether every row
/// sent was stored. dotnet run -c Release --project bench/Stepfall.Bench -- backendload
/// </summary>
public static class BackendLoadBenchmark
{
    /// <summary>
    /// Sets both the number of client tasks and the connection limit of the HTTP handler, so no
    /// client waits for another's connection.
    /// </summary>
    private const int CLIENTS = 16;
    private const int REQUESTS = 4000;
    private const int WARM_UP_REQUESTS = 200;
    private const string USER = "bench";

    public static void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        // An empty STEPFALL_BENCH_POSTGRES counts as unset and falls through to the test variable,
        // which may itself be null or empty; the checks below treat both as no database.
        var postgres = Environment.GetEnvironmentVariable("STEPFALL_BENCH_POSTGRES") is { Length: > 0 } bench
            ? bench
            : Environment.GetEnvironmentVariable("STEPFALL_TEST_POSTGRES");
        output.WriteLine($"{REQUESTS} batch posts from {CLIENTS} clients on loopback, after {WARM_UP_REQUESTS} to warm up");
        output.WriteLine($"{"store",-11} {"rows/post",9} {"posts/s",9} {"rows/s",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8}  stored");
        foreach (var rowsPerPost in new[] { 1, 10 })
        {
            await RunOneAsync(output, null, rowsPerPost);
            if (!string.IsNullOrEmpty(postgres))
            {
                await RunOneAsync(output, postgres, rowsPerPost);
            }
        }

        if (string.IsNullOrEmpty(postgres))
        {
            output.WriteLine("(PostgreSQL skipped: set STEPFALL_BENCH_POSTGRES to a connection string)");
        }
    }

    private static async Task RunOneAsync(TextWriter output, string? postgres, int rowsPerPost)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-backendload-").FullName;
        // A fresh schema name per run keeps the row count free of rows from other runs in the same
        // database.
        var schema = postgres is null ? null : "bench_" + Guid.NewGuid().ToString("N");
        try
        {
            if (schema is not null)
            {
                await ExecuteAsync(postgres!, $"CREATE SCHEMA {schema}");
            }

            var password = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18));
            // Declared inside the try, so the host is disposed before the finally block drops the
            // schema and deletes the folder it works in. Port 0 lets the system pick a free port,
            // which is why the address is read back from BatchAddress. The request limit lies far
            // above the 4,200 posts of a run, so throttling can't shape the figures.
            await using var backend = await BackendHost.StartAsync(new BackendOptions
            {
                DataFolder = folder,
                User = USER,
                Password = password,
                Urls = "http://127.0.0.1:0",
                PostgresConnectionString = schema is null ? null : new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(),
                Limits = new BackendLimits { RequestsPerWindow = 1_000_000 },
                ConfigureLogging = _ => { },
            });

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS, UseProxy = false });
            var authorization = "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(USER + ":" + password));
            var failures = 0;
            // The warm-up's answer times go into a list that is thrown away, but its failures and
            // rows still count in the final check.
            await LoadAsync(http, backend.BatchAddress, authorization, "warm", WARM_UP_REQUESTS, rowsPerPost, [], () => Interlocked.Increment(ref failures));

            var latencies = new List<double>(REQUESTS);
            var watch = Stopwatch.StartNew();
            await LoadAsync(http, backend.BatchAddress, authorization, "load", REQUESTS, rowsPerPost, latencies, () => Interlocked.Increment(ref failures));
            var seconds = watch.Elapsed.TotalSeconds;

            // Warm-up rows are stored too, under ids with another tag, so they belong in the sum:
            // with 10 rows per post, (200 + 4000) * 10 = 42,000.
            var sent = (long)(WARM_UP_REQUESTS + REQUESTS) * rowsPerPost;
            var stored = await backend.Store.CountAsync(CancellationToken.None);
            // Percentile and the maximum taken from the last element both need ascending order.
            latencies.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{backend.Store.Name,-11} {rowsPerPost,9} {REQUESTS / seconds,9:F0} {REQUESTS * rowsPerPost / seconds,9:F0} {Percentile(latencies, 0.50),8:F2} {Percentile(latencies, 0.99),8:F2} {latencies[^1],8:F2}  {stored} of {sent}{(stored == sent && failures == 0 ? "" : $"  MISMATCH, {failures} failed posts")}"));
        }
        finally
        {
            if (schema is not null)
            {
                await ExecuteAsync(postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Posts <paramref name="requests"/> batches from <see cref="CLIENTS"/> clients taking the next one in turn.</summary>
    private static async Task LoadAsync(HttpClient http, Uri address, string authorization, string tag, int requests, int rowsPerPost, List<double> latencies, Action failed)
    {
        // Starts at -1 because Interlocked.Increment returns the new value: the first client to
        // ask gets index 0, and a client stops once its number reaches the request count.
        var next = -1;
        var clients = Enumerable.Range(0, CLIENTS).Select(_ => Task.Run(async () =>
        {
            // A list per client needs no lock and adds no contention to the timed path.
            var mine = new List<double>();
            int index;
            while ((index = Interlocked.Increment(ref next)) < requests)
            {
                var body = Batch(tag, index, rowsPerPost);
                // The clock starts after the body is built and stops once the whole answer is
                // read. An exception from the post isn't counted as a failure; it surfaces at
                // Task.WhenAll and ends the run.
                var started = Stopwatch.GetTimestamp();
                using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
                request.Headers.TryAddWithoutValidation("AUTHORIZATION", authorization);
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // Status 200 alone doesn't pass: the answer must contain "00000" and must not
                // contain "23000", so one such row fails a post of ten.
                if (response.StatusCode != HttpStatusCode.OK || text.Contains("\"23000\"", StringComparison.Ordinal) || !text.Contains("\"00000\"", StringComparison.Ordinal))
                {
                    failed();
                }
            }

            return mine;
        })).ToArray();
        foreach (var client in await Task.WhenAll(clients))
        {
            latencies.AddRange(client);
        }
    }

    /// <summary>A batch of start-up events, each from a player of its own so none is a duplicate.</summary>
    private static byte[] Batch(string tag, int index, int rows)
    {
        var requests = new JsonArray();
        for (var row = 0; row < rows; row++)
        {
            var record = new JsonObject
            {
                ["Id"] = $"{tag}-{index:D6}-{row:D2}",
                ["ServerTime"] = "",
                ["BundleId"] = "com.quorvel.stepfall",
                ["Platform"] = (index + row) % 3 == 0 ? "iOS" : "Android",
                ["Version"] = "1.4.2",
                ["Event"] = "StartUp",
            };
            // The record is serialised first and embedded as a string, so dataJson holds JSON text
            // inside JSON.
            requests.Add(new JsonObject { ["type"] = "insert", ["dataType"] = "GameEvent", ["dataJson"] = record.ToJsonString(), ["conditionJson"] = "" });
        }

        return Encoding.UTF8.GetBytes(new JsonObject { ["requestArray"] = requests }.ToJsonString());
    }

    /// <summary>
    /// Nearest rank on a sorted, non-empty list: for 4,000 values, 0.50 picks index 1999 and 0.99
    /// picks index 3959. An empty list makes Clamp throw, its upper bound being -1.
    /// </summary>
    private static double Percentile(List<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var dataSource = NpgsqlDataSource.Create(connectionString);
        await using var command = dataSource.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }
}
