namespace EpochHunt;

/// <summary>Base of the saved records that know their own JSON form.</summary>
public abstract class SaveableObject
{
    /// <summary>The record in the compact JSON form of the save file.</summary>
    public override string ToString() => SaveJson.ToJson(this);

    /// <summary>Reads a player record; throws <see cref="System.Text.Json.JsonException"/> on text that is not one.</summary>
    public static PlayerData FromJson(string json) => SaveJson.ReadPlayer(json);
}
