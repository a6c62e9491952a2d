namespace Kestrun.Engine.Serialization;

/// <summary>Why a JSON text was refused, and where.</summary>
/// <param name="Member">The top-level member the fault lies in, or "" when it lies outside any (syntax, a name at the top).</param>
/// <param name="Path">Where inside the text, for example <c>colors[2]</c> or <c>units[0].start</c>; "" for the whole text.</param>
/// <param name="Reason">One line fit for a log or a terminal.</param>
public readonly record struct JsonFault(string Member, string Path, string Reason)
{
    /// <summary>No fault: what a successful read gives.</summary>
    public static readonly JsonFault None = new("", "", "");

    public override string ToString() => string.IsNullOrEmpty(Path) ? Reason ?? "" : $"{Path}: {Reason}";
}
