using System.Globalization;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The texts "prefix" + number, each made once and kept, so a label that shows the same numbers
/// again and again allocates only the first time. Numbers beyond the cache are made each time.
/// </summary>
public sealed class NumberTexts
{
    private const int ChunkSize = 256;
    private const int Chunks = 64;

    private readonly string?[]?[] chunks = new string?[Chunks][];

    public NumberTexts(string prefix = "") => Prefix = prefix ?? "";

    public string Prefix { get; }

    public string Get(int value)
    {
        if (value < 0 || value >= ChunkSize * Chunks)
        {
            return Make(value);
        }

        var chunk = chunks[value / ChunkSize] ??= new string?[ChunkSize];
        return chunk[value % ChunkSize] ??= Make(value);
    }

    private string Make(int value) => Prefix + value.ToString(CultureInfo.InvariantCulture);
}
