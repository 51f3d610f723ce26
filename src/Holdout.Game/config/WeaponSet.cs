namespace Holdout.Game.Config;

/// <summary>Firing set-ups; loaded with the other tables but not used in play.</summary>
public sealed class WeaponSet
{
    public int Id { get; set; }
    public string FireType { get; set; } = null!;
    public int Weapon { get; set; }
    public List<double> Triggle { get; set; } = null!;
}
