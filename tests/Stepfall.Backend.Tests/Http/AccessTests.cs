/*
 * Runs a real test backend and posts batches to it to check authentication and rate limiting. Each
 * test starts its own backend, so stored events, log text and request counts do not carry over
 * from one case to the next. Refusals are judged by status, by what was stored and by what was
 * logged.
 */
using System.Net;
using System.Text;
using Stepfall.Backend.Tests.Support;

namespace Stepfall.Backend.Tests.Http;

/// <summary>Who may post: the credentials of the settings, and no client more often than the rate allows.</summary>
public sealed class AccessTests
{
    /// <summary>
    /// Each row is a label for the failure message and the header to send, where null stands for no
    /// header.
    /// </summary>
    public static TheoryData<string, string?> RefusedHeaders() => new()
    {
        { "no header", null },
        { "a wrong password", TestBackend.Authorization(password: "s3cr3t-for-test") },
        { "a longer password", TestBackend.Authorization(password: TestBackend.PASSWORD + "x") },
        { "a wrong user", TestBackend.Authorization(user: "Tester") },
        { "user and password swapped", TestBackend.Authorization(TestBackend.PASSWORD, TestBackend.USER) },
        { "the pair without a colon", "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(TestBackend.USER + TestBackend.PASSWORD)) },
        { "another scheme", "Bearer " + TestBackend.PASSWORD },
        { "broken Base64", "Basic %%%not-base64%%%" },
        { "the password in the clear", "Basic " + TestBackend.USER + ":" + TestBackend.PASSWORD },
    };

    [Theory]
    [MemberData(nameof(RefusedHeaders))]
    public async Task Batch_refuses_wrong_credentials_without_storing_or_logging_them(string what, string? header)
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);

        // The batch is a valid insert, so only the header can be the cause of the refusal.
        using var response = await backend.PostAsync(WireText.Batch(WireText.Insert(WireText.Event("A1B2"))), header);

        Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, what);
        Assert.Equal("Basic", response.Headers.WwwAuthenticate.Single().Scheme);
        Assert.Equal(0, await backend.StoredCountAsync());
        Assert.Contains("wrong or missing credentials", backend.Log.All, StringComparison.Ordinal);
        // This fragment comes from the wrong-password row, so finding it would mean that the log
        // repeats what the client sent.
        Assert.DoesNotContain("s3cr3t", backend.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Batch_accepts_the_credentials_with_the_scheme_in_any_case()
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);

        // Cuts the five letters of the scheme off a good header and puts them back in lower case;
        // HTTP scheme names are case-insensitive.
        using var response = await backend.PostAsync(WireText.Batch(WireText.LastSessions()), "basic" + TestBackend.Authorization()["Basic".Length..]);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Requests_over_the_rate_of_a_client_are_answered_429_on_every_endpoint()
    {
        // Five minutes is far longer than the test takes, so all its requests should fall into one
        // window.
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite, o => o with
        {
            Limits = o.Limits with { RequestsPerWindow = 3, RateWindow = TimeSpan.FromMinutes(5) },
        });
        var batch = WireText.Batch(WireText.LastSessions());
        for (var i = 0; i < 3; i++)
        {
            using var allowed = await backend.PostAsync(batch, TestBackend.Authorization());
            Assert.Equal(HttpStatusCode.OK, allowed.StatusCode);
        }

        using var overBatch = await backend.PostAsync(batch, TestBackend.Authorization());
        // The batches alone used up the three requests, so a 429 here shows that both endpoints
        // draw on one allowance. It also goes out without credentials and is still answered 429.
        using var overDocument = await backend.GetAsync("/remote-config");

        Assert.Equal(HttpStatusCode.TooManyRequests, overBatch.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, overDocument.StatusCode);
    }
}
