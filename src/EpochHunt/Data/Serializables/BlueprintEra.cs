namespace EpochHunt;

/// <summary>
/// An era as a kind of blueprint. The numbers are the ones in the save file and blueprints merge in this
/// order; the play order of the eras lives in the era list, not here.
/// </summary>
public enum BlueprintEra
{
    Prehistoric = 0,
    JurassicEra = 1,
    StoneAge = 2,
    IceAge = 3,
    BronzeAge = 4,
    AncientGreece = 5,
    IronAge = 6,
    PharaohAge = 7,
    /// <summary>The count of eras; stands for "no blueprint" and is never stored.</summary>
    Total = 8,
}
