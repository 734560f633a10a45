using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the power-up column, beside its buttons: what each power-up shows while it runs (the GPS timer and arrow,
/// the magnet burst, the flashlight ring). It sits on the column rather than on those displays because they
/// are hidden between uses, and the GPS counts down even while its display is hidden under the chest.
/// </summary>
public sealed class PowerUpDisplays : Behaviour
{
    readonly PowerUpDisplayControls ui;
    readonly ItemFlights flights;
    /// <summary>The episode, handed over by the HUD as it starts.</summary>
    public Game? game;
    public Target? closestTarget;
    float gpsCounter;
    int shownGpsSeconds = -1;
    public bool animatingMagnet;

    public bool GPSMode => gpsCounter > 0;
    public float GpsCounter => gpsCounter;

    public PowerUpDisplays(PowerUpDisplayControls controls, ItemFlights flights)
    {
        ui = controls;
        this.flights = flights;
    }

    protected override void Start()
    {
        Pulse(ui.GpsFocus, ui.GpsSparkle);
        ui.Gps.SetActive(false);
        ui.Magnet.SetActive(false);
        Pulse(ui.FlashlightFocus, ui.FlashlightSparkle);
        ui.FlashlightFocus.SetActive(false);
    }

    protected override void Update() => ProcessGPS(advance: true);

    static void Pulse(Node focus, Node sparkle)
    {
        focus.TweenScale(0.5f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        sparkle.TweenLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
        if (focus.GetComponent<Image>() is { } img)
        {
            img.color = img.color.WithAlpha(0);
            img.TweenFade(1, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>An item was found: the GPS points at the next nearest one.</summary>
    public void TargetFound()
    {
        if (GPSMode) closestTarget = game?.FindClosestTarget(true);
    }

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
            var target = ItemFlights.ScreenPoint(closestTarget.Node.Position);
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
            if (!target.IsDestroyed) focus.Position = ItemFlights.ScreenPoint(target.Node.Position);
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

        var catches = new List<Routine>();
        foreach (var victim in victims) catches.Add(flights.MagnetCatch(victim, icon));
        yield return Wait.Until(() => catches.TrueForAll(f => f.IsDone));

        yield return icon.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        ui.Magnet.SetActive(false);
        animatingMagnet = false;
        GameEvents.instance.InvokePowerUpEnable(true);
    }
}
