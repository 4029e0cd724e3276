/*
 * Starts an HTTP server around one event store and hands both back as a running back end.
 * StartAsync checks the options, opens the store, lets Build set up Kestrel, logging, services and
 * the rate limit, and starts listening. Build passes the finished app to MapEndpoints, which ties
 * a POST route to the batch endpoint and GET routes to the documents and banners of the data
 * folder; those GET routes go through Guarded. The store has to be initialized before the server
 * starts, and the bound address can be asked for only afterwards.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Stepfall.Backend.Batch;
using Stepfall.Backend.Documents;
using Stepfall.Backend.Security;
using Stepfall.Backend.Storage;

namespace Stepfall.Backend.Hosting;

/// <summary>
/// Starts the back end in this process: the store, then the server with its endpoints. The command line
/// and the tests start it the same way.
/// </summary>
public static class BackendHost
{
    public const string REMOTE_CONFIG_PATH = "/remote-config";
    public const string CROSS_PROMOTION_PATH = "/cross-promotion";

    /// <summary>The file of the remote-configuration document in the data folder.</summary>
    public const string REMOTE_CONFIG_FILE = "remote-config.json";

    /// <summary>The file of the cross-promotion document in the data folder.</summary>
    public const string CROSS_PROMOTION_FILE = "cross-promotion.json";

    /// <summary>Stands in the cross-promotion document for the address clients reach this server by.</summary>
    public const string SERVER_PLACEHOLDER = "{server}";

    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        // Limits and credentials are settled before the folder is created or a store opened, so
        // bad limits leave nothing behind on disk.
        options.Limits.Validate();
        var credentials = new BasicCredentials(options.User, options.Password);
        Directory.CreateDirectory(options.DataFolder);

        // A blank connection string chooses SQLite, whose file lies in the data folder, so the
        // folder has to exist by now.
        IEventStore store = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteEventStore(Path.Combine(options.DataFolder, SqliteEventStore.FILE_NAME))
            : new PostgresEventStore(options.PostgresConnectionString);
        try
        {
            // The tables must be ready before the server listens, or an early request could meet a
            // store that is not initialized.
            await store.InitializeAsync(cancellation);
            var app = Build(options, credentials, store);
            await app.StartAsync(cancellation);
            var address = BoundAddress(app);
            app.Logger.LogInformation("Back end listening on {Address}, events in {Store}, documents in {Folder}", address, store.Name, options.DataFolder);
            return new RunningBackend(app, store, address);
        }
        catch
        {
            // Until RunningBackend is returned nobody else holds the store, so a failed start,
            // such as a port in use, has to release it here before the error goes on to the
            // caller.
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(BackendOptions options, BasicCredentials credentials, IEventStore store)
    {
        // Empty Args keep the hosting process's own command line, such as a test runner's, out of
        // the server's configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(BackendHost).Assembly.GetName().Name,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel's own limit does not go below 1024 bytes: with MaxBodyBytes at 100 it still
            // lets 1024 through, so the exact limit has to be kept where the body is read.
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.Limits.MaxBodyBytes, 1024);
        });
        ConfigureLogging(builder.Logging, options);

        var context = new BatchContext(store, options.Clock, options.ServerTimeZone, options.Limits);
        builder.Services.AddSingleton(credentials);
        builder.Services.AddSingleton(context);
        builder.Services.AddSingleton<BatchEndpoint>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address has its own window, and connections without an address share the
            // one keyed by the empty string. With the defaults, request 121 within a minute is
            // refused at once, because nothing is queued.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(
                    http.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = options.Limits.RequestsPerWindow,
                        Window = options.Limits.RateWindow,
                        QueueLimit = 0,
                    }));
        });

        var app = builder.Build();
        // Runs ahead of the endpoints, so a request over the limit costs no credential check and
        // no file read.
        app.UseRateLimiter();
        MapEndpoints(app, options, credentials);
        return app;
    }

    private static void MapEndpoints(WebApplication app, BackendOptions options, BasicCredentials credentials)
    {
        var batch = app.Services.GetRequiredService<BatchEndpoint>();
        // The cast picks the overload that writes the returned IResult; the bare method would also
        // fit RequestDelegate, which drops the result and answers with an empty body.
        app.MapPost(BatchEndpoint.PATH, (Func<HttpContext, Task<IResult>>)batch.HandleAsync);

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Stepfall.Backend.Documents");
        var limits = options.Limits;
        var remoteConfig = new DocumentFile(Path.Combine(options.DataFolder, REMOTE_CONFIG_FILE), limits.MaxDocumentBytes, text => text, log);
        // The replacement runs on each request, not here: the bound address it may need is not
        // known until the server has started.
        var crossPromotion = new DocumentFile(
            Path.Combine(options.DataFolder, CROSS_PROMOTION_FILE),
            limits.MaxDocumentBytes,
            text => text.Replace(SERVER_PLACEHOLDER, PublicAddress(app, options), StringComparison.Ordinal),
            log);
        var banners = new BannerImages(options.DataFolder, limits.MaxBannerBytes, log);

        app.MapGet(REMOTE_CONFIG_PATH, (Func<HttpContext, Task<IResult>>)(http =>
            Guarded(http, options, credentials, () => remoteConfig.ServeAsync(http.RequestAborted))));
        app.MapGet(CROSS_PROMOTION_PATH, (Func<HttpContext, Task<IResult>>)(http =>
            Guarded(http, options, credentials, () => crossPromotion.ServeAsync(http.RequestAborted))));
        app.MapGet("/" + BannerImages.FOLDER + "/{name}", (HttpContext http, string name) =>
            Guarded(http, options, credentials, () => banners.ServeAsync(name, http.RequestAborted)));
    }

    private static Task<IResult> Guarded(HttpContext http, BackendOptions options, BasicCredentials credentials, Func<Task<IResult>> serve)
    {
        // The check comes before serve is called, so a refused request does not reveal whether the
        // file exists.
        if (options.DocumentsNeedCredentials && !credentials.Accepts(BatchEndpoint.SingleAuthorization(http.Request)))
        {
            return Task.FromResult(BatchEndpoint.Unauthorized());
        }

        return serve();
    }

    private static void ConfigureLogging(ILoggingBuilder logging, BackendOptions options)
    {
        logging.ClearProviders();
        // A caller's hook replaces everything below: the console, the minimum level and the filter
        // on Microsoft categories.
        if (options.ConfigureLogging is { } configure)
        {
            configure(logging);
            return;
        }

        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        logging.SetMinimumLevel(LogLevel.Information);
        logging.AddFilter("Microsoft", LogLevel.Warning);
    }

    /// <summary>
    /// Works only after the start, when port 0 has become a real port. Of several addresses the
    /// first is taken, and the result ends in a slash.
    /// </summary>
    private static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server is bound to no address.");
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }

    private static string PublicAddress(WebApplication app, BackendOptions options) =>
        (string.IsNullOrWhiteSpace(options.PublicAddress) ? BoundAddress(app).ToString() : options.PublicAddress).TrimEnd('/');
}
