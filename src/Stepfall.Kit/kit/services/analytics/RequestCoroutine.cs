using Stepfall.Engine.Web;

namespace Quorvel.Brisken.Analytics;

/// <summary>The bookkeeping of one tracked exchange: when it began, whom to tell, and whether it ended.</summary>
public class RequestCoroutine
{
    public float m_timestamp;

    public Action<Responses?>? m_action;

    public bool isEnded;

    public Routine? coroutine;

    /// <summary>The transfer under way, so a time-out can give it up.</summary>
    public WebRequest? webRequest;

    public RequestCoroutine(float timestamp, Action<Responses?>? action)
    {
        m_timestamp = timestamp;
        m_action = action;
    }

    public float timestamp => m_timestamp;

    public Action<Responses?>? action => m_action;

    public float ElapsedTime(float time) => time - m_timestamp;

    public void InvokeActionWithNull() => m_action?.Invoke(null);
}
