using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Stepfall.Backend.Security;
using Stepfall.Backend.Storage;
using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// The single endpoint the game's back-end client posts its batches to. It answers HTTP errors only for
/// what is wrong with the exchange itself (credentials, size, a document it cannot read, a request it does
/// not know); a request the database refuses is answered 200 with the error triple in its result, which
/// is how the client tells a duplicate key ("23000") from a success.
/// </summary>
internal sealed class BatchEndpoint
{
    public const string PATH = "/batch";

    /// <summary>What a client is told when the database could not be reached; the detail goes to the log.</summary>
    public const string DATABASE_UNAVAILABLE = "Database unavailable";

    private readonly BasicCredentials m_credentials;
    private readonly BatchContext m_context;
    private readonly ILogger m_log;

    public BatchEndpoint(BasicCredentials credentials, BatchContext context, ILogger<BatchEndpoint> log)
    {
        m_credentials = credentials;
        m_context = context;
        m_log = log;
    }

    public async Task<IResult> HandleAsync(HttpContext http)
    {
        var cancellation = http.RequestAborted;
        if (!m_credentials.Accepts(SingleAuthorization(http.Request)))
        {
            m_log.LogWarning("Refused a batch from {Client}: wrong or missing credentials", http.Connection.RemoteIpAddress);
            return Unauthorized();
        }

        var body = await BoundedBody.ReadAsync(http.Request, m_context.Limits.MaxBodyBytes, cancellation);
        if (body is null)
        {
            m_log.LogWarning("Refused a batch from {Client}: body over {Limit} bytes", http.Connection.RemoteIpAddress, m_context.Limits.MaxBodyBytes);
            return Results.Text($"The body is over {m_context.Limits.MaxBodyBytes} bytes.", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        var reading = BatchReader.Read(body, m_context.Limits.MaxBatchLength);
        if (reading.TooLong)
        {
            m_log.LogWarning("Refused a batch from {Client}: {Reason}", http.Connection.RemoteIpAddress, reading.Refusal);
            return Results.Text($"Refused: {reading.Refusal}.", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (reading.Refusal is { } refusal)
        {
            m_log.LogWarning("Refused a batch from {Client}: {Reason}", http.Connection.RemoteIpAddress, refusal);
            return Results.Text($"Refused: {refusal}.", statusCode: StatusCodes.Status400BadRequest);
        }

        var answer = new BatchResponse { ReceivedJson = body };
        foreach (var operation in reading.Operations)
        {
            answer.ResponseArray.Add(await RunAsync(operation, unavailable: IsUnavailable(answer), cancellation));
        }

        return Results.Text(JsonSerializer.Serialize(answer, WireJson.Wire.BatchResponse), "application/json; charset=utf-8");
    }

    private async Task<BatchResponseEntry> RunAsync(PreparedOperation operation, bool unavailable, CancellationToken cancellation)
    {
        // Once the database could not be reached, the rest of the batch is not tried against it.
        if (unavailable)
        {
            return operation.Failed(DATABASE_UNAVAILABLE);
        }

        try
        {
            return operation.Answer(await operation.RunAsync(m_context, cancellation));
        }
        catch (StoreException refused)
        {
            return operation.Refused(refused.Error);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            m_log.LogError("The {Store} store failed on {Operation}: {Message}", m_context.Store.Name, operation.Type, error.Message);
            return operation.Failed(DATABASE_UNAVAILABLE);
        }
    }

    private static bool IsUnavailable(BatchResponse answer) =>
        answer.ResponseArray.Count > 0 && answer.ResponseArray[^1].PdoException != BatchResponse.PDO_NO_ERROR;

    /// <summary>The one authorization header of the request; none when it is missing or repeated.</summary>
    internal static string? SingleAuthorization(HttpRequest request) =>
        request.Headers.Authorization.Count == 1 ? request.Headers.Authorization[0] : null;

    internal static IResult Unauthorized() => new ChallengeResult();

    /// <summary>401 with the challenge that tells a client to send Basic credentials.</summary>
    private sealed class ChallengeResult : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = StatusCodes.Status401Unauthorized;
            httpContext.Response.Headers.WWWAuthenticate = "Basic realm=\"Stepfall\", charset=\"ISO-8859-1\"";
            return Task.CompletedTask;
        }
    }
}
