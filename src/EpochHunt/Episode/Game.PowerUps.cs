using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// The power-up actions: the buttons spend the stock and raise PowerUpUse; the episode does the work.
public sealed partial class Game
{
    public void OnPowerUpUse(PowerUp up)
    {
        switch (up)
        {
            case PowerUp.Flashlight: StartRoutine(UseFlashlight()); break;
            case PowerUp.Magnet: UseMagnet(false); break;
            case PowerUp.GPS: gameUI?.StartGPS(powerUpStat.gpsTime); break;
            case PowerUp.MagnetInfite: UseMagnet(true); break;
        }
    }

    /// <summary>Glides the camera to the nearest item and rings it; the item is pointed out, not taken.</summary>
    public IEnumerator UseFlashlight()
    {
        GameEvents.instance.InvokePowerUpEnable(false);
        var t = FindClosestTarget(true);
        if (t == null) Log.Info("target null");
        else
        {
            Log.Info("closest " + t.Node.Name);
            if (playerController != null) yield return playerController.MoveCamera(t.Node.Position);
            AudioManager.instance?.PlaySFX("flash");
            if (gameUI != null) yield return gameUI.FocusFlashlight(t);
        }
        GameEvents.instance.InvokePowerUpEnable(true);
    }

    /// <summary>Catches the visible items nearest the view's centre: 3, or 10 for the free magnet.</summary>
    public void UseMagnet(bool shortcut)
    {
        if (gameUI != null && gameUI.animatingMagnet) return;
        var victims = FindClosestTargets(shortcut ? powerUpStat.maxMagnetInfite : powerUpStat.maxMagnet);
        foreach (var victim in victims)
        {
            // caught at once: no tap reaches it while the magnet opens
            victim.Take();
            OnTargetHit(victim);
        }
        if (gameUI != null) gameUI.StartRoutine(gameUI.StartMagnet(victims));
    }

    /// <summary>The visible items not yet taken nearest the camera in x and y, nearest first; equals keep wave and list order.</summary>
    public List<Target> FindClosestTargets(int maxVictim)
    {
        var c = CameraPosition();
        var visible = new List<(Target Target, float D)>();
        foreach (var wave in targets.Values)
            foreach (var t in wave.targets)
                if (t.Node.ActiveInHierarchy && !t.Taken) visible.Add((t, Distance2(t.Node.Position, c)));
        // OrderBy is stable: equally near items keep their collection order
        return visible.OrderBy(v => v.D).Take(Math.Max(0, maxVictim)).Select(v => v.Target).ToList();
    }

    /// <summary>The visible item nearest the camera; the first of equally near ones wins.</summary>
    public Target? FindClosestTarget(bool includeOffscreen)
    {
        var c = CameraPosition();
        var cam = Camera.main;
        Target? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var wave in targets.Values)
            foreach (var t in wave.targets)
            {
                if (!includeOffscreen && cam != null)
                {
                    var s = cam.WorldToScreenPoint(t.Node.Position);
                    if (s.X < 0 || s.Y < 0 || s.X > cam.pixelWidth || s.Y > cam.pixelHeight)
                    {
                        Log.Info("screenpos off=" + t.Node.Name + " " + s);
                        continue;
                    }
                    Log.Info("screenpos on=" + t.Node.Name + " " + s);
                }
                if (!t.Node.ActiveInHierarchy || t.Taken) continue;
                float d = Distance2(t.Node.Position, c);
                if (d < bestD)
                {
                    best = t;
                    bestD = d;
                }
            }
        return best;
    }

    static Vector3 CameraPosition() => Camera.main?.Node.Position ?? Vector3.Zero;

    static float Distance2(Vector3 a, Vector3 c) => (a.X - c.X) * (a.X - c.X) + (a.Y - c.Y) * (a.Y - c.Y);
}
