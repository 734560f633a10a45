namespace EpochHunt;

public sealed class Pet
{
    /// <summary>Id of the pet record and of the boss it comes from.</summary>
    public string id = "";
    public int level;
    /// <summary>Satiety points left; the derived level's hunger is the full value.</summary>
    public int hunger;
    public int health;
    public int experience;
}
