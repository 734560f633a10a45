using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// What the power-ups show: the GPS timer and arrow, the magnet burst, the flashlight ring, and the items a
// beaten monster hands over.
public sealed partial class GameUI
{
    /// <summary>Points at the nearest item for the given seconds; the power-up buttons wait meanwhile.</summary>
    public void StartGPS(float time)
    {
        GameEvents.instance.InvokePowerUpEnable(false);
        gpsCounter = time;
        shownGpsSeconds = -1;
        closestTarget = game?.FindClosestTarget(true);
        ui.Gps.SetActive(true);
        AudioManager.instance?.PlaySFX("signal");
        ProcessGPS(advance: false);
    }

    void ProcessGPS() => ProcessGPS(advance: true);

    void ProcessGPS(bool advance)
    {
        if (gpsCounter <= 0) return;
        // halves go to the even neighbour, as everywhere in the game
        int seconds = Math.Max(0, Mathf.RoundToInt(gpsCounter));
        if (seconds != shownGpsSeconds)
        {
            shownGpsSeconds = seconds;
            ui.GpsTimer.text = FormatTimer(seconds);
        }
        if (closestTarget != null && !closestTarget.IsDestroyed)
        {
            var target = ScreenPoint(closestTarget.Node.Position);
            var arrow = ui.GpsArrow;
            var from = arrow.Position;
            float angle = ArrowAngle(new Vector2(target.X - from.X, target.Y - from.Y));
            float current = arrow.LocalRotation;
            float delta = ((angle - current) % 360 + 540) % 360 - 180;
            arrow.LocalRotation = current + delta * 0.1f;
            ui.GpsFocus.Position = target;
        }
        else gpsCounter = 0;
        if (advance) gpsCounter -= Time.deltaTime;
        if (gpsCounter <= 0)
        {
            gpsCounter = 0;
            ui.Gps.SetActive(false);
            GameEvents.instance.InvokePowerUpEnable(true);
        }
    }

    /// <summary>"mm:ss", two digits each.</summary>
    public static string FormatTimer(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>Degrees from straight up to the direction; negative when it points to the right.</summary>
    public static float ArrowAngle(Vector2 direction) =>
        direction == Vector2.Zero ? 0 : MathF.Atan2(-direction.X, direction.Y) * 180f / MathF.PI;

    /// <summary>Rings an item for three seconds, following it as the camera moves.</summary>
    public IEnumerator FocusFlashlight(Target target)
    {
        var focus = ui.FlashlightFocus;
        focus.SetActive(true);
        for (float t = 0; t < 3f; t += Time.deltaTime)
        {
            if (!target.IsDestroyed) focus.Position = ScreenPoint(target.Node.Position);
            yield return null;
        }
        focus.SetActive(false);
    }

    /// <summary>The magnet burst: the caught items jump, gather at the magnet and fly into their rows.</summary>
    public IEnumerator StartMagnet(List<Target> victims)
    {
        GameEvents.instance.InvokePowerUpEnable(false);
        animatingMagnet = true;
        var ring = ui.MagnetRing;
        var icon = ui.MagnetIcon;
        var fx = ui.MagnetFx;
        ui.Magnet.SetActive(true);
        ring.Node.LocalScale = Vector3.Zero;
        ring.color = ring.color.WithAlpha(1);
        icon.LocalScale = Vector3.Zero;
        fx.color = fx.color.WithAlpha(0);

        yield return icon.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        ring.Node.TweenScale(17f, 0.3f);
        ring.TweenFade(0, 0.3f);
        yield return fx.TweenFade(1, 0.3f);
        fx.TweenFade(0, 0.5f).SetDelay(0.5f);
        AudioManager.instance?.PlaySFX("magnet");

        var flights = new List<Routine>();
        foreach (var victim in victims) flights.Add(StartRoutine(MagnetFlight(victim)));
        yield return Wait.Until(() => flights.TrueForAll(f => f.IsDone));

        yield return icon.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        ui.Magnet.SetActive(false);
        animatingMagnet = false;
        GameEvents.instance.InvokePowerUpEnable(true);
    }

    IEnumerator MagnetFlight(Target victim)
    {
        var type = victim.Tipe;
        var at = victim.Node.Position;
        victim.Hit(0.5f);
        yield return Wait.Seconds(0.5f);

        var fly = NextFlyIcon();
        PlaceOver(fly, victim);
        fly.Position = ScreenPoint(at);
        var centre = ui.MagnetIcon.Position;
        var side = new Vector2(fly.Position.X - centre.X, fly.Position.Y - centre.Y);
        side = side == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(side);
        float scale = ui.Canvas.ScaleFactor is > 0 and var s ? s : 1;
        var near = centre + new Vector3(side * 100 * scale, 0);
        yield return fly.TweenMove(near, 0.5f).SetEase(Ease.OutQuad);
        if (items.TryGetValue(type, out var row))
        {
            float x = ScreenFraction(row.Root);
            if (x <= limitVisible) ScrollTo(0);
            else if (x >= 1 - limitVisible) ScrollTo(1);
            yield return FlyToRow(fly, row);
            Pop(row.Root);
        }
        fly.SetActive(false);
        GameEvents.instance.InvokeTargetHitAnimFinish(type);
    }

    /// <summary>A beaten monster's items appear where it stood and fly into the list together.</summary>
    public IEnumerator StartDropItems(IReadOnlyList<Target> victims)
    {
        var flights = new List<Routine>();
        foreach (var victim in victims)
        {
            victim.Node.SetActive(true);
            flights.Add(StartRoutine(DropFlight(victim)));
        }
        yield return Wait.Until(() => flights.TrueForAll(f => f.IsDone));
    }

    IEnumerator DropFlight(Target victim)
    {
        var type = victim.Tipe;
        var fly = NextFlyIcon();
        PlaceOver(fly, victim);
        // the item on the ground is taken as its picture leaves for the list
        victim.Hit(0);
        if (items.TryGetValue(type, out var row))
        {
            ScrollTo(NormalizedOf(row.Root));
            yield return FlyToRow(fly, row);
            Pop(row.Root);
        }
        fly.SetActive(false);
        GameEvents.instance.InvokeTargetHitAnimFinish(type);
    }
}
