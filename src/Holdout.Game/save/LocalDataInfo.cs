namespace Holdout.Game.Save;

/// <summary>One save slot, stored as JSON with its members in this order. A fresh one has no lists.</summary>
public sealed class LocalDataInfo
{
    public bool isSave { get; set; }
    public int level { get; set; }
    public int rexp { get; set; }
    public int moveexp { get; set; }
    public int hpexp { get; set; }
    public int spawncount { get; set; }
    public int killcount { get; set; }
    public List<double>? skillPower { get; set; }
    public int Rolehp { get; set; }
    public int SLEVEL { get; set; }
    public bool spawnboss { get; set; }
    public int posx { get; set; }
    public int posz { get; set; }
    public int spawnindex { get; set; }
    public List<int>? atkexp { get; set; }
    public List<int>? fspeedexp { get; set; }
    public List<int>? changeexp { get; set; }
    public List<int>? ammoexp { get; set; }
    public List<int>? rangeexp { get; set; }
}
