using EpochHunt.Engine;
using EpochHunt.Mobs;

namespace EpochHunt.GameUI;

/// <summary>What the episode screen needs of the battle panel: open it on a monster, start the fight.</summary>
public interface IBattlePanel
{
    void Show(Monster monster, bool boss, bool tutorial);
    void StartFight();
}
