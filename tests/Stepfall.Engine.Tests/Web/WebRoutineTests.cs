/*
 * Checks that a routine can yield a WebRequest and go on, with the answer, on the thread that runs
 * the frames. Fetcher sends the request and yields it, while the test calls Frame until the answer
 * appears.
 */
using System.Collections;
using Stepfall.Engine.Web;

namespace Stepfall.Engine.Tests.Web;

public sealed class WebRoutineTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    private sealed class Fetcher : Component
    {
        /// <summary>
        /// Null until the routine has resumed, which is how the waiting loop knows when to stop.
        /// </summary>
        public string? answer;
        public int resumedOnThread;

        public IEnumerator Fetch(string url)
        {
            var request = World.Web.Get(url);
            request.Send();
            yield return request;
            answer = request.IsNetworkError || request.IsHttpError ? "error" : request.Text;
            resumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_routine_awaits_a_request_and_resumes_on_the_main_thread()
    {
        using var server = new LoopbackServer((context, _) => LoopbackServer.Reply(context, 200, "hello"));
        var fetcher = new SceneObject("f").AddComponent<Fetcher>();

        fetcher.StartRoutine(fetcher.Fetch(server.BaseUrl + "greeting"));
        // The transfer runs on the thread pool: give it real time, in bounded steps of one frame each.
        for (var i = 0; i < 1000 && fetcher.answer is null; i++)
        {
            // A thousand rounds of about 5 ms give the transfer some 5 s before the test fails.
            Thread.Sleep(5);
            test.Host.Frame();
        }

        Assert.Equal("hello", fetcher.answer);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.resumedOnThread);
    }
}
