using System.Text;

namespace Kestrun.Server.Collection;

/// <summary>What a hosted handler answers: the status, the content type and the body, for the server to write as they are.</summary>
public sealed record HostedResponse(int Status, string ContentType, byte[] Body)
{
    public const string Json = "application/json; charset=utf-8";

    public static HostedResponse NoContent { get; } = new(204, "text/plain; charset=utf-8", []);

    /// <summary>An error with a one-line reason as JSON: <c>{"error":"…"}</c>.</summary>
    public static HostedResponse Error(int status, string reason) =>
        new(status, Json, Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = reason })));
}
