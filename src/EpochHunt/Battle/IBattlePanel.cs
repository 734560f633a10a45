using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What the episode screen needs of the battle panel: open it on a monster, start the fight.</summary>
public interface IBattlePanel
{
    void Show(Monster monster, bool boss, bool tutorial);
    void StartFight();
}
