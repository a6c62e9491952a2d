namespace Kestrun.Game.World;

/// <summary>A score record: player id (1-based), cells owned, name. Same members on the wire.</summary>
public sealed class ScoreInfo
{
    public int id;

    public int score;

    public string name = "";

    public ScoreInfo()
    {
    }

    public ScoreInfo(int id, int score, string name)
    {
        this.id = id;
        this.score = score;
        this.name = name;
    }

    public override string ToString() => $"{id} {name}: {score}";
}
