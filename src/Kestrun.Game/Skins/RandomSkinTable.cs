namespace Kestrun.Game.Skins;

/// <summary>
/// Which flag a drawn number gives a bot: each flag owns a run of numbers, the popular ones longer
/// runs; any number outside 0..100 gives the plain body.
/// </summary>
public static class RandomSkinTable
{
    /// <summary>Each flag with the last number of its run; runs follow each other from 0.</summary>
    private static readonly (int Last, string Name)[] Runs =
    [
        (0, "body_flag_china"),
        (1, "body_flag_portugal"),
        (2, "body_flag_denmark"),
        (3, "body_flag_ecuador"),
        (4, "body_flag_australia"),
        (5, "body_flag_slovakia"),
        (6, "body_flag_finland"),
        (7, "body_flag_peru"),
        (8, "body_flag_colombia"),
        (9, "body_flag_italy"),
        (10, "body_flag_canada"),
        (11, "body_flag_romania"),
        (12, "body_flag_taiwan"),
        (13, "body_flag_japan"),
        (14, "body_flag_belgium"),
        (16, "body_flag_chile"),
        (18, "body_flag_thailand"),
        (20, "body_flag_ukraine"),
        (22, "body_flag_argentina"),
        (25, "body_flag_brazil"),
        (28, "body_flag_poland"),
        (31, "body_flag_netherlands"),
        (34, "body_flag_turkey"),
        (38, "body_flag_unitedkingdom"),
        (42, "body_flag_czech"),
        (46, "body_flag_spain"),
        (51, "body_flag_germany"),
        (57, "body_flag_russia"),
        (63, "body_flag_southkorea"),
        (69, "body_flag_mexico"),
        (82, "body_flag_france"),
        (100, "body_flag_unitedstates"),
    ];

    /// <summary>The 32 flag skins, in the table's order.</summary>
    public static IReadOnlyList<string> FlagNames { get; } = Array.ConvertAll(Runs, run => run.Name);

    public static string NameFor(int value)
    {
        if (value < 0)
        {
            return SkinHandler.PlainSkinName;
        }

        foreach (var (last, name) in Runs)
        {
            if (value <= last)
            {
                return name;
            }
        }

        return SkinHandler.PlainSkinName;
    }
}
