/*
 * Runs SystemHttpClient against LoopbackServer instances and checks the result each request
 * delivers. The client works in the background and posts its callback to the MainThreadQueue, so a
 * callback runs only when the test drains the queue, by hand or through QueuePump. Failed requests
 * arrive the same way, as a result with Success false and a reason in Error. The helpers at the
 * end play the server's side: Answer sends a complete reply, and Misbehave one that drags on or is
 * too large.
 */
using System.Net;
using System.Text;
using System.Web;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Networking;

public sealed class SystemHttpClientTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    private readonly MemoryLog log = new();
    private readonly SystemHttpClient client;

    public SystemHttpClientTests() => client = new SystemHttpClient(queue, log, TimeSpan.FromSeconds(5));

    public void Dispose() => client.Dispose();

    [Fact]
    public async Task FormFieldsArriveUrlEncodedAndTheAnswerComesThroughTheQueue()
    {
        string? contentType = null;
        string? rawBody = null;
        using var server = new LoopbackServer(async context =>
        {
            contentType = context.Request.ContentType;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                rawBody = await reader.ReadToEndAsync();
            }

            await Answer(context, 200, "{\"data\":\"ok\"}");
        });

        // The values hold characters with a meaning in form encoding: an unescaped + would decode
        // to a space, and an unescaped & would split the field.
        var fields = new Dictionary<string, string> { ["data"] = "a+b/c==", ["name"] = "Şule & co?=ü" };
        HttpResult? result = null;
        client.PostForm(server.Http + "/connection", fields, r => result = r);

        // Waits for the post without draining, so the null check shows that the callback is not
        // run on a client thread.
        await Waiting.UntilAsync(() => queue.Count > 0);
        Assert.Null(result);
        queue.Drain();

        Assert.NotNull(result);
        Assert.True(result.Success);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("{\"data\":\"ok\"}", result.Body);
        Assert.Equal("", result.Error);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType, StringComparison.Ordinal);
        var decoded = HttpUtility.ParseQueryString(rawBody!);
        Assert.Equal("a+b/c==", decoded["data"]);
        Assert.Equal("Şule & co?=ü", decoded["name"]);
        Assert.DoesNotContain("+b", rawBody, StringComparison.Ordinal);
    }

    [Fact]
    public async Task GetAndJsonPostCarryTheirBodies()
    {
        using var server = new LoopbackServer(async context =>
        {
            var body = await new StreamReader(context.Request.InputStream).ReadToEndAsync();
            await Answer(context, 200, $"{context.Request.HttpMethod} {context.Request.Url!.PathAndQuery} {context.Request.ContentType} {body}");
        });

        HttpResult? got = null;
        HttpResult? posted = null;
        client.Get(server.Http + "/api/random?x=1", r => got = r);
        client.PostJson(server.Http + "/api/v1/ad", "{\"data\":\"ü\"}", r => posted = r);
        await QueuePump.UntilAsync(queue, () => got is not null && posted is not null);

        // The two trailing spaces are the separators before the missing content type and the
        // missing body.
        Assert.Equal("GET /api/random?x=1  ", got!.Body);
        Assert.Equal("POST /api/v1/ad application/json; charset=utf-8 {\"data\":\"ü\"}", posted!.Body);
    }

    [Fact]
    public async Task ErrorStatusIsAnAnswerWithItsBody()
    {
        using var server = new LoopbackServer(context => Answer(context, context.Request.Url!.AbsolutePath == "/forbidden" ? 403 : 404, "nope"));

        HttpResult? missing = null;
        HttpResult? forbidden = null;
        client.Get(server.Http + "/missing", r => missing = r);
        client.PostForm(server.Http + "/forbidden", new Dictionary<string, string>(), r => forbidden = r);
        await QueuePump.UntilAsync(queue, () => missing is not null && forbidden is not null);

        Assert.False(missing!.Success);
        // Responded tells a server that answered with an error status from a transport failure,
        // where it is false.
        Assert.True(missing.Responded);
        Assert.Equal(404, missing.StatusCode);
        Assert.Equal("nope", missing.Body);
        Assert.Contains("404", missing.Error, StringComparison.Ordinal);
        Assert.Equal(403, forbidden!.StatusCode);
    }

    [Fact]
    public async Task TransportFailuresAreResultsWithoutAnAnswer()
    {
        // Holds the slow answer back until all results are in, so the 200 ms limit must be what
        // ends that request.
        var releaseServer = new TaskCompletionSource();
        using var slow = new LoopbackServer(async context =>
        {
            await releaseServer.Task;
            await Answer(context, 200, "too late");
        });

        var results = new Dictionary<string, HttpResult>();
        client.Get(slow.Http + "/slow", r => results["timeout"] = r, TimeSpan.FromMilliseconds(200));
        client.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/", r => results["refused"] = r);
        // A malformed address, a scheme other than HTTP and a negative limit must also come back
        // through the callback, not as exceptions from Get.
        client.Get("not an address", r => results["garbage"] = r);
        client.Get("ftp://127.0.0.1/file", r => results["scheme"] = r);
        client.Get(slow.Http + "/negative", r => results["bad timeout"] = r, TimeSpan.FromSeconds(-5));
        await QueuePump.UntilAsync(queue, () => results.Count == 5);
        releaseServer.SetResult();

        Assert.All(results.Values, r =>
        {
            Assert.False(r.Success);
            Assert.False(r.Responded);
            Assert.Equal("", r.Body);
            Assert.NotEmpty(r.Error);
        });
        Assert.Contains("0.2 s", results["timeout"].Error, StringComparison.Ordinal);
    }

    public static TheoryData<string> UnusableLimits => ["zero", "negative", "infinite", "beyond the timer's reach"];

    [Theory]
    [MemberData(nameof(UnusableLimits))]
    public async Task ARequestWithoutAUsableTimeLimitIsRefusedBeforeItIsSent(string limit)
    {
        var requests = 0;
        using var server = new LoopbackServer(context =>
        {
            // The handler runs on the server's tasks, so the count is raised atomically. It must
            // still be 0 at the end: the request was refused, not sent and then abandoned.
            Interlocked.Increment(ref requests);
            return Answer(context, 200, "sent anyway");
        });
        var timeout = Limit(limit);

        HttpResult? result = null;
        client.Get(server.Http + "/", r => result = r, timeout);
        await QueuePump.UntilAsync(queue, () => result is not null);

        Assert.False(result!.Success);
        Assert.Contains("time limit must be positive", result.Error, StringComparison.Ordinal);
        Assert.Equal(0, requests);
        // As the constructor's default, the same limit is refused at once by an exception, since
        // no request exists yet whose callback could carry the error.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => new SystemHttpClient(queue, log, timeout));
        Assert.Equal("defaultTimeout", refused.ParamName);
    }

    /// <summary>
    /// Each row names a behaviour played by Misbehave and a text that the error must contain.
    /// </summary>
    public static TheoryData<string, string> MisbehavingServers => new()
    {
        // Only the drip waits for the limit; the others must fail on size long before it, even on a loaded machine.
        { "drips its body a byte at a time", "No answer within 0.3 s" },
        { "declares a body over the cap", "buffer" },
        { "streams a body over the cap", "buffer" },
    };

    [Theory]
    [MemberData(nameof(MisbehavingServers))]
    public async Task AServerThatNeverFinishesOrSendsTooMuchGivesOneFailure(string server, string error)
    {
        using var misbehaving = new LoopbackServer(context => Misbehave(server, context));

        var results = new List<HttpResult>();
        var limit = server.StartsWith("drips", StringComparison.Ordinal) ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromSeconds(30);
        client.Get(misbehaving.Http + "/", results.Add, limit);
        // Longer than the 30 s limit, so a size check that fails to fire shows up as the wrong
        // error text and not as a pump timeout.
        await QueuePump.UntilAsync(queue, () => results.Count > 0, seconds: 40);
        // Leaves time for a second callback to be posted; Assert.Single then fails if one was.
        await Task.Delay(100);
        queue.Drain();

        var result = Assert.Single(results);
        Assert.False(result.Success);
        Assert.Equal("", result.Body);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Status and error are what the client must report; the row with no error text is the one that
    /// succeeds.
    /// </summary>
    public static TheoryData<string, int, string> Downloads => new()
    {
        { "binary body", 200, "" },
        { "declared over the limit", 200, "longer than 1000 bytes" },
        { "streamed over the limit", 200, "longer than 1000 bytes" },
        { "error status", 404, "404" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public async Task DownloadsKeepTheirBytesAndStopAtTheLimit(string served, int status, string error)
    {
        // 0xFF cannot occur in UTF-8, so bytes passed through a text conversion would come back
        // changed.
        byte[] picture = [0x89, 0x50, 0x4E, 0x47, 0xFF, 0xFE, 0x00, 0xC3, 0x28];
        using var server = new LoopbackServer(async context =>
        {
            var response = context.Response;
            response.StatusCode = status;
            if (served == "streamed over the limit")
            {
                response.SendChunked = true;
                // Sends 20 times 100 bytes, 2000 in all, with no declared length, so the client
                // has to count what arrives against its limit of 1000.
                for (var i = 0; i < 20; i++)
                {
                    await response.OutputStream.WriteAsync(new byte[100]);
                }
            }
            else
            {
                // The oversized body is one byte past the limit and declared in the header, so the
                // client can refuse it without counting.
                var body = served == "declared over the limit" ? new byte[1001] : picture;
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body);
            }

            response.Close();
        });

        HttpBytesResult? result = null;
        client.GetBytes(server.Http + "/icon.png", 1000, r => result = r);
        await QueuePump.UntilAsync(queue, () => result is not null);

        // The status is reported even when the body is refused, so 200 can come with Success
        // false.
        Assert.Equal(status, result!.StatusCode);
        if (error.Length == 0)
        {
            Assert.True(result.Success);
            Assert.Equal(picture, result.Body);
        }
        else
        {
            Assert.False(result.Success);
            Assert.Empty(result.Body);
            Assert.Contains(error, result.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task FailuresAreLoggedWithoutQueryStrings()
    {
        HttpResult? result = null;
        // Nothing listens on the port, so the request fails and is logged. The address carries
        // user details and a query value, which must stay out of the log, while the path must be
        // in it.
        client.Get($"http://user:pw@127.0.0.1:{LoopbackServer.FreePort()}/api/v1/ad?api_key=SECRET-KEY", r => result = r);
        await QueuePump.UntilAsync(queue, () => result is not null);

        var line = Assert.Single(log.Entries);
        Assert.Contains("/api/v1/ad", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET-KEY", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("pw", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RequestsAfterShutdownFailCleanly()
    {
        // The test class disposes the client again afterwards, so a second Dispose has to be
        // harmless.
        client.Dispose();
        HttpResult? result = null;
        client.Get("http://127.0.0.1:1/", r => result = r);
        await QueuePump.UntilAsync(queue, () => result is not null);
        Assert.False(result!.Success);
    }

    /// <summary>
    /// InfiniteTimeSpan is -1 ms, so it counts as not positive. Thirty days is 2,592,000,000 ms,
    /// more than an int can hold.
    /// </summary>
    private static TimeSpan Limit(string limit) => limit switch
    {
        "zero" => TimeSpan.Zero,
        "negative" => TimeSpan.FromSeconds(-5),
        "infinite" => Timeout.InfiniteTimeSpan,
        "beyond the timer's reach" => TimeSpan.FromDays(30),
        _ => throw new ArgumentOutOfRangeException(nameof(limit), limit, null),
    };

    private static async Task Misbehave(string server, HttpListenerContext context)
    {
        var response = context.Response;
        var piece = new byte[64 * 1024];
        switch (server)
        {
            case "drips its body a byte at a time":
                response.SendChunked = true;
                // 1000 bytes with a 50 ms pause after each take about 50 s, far beyond the 300 ms
                // limit. The flush sends each byte out on its own.
                for (var i = 0; i < 1000; i++)
                {
                    await response.OutputStream.WriteAsync(piece.AsMemory(0, 1));
                    await response.OutputStream.FlushAsync();
                    await Task.Delay(50);
                }

                break;
            case "declares a body over the cap":
                // Declares one byte too many but writes only the first 64 KiB, so the refusal has
                // to come from the header.
                response.ContentLength64 = SystemHttpClient.MaxResponseBytes + 1L;
                await response.OutputStream.WriteAsync(piece);
                break;
            case "streams a body over the cap":
                response.SendChunked = true;
                // Runs until more than the cap has been written: when sent equals
                // MaxResponseBytes, one more piece still goes out.
                for (var sent = 0L; sent <= SystemHttpClient.MaxResponseBytes; sent += piece.Length)
                {
                    await response.OutputStream.WriteAsync(piece);
                }

                break;
        }

        response.Close();
    }

    private static async Task Answer(HttpListenerContext context, int status, string body)
    {
        // The length is counted in bytes, not characters: ü is one char but two bytes in UTF-8.
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }
}
