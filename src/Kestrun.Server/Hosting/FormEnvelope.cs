/*
 * Unpacks a request in steps, each needing the one before: form, data field, opened envelope,
 * strict JSON, record. The first step to fail ends ReadAsync with Ok false, a default Record and a
 * short problem text, so callers must check Ok before they use Record. Reply goes the other way
 * and seals the serialized record, but answers with a JSON object, not a form.
 */
using System.Diagnostics.CodeAnalysis;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Microsoft.AspNetCore.Http.Features;

namespace Kestrun.Server.Hosting;

/// <summary>The discovery requests' body: a form whose field <c>data</c> is an envelope of a record.</summary>
internal static class FormEnvelope
{
    /// <summary>A discovery request is a few hundred bytes; nothing larger is read.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    public static async Task<(bool Ok, T? Record, string Problem)> ReadAsync<T>(HttpContext context, EnvelopeKey key)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = MaxBodyBytes;
        }

        if (!context.Request.HasFormContentType)
        {
            return (false, default, "not a form");
        }

        IFormCollection form;
        try
        {
            // Going over one of these limits throws InvalidDataException, which is reported like a
            // broken or aborted body.
            form = await context.Request.ReadFormAsync(new FormOptions { ValueLengthLimit = MaxBodyBytes, KeyLengthLimit = 64, ValueCountLimit = 8 }, context.RequestAborted);
        }
        catch (Exception ex) when (ex is InvalidDataException or BadHttpRequestException or IOException or OperationCanceledException)
        {
            return (false, default, "the form does not read");
        }

        // A missing field gives empty text here, not null, and repeated fields are joined with
        // commas.
        if (!HalvexSecurity.TryOpen(form["data"].ToString(), key, out var text))
        {
            return (false, default, "the data field is not an envelope");
        }

        return TryRecord<T>(text, out var record, out var problem) ? (true, record, "") : (false, default, problem);
    }

    public static IResult Reply<T>(T data, EnvelopeKey key) =>
        Results.Text(JsonRecords.Serialize(new EnvelopeBody(HalvexSecurity.Seal(JsonRecords.Serialize(data), key))), "application/json");

    private static bool TryRecord<T>(string text, [MaybeNullWhen(false)] out T record, out string problem)
    {
        record = default;
        // The strict parse is only a gate: its document is thrown away, and the deserializer reads
        // the same text again.
        if (!JsonInput.TryParse(text, JsonInput.Strict, out var document, out var fault))
        {
            problem = fault.Reason;
            return false;
        }

        document.Dispose();
        return JsonRecords.TryDeserialize(text, out record, out problem);
    }

    private sealed record EnvelopeBody(string data);
}
