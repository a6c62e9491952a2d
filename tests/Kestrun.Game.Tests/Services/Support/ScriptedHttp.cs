/*
 * Records requests instead of sending them, and completes none until the test calls Answer. Answer
 * takes the oldest open request, marks it and runs its callback on the spot. Timeouts are ignored,
 * so a slow server is played by answering with Slow.
 */
using Kestrun.Engine.Networking;

namespace Kestrun.Game.Tests.Services.Support;

/// <summary>An HTTP client whose answers the test gives, one request at a time, in the order they were made.</summary>
internal sealed class ScriptedHttp : IHttpClient
{
    public List<Request> Requests { get; } = [];

    public IEnumerable<Request> Open => Requests.Where(r => !r.Answered);

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) => Requests.Add(new Request("GET", url, "", done));

    /// <summary>
    /// The fields are joined without URL escaping, which keeps Body readable in assertions.
    /// </summary>
    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null) =>
        Requests.Add(new Request("POST", url, string.Join("&", fields.Select(f => f.Key + "=" + f.Value)), done));

    public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null) => Requests.Add(new Request("POST", url, json, done));

    /// <summary>Answers the oldest open request.</summary>
    public Request Answer(HttpResult result)
    {
        // Throws when no request is open, so a call the test expected but never got shows up here.
        var request = Open.First();
        // Marked before the callback runs, so a callback that sends another request or answers
        // again does not meet this one as still open.
        request.Answered = true;
        request.Done(result);
        return request;
    }

    public static HttpResult Ok(string body) => new(true, 200, body, "");

    public static HttpResult Status(int status) => new(false, status, "", "HTTP " + status);

    public static HttpResult Down() => HttpResult.TransportFailure("Connection refused");

    public static HttpResult Slow() => HttpResult.TransportFailure("No answer within 10 s.");

    internal sealed class Request(string method, string url, string body, Action<HttpResult> done)
    {
        public string Method { get; } = method;

        public string Url { get; } = url;

        public string Body { get; } = body;

        public Action<HttpResult> Done { get; } = done;

        public bool Answered { get; set; }
    }
}
