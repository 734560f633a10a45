/*
 * Moves an orthographic camera over a bounded picture. Each Update handles one of press, drag,
 * release or glide and then the wheel, while two fingers take over the whole frame for pinching.
 * Size changes go through SetSize, and both panning and sizing end in Clamp, which pulls the view
 * back inside bounds. GalleryScreen reads and writes the zoom through Zoom01 and calls ResetView.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Drag to pan, wheel or pinch to zoom, always inside the picture; a tap that did not drag goes to the sea.</summary>
public sealed class GalleryCamera : Behaviour
{
    /// <summary>
    /// Set this before Start: with an empty rect MaxSize is 0, below minSize, and Math.Clamp in
    /// SetSize throws.
    /// </summary>
    public Rect bounds;
    public float minSize = 3.5f;
    const float DragThreshold = 8f;

    Camera? cam;
    bool pressed, dragging, pressOverUi;
    Vector2 pressScreen, lastScreen;
    Vector2 velocity;

    /// <summary>
    /// The largest half-height that shows nothing beyond the picture, limited by whichever side
    /// runs out first: for 20.48 by 30.72 units, aspect 0.5 gives 15.36 and aspect 1 gives 10.24.
    /// </summary>
    public float MaxSize => cam == null ? 10f : MathF.Min(bounds.Height / 2f, bounds.Width / 2f / MathF.Max(0.01f, cam.aspect));

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        SetSize(cam?.orthographicSize ?? minSize);
    }

    protected override void Update()
    {
        if (cam == null) return;
        // a wider window shows more of the picture: never more than the picture itself
        if (cam.orthographicSize > MaxSize + 0.001f) SetSize(cam.orthographicSize);
        if (Input.TouchCount >= 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float pinch = Input.PinchDelta;
            if (pinch != 0)
            {
                float gap = MathF.Max(1f, Vector2.Distance(t0.position, t1.position));
                // The finger gap now over the gap before: 200 with a pinch of 20 gives 200 / 180,
                // about 1.11, so spreading zooms in.
                ZoomBy(gap / MathF.Max(1f, gap - pinch));
            }
            // Drops the press, so the finger left after a pinch neither pans nor taps.
            pressed = dragging = false;
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            pressed = true;
            dragging = false;
            pressOverUi = EventSystem.IsPointerOverUI();
            pressScreen = lastScreen = Input.mousePosition;
            velocity = Vector2.Zero;
        }
        else if (pressed && Input.GetMouseButton(0) && !pressOverUi)
        {
            var now = Input.mousePosition;
            if (!dragging && Vector2.Distance(now, pressScreen) > DragThreshold) dragging = true;
            if (dragging)
            {
                var before = ToWorld(lastScreen);
                var after = ToWorld(now);
                // Both points use the same camera position, so moving by their difference keeps
                // the grabbed spot under the pointer.
                var move = before - after;
                Node.Position += new Vector3(move, 0);
                velocity = Time.unscaledDeltaTime > 0 ? move / Time.unscaledDeltaTime : Vector2.Zero;
                Clamp();
            }
            lastScreen = now;
        }
        else if (pressed && Input.GetMouseButtonUp(0))
        {
            if (!dragging && !pressOverUi)
                Node.Parent?.FindDeep("Scene")?.GetComponent<SeaField>()?.TapAt(ToWorld(Input.mousePosition));
            pressed = dragging = false;
        }
        else if (!pressed && velocity != Vector2.Zero)
        {
            // a flick glides to a stop
            Node.Position += new Vector3(velocity * Time.unscaledDeltaTime, 0);
            // Raising to the frame time makes the slowdown independent of frame rate: 2% of the
            // speed is left after one second.
            velocity *= MathF.Pow(0.02f, Time.unscaledDeltaTime);
            if (velocity.Length() < 0.05f) velocity = Vector2.Zero;
            Clamp();
        }

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && !EventSystem.IsPointerOverUI()) ZoomBy(MathF.Pow(1.15f, wheel));
    }

    /// <summary>Zoom factor above 1 zooms in.</summary>
    public void ZoomBy(float factor)
    {
        if (cam == null || factor <= 0) return;
        SetSize(cam.orthographicSize / factor);
    }

    public void SetSize(float size)
    {
        if (cam == null) return;
        cam.orthographicSize = Math.Clamp(size, minSize, MaxSize);
        Clamp();
    }

    /// <summary>
    /// Runs opposite to size: MaxSize is 0, minSize is 1.
    /// </summary>
    public float Zoom01
    {
        get => cam == null ? 0 : Mathf.InverseLerp(MaxSize, minSize, cam.orthographicSize);
        set => SetSize(Mathf.Lerp(MaxSize, minSize, value));
    }

    public void ResetView()
    {
        Node.Position = new Vector3(0, 0, Node.Position.Z);
        SetSize(8f);
        velocity = Vector2.Zero;
    }

    Vector2 ToWorld(Vector2 screen)
    {
        var p = cam!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    void Clamp()
    {
        if (cam == null) return;
        float halfH = cam.orthographicSize, halfW = halfH * cam.aspect;
        var p = Node.Position;
        // A view wider than the picture is centred, since the clamp's limits would cross.
        float x = bounds.Width <= halfW * 2 ? bounds.Center.X : Math.Clamp(p.X, bounds.XMin + halfW, bounds.XMax - halfW);
        float y = bounds.Height <= halfH * 2 ? bounds.Center.Y : Math.Clamp(p.Y, bounds.YMin + halfH, bounds.YMax - halfH);
        Node.Position = new Vector3(x, y, p.Z);
    }
}
