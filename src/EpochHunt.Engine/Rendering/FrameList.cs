using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Collects a frame's drawing before any of it reaches the backend, so the frame can be judged whole: what
/// opaque quads drawn later hide completely is dropped, the pixels it covers are counted, and a frame that is
/// exactly the one on screen need not be drawn again. <see cref="Replay"/> hands the rest to the backend.
/// A software renderer pays for every pixel it fills, seen or not. Under a steady see-through cover marked
/// with <see cref="MarkStillUnder"/> (a dimmer over a finished scene), everything up to and including the
/// cover is drawn once into a still picture and shown from it while the cover stays as it is.
/// </summary>
public sealed class FrameList : IRenderer
{
    enum Kind : byte { Quad, Text }

    struct Command
    {
        public Kind Kind;
        public ITexture? Texture;
        public IFont? Font;
        public Rect Source;
        public Vector2 Center, Size;
        public float Rotation;
        public Color Color;
        public bool FlipX, FlipY;
        public int Clip;
        public int TextStart, TextLength;
        /// <summary>Screen pixels it touches, clipped; empty when it draws nothing.</summary>
        public Rect Bounds;
        public bool Hidden;
        /// <summary>Shown from the still picture this frame, not drawn on screen.</summary>
        public bool UnderStill;
        /// <summary>Drawn as these pieces of the frame's <see cref="Frame.Pieces"/> (the parts where its picture shows), or whole when 0.</summary>
        public int PieceStart, PieceCount;

        public readonly bool SameAs(in Command o) =>
            Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Font, o.Font) && Source == o.Source &&
            Center == o.Center && Size == o.Size && Rotation == o.Rotation && Color == o.Color && FlipX == o.FlipX &&
            FlipY == o.FlipY && TextLength == o.TextLength;
    }

    /// <summary>What one frame drew, kept to be compared with the next.</summary>
    sealed class Frame
    {
        public Command[] Commands = new Command[1024];
        public int Count;
        public char[] Text = new char[4096];
        public int TextCount;
        public Rect[] Clips = new Rect[16];
        public int ClipCount;
        public Rect[] Pieces = new Rect[256];
        public int PieceCount;
        public Color Clear;
        public Vector2Int Screen;
        /// <summary>The steady cover's command; what lies under it and the cover itself come from <see cref="Still"/>.</summary>
        public int StillAt = -1;
        public ITexture? Still;
        /// <summary>The still is drawn in this frame's replay, from the commands up to the cover.</summary>
        public bool CaptureStill;

        public bool UsesStill => Still != null || CaptureStill;

        public void Reset(Color clear, Vector2Int screen)
        {
            Count = TextCount = ClipCount = PieceCount = 0;
            Clear = clear;
            Screen = screen;
            StillAt = -1;
            Still = null;
            CaptureStill = false;
        }

        /// <summary>True when both draw the same pixels: the same commands where they show (hidden ones left out).</summary>
        public bool SameAs(Frame o)
        {
            if (Clear != o.Clear || Screen != o.Screen) return false;
            if (CaptureStill || UsesStill != o.UsesStill || !ReferenceEquals(Still, o.Still)) return false;
            int i = 0, j = 0;
            while (true)
            {
                while (i < Count && (Commands[i].Hidden || Commands[i].UnderStill)) i++;
                while (j < o.Count && (o.Commands[j].Hidden || o.Commands[j].UnderStill)) j++;
                if (i == Count || j == o.Count) return i == Count && j == o.Count;
                ref var a = ref Commands[i++];
                ref var b = ref o.Commands[j++];
                if (!a.SameAs(b)) return false;
                if ((a.Clip < 0) != (b.Clip < 0) || (a.Clip >= 0 && Clips[a.Clip] != o.Clips[b.Clip])) return false;
                if (a.Kind == Kind.Text && !Text.AsSpan(a.TextStart, a.TextLength).SequenceEqual(o.Text.AsSpan(b.TextStart, b.TextLength)))
                    return false;
            }
        }
    }

    const int MaxOccluders = 24;
    /// <summary>Frames a marked cover must stay exactly as it was before what lies under it is shown from a still.</summary>
    public const int SteadyFramesBeforeStill = 2;

    Frame current = new(), shown = new();
    bool shownValid;
    readonly int[] clipStack = new int[32];
    int clipDepth;
    readonly Rect[] occluders = new Rect[MaxOccluders];
    bool stillPending;
    // the still picture and the cover it was taken under; the cover of the last frame, to tell a steady one
    ITexture? still;
    Command lastCover;
    Rect lastCoverClip;
    Vector2Int lastCoverScreen;
    bool lastCoverValid;
    int steadyFrames;

    /// <summary>The backend the frame is replayed into.</summary>
    public IRenderer Target { get; set; }

    public FrameList(IRenderer target) => Target = target;

    /// <summary>Pixels the kept quads and text cover, clipped to the screen and their clips, in screens' worth.</summary>
    public float ScreensCovered { get; private set; }
    /// <summary>Commands recorded in the last frame, and those dropped as hidden.</summary>
    public int Recorded => current.Count;
    public int HiddenCount { get; private set; }
    /// <summary>True when the last frame is exactly the one last replayed (the same quads, text and clips).</summary>
    public bool SameAsShown { get; private set; }
    /// <summary>Commands recorded so far this frame (a mark for <see cref="Snapshot"/>).</summary>
    public int Mark => current.Count;
    /// <summary>Commands of the last frame shown from the still picture instead of drawn.</summary>
    public int UnderStillCount { get; private set; }
    /// <summary>Still pictures taken so far.</summary>
    public int StillCaptures { get; private set; }

    public int DrawCalls => Target.DrawCalls;
    public IFont DefaultFont => Target.DefaultFont;
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) =>
        Target.CreateTexture(width, height, rgba, smooth);
    public IFont? LoadFont(string name, byte[] fileData) => Target.LoadFont(name, fileData);

    public void BeginFrame(Color clear) => BeginFrame(clear, GameLoop.Current?.Platform.ScreenSize ?? default);

    public void BeginFrame(Color clear, Vector2Int screen)
    {
        current.Reset(clear, screen);
        clipDepth = 0;
        HiddenCount = 0;
        stillPending = false;
    }

    /// <summary>
    /// The next quad is a see-through cover over a scene that may stop moving (a dimmer over a finished
    /// episode): once the cover has stayed exactly the same for a few frames, it and everything drawn before
    /// it are shown from one still picture, until the cover changes or goes.
    /// </summary>
    public void MarkStillUnder() => stillPending = true;

    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false)
    {
        bool cover = stillPending;
        stillPending = false;
        if (color.A <= 0f || size.X == 0 || size.Y == 0) return;
        if (cover) current.StillAt = current.Count;
        ref var c = ref Add();
        c.Kind = Kind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.Center = center;
        c.Size = size;
        c.Rotation = rotationDegrees;
        c.Color = color;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        stillPending = false;
        if (text.IsEmpty || size <= 0 || color.A <= 0f) return;
        var f = current;
        if (f.TextCount + text.Length > f.Text.Length) Array.Resize(ref f.Text, Math.Max(f.Text.Length * 2, f.TextCount + text.Length));
        text.CopyTo(f.Text.AsSpan(f.TextCount));
        ref var c = ref Add();
        c.Kind = Kind.Text;
        c.Font = font;
        c.TextStart = f.TextCount;
        c.TextLength = text.Length;
        c.Center = topLeft;
        c.Size = new Vector2(size, 0);
        c.Color = color;
        f.TextCount += text.Length;
    }

    ref Command Add()
    {
        var f = current;
        if (f.Count == f.Commands.Length) Array.Resize(ref f.Commands, f.Commands.Length * 2);
        ref var c = ref f.Commands[f.Count++];
        c = default;
        c.Clip = clipDepth > 0 ? clipStack[clipDepth - 1] : -1;
        return ref c;
    }

    public void PushClip(Rect rect)
    {
        if (clipDepth == clipStack.Length) throw new InvalidOperationException("clip stack too deep (a PopClip is missing)");
        var f = current;
        if (clipDepth > 0) rect = rect.Intersect(f.Clips[clipStack[clipDepth - 1]]);
        if (f.ClipCount == f.Clips.Length) Array.Resize(ref f.Clips, f.Clips.Length * 2);
        f.Clips[f.ClipCount] = rect;
        clipStack[clipDepth++] = f.ClipCount++;
    }

    public void PopClip()
    {
        if (clipDepth > 0) clipDepth--;
    }

    /// <summary>Ends the recording: finds what is hidden, counts the pixels and compares with the frame on screen.</summary>
    public void EndFrame()
    {
        clipDepth = 0;
        var f = current;
        var screen = new Rect(0, 0, f.Screen.X, f.Screen.Y);
        int occluderCount = 0, hidden = 0;
        double covered = 0;
        int stillAt = DecideStill(f);
        // back to front: a quad is hidden when opaque quads drawn after it cover all of its pixels
        for (int i = f.Count - 1; i >= 0; i--)
        {
            // the still holds only what lies under its cover: nothing drawn above it hides anything in it
            if (i == stillAt) occluderCount = 0;
            ref var c = ref f.Commands[i];
            c.UnderStill = i <= stillAt;
            var box = Box(c, f);
            var bounds = box.Intersect(screen);
            if (c.Clip >= 0) bounds = bounds.Intersect(f.Clips[c.Clip]);
            c.Bounds = bounds;
            double area = -1;
            if (bounds.Width <= 0 || bounds.Height <= 0 || Outer(bounds) is not { Width: > 0, Height: > 0 } touched || Covered(touched, 0, occluderCount, 0)
                || (area = Trim(ref c, f, box, bounds)) == 0)
            {
                c.Hidden = true;
                hidden++;
                continue;
            }
            if (area < 0) area = CutAround(ref c, f, box, bounds, occluderCount);
            // a turned quad covers its own area, not all of its bounding box
            if (area < 0) area = (double)bounds.Width * bounds.Height;
            if (c.Kind == Kind.Quad && c.Rotation != 0f)
                area *= Math.Abs((double)c.Size.X * c.Size.Y) / Math.Max(1e-6, (double)box.Width * box.Height);
            if (!c.UnderStill) covered += area;
            if (IsOpaque(c) && Inner(bounds) is { Width: > 0, Height: > 0 } solid) AddOccluder(solid, ref occluderCount);
        }
        HiddenCount = hidden;
        UnderStillCount = stillAt + 1;
        if (stillAt >= 0) covered += (double)screen.Width * screen.Height;
        ScreensCovered = screen.Width > 0 && screen.Height > 0 ? (float)(covered / ((double)screen.Width * screen.Height)) : 0f;
        SameAsShown = shownValid && f.SameAs(shown);
    }

    // whether this frame shows what lies under its marked cover from a still (taken now when it has none yet);
    // the cover's command index, or -1
    int DecideStill(Frame f)
    {
        int at = f.StillAt;
        if (at < 0 || at >= f.Count || f.Commands[at].Kind != Kind.Quad || Target is not IScreenCapture)
        {
            lastCoverValid = false;
            DropStill();
            return -1;
        }
        ref var cover = ref f.Commands[at];
        var clip = cover.Clip >= 0 ? f.Clips[cover.Clip] : new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        bool same = lastCoverValid && cover.SameAs(lastCover) && clip == lastCoverClip && f.Screen == lastCoverScreen;
        steadyFrames = same ? steadyFrames + 1 : 0;
        (lastCover, lastCoverClip, lastCoverScreen, lastCoverValid) = (cover, clip, f.Screen, true);
        if (!same)
        {
            DropStill();
            return -1;
        }
        if (still != null) f.Still = still;
        else if (steadyFrames >= SteadyFramesBeforeStill - 1) f.CaptureStill = true;
        else return -1;
        return at;
    }

    void DropStill()
    {
        still?.Dispose();
        still = null;
    }

    /// <summary>Draws the kept commands of the last frame into the backend (its BeginFrame to its EndFrame).</summary>
    public void Replay()
    {
        var f = current;
        var r = Target;
        r.BeginFrame(f.Clear);
        int from = 0;
        if (f.UsesStill)
        {
            if (f.CaptureStill)
            {
                var capture = (IScreenCapture)r;
                capture.BeginCapture(f.Clear);
                DrawRange(r, f, 0, f.StillAt + 1, skipHidden: true);
                still = f.Still = capture.EndCapture();
                StillCaptures++;
            }
            r.DrawQuad(f.Still, new Rect(0, 0, f.Still!.Width, f.Still.Height), new Vector2(f.Screen.X * 0.5f, f.Screen.Y * 0.5f),
                new Vector2(f.Screen.X, f.Screen.Y), 0f, Color.White);
            from = f.StillAt + 1;
        }
        DrawRange(r, f, from, f.Count, skipHidden: true);
        r.EndFrame();
        (current, shown) = (shown, current);
        shownValid = true;
        // the recorded frame stays readable through the shown one until the next BeginFrame
        current.Reset(shown.Clear, shown.Screen);
    }

    /// <summary>Forgets the frame on screen, so the next one is drawn whatever it holds.</summary>
    public void Invalidate() => shownValid = false;

    static void ReplayRange(IRenderer r, Frame f, int from, int to, bool skipHidden)
    {
        r.BeginFrame(f.Clear);
        DrawRange(r, f, from, to, skipHidden);
        r.EndFrame();
    }

    static void DrawRange(IRenderer r, Frame f, int from, int to, bool skipHidden)
    {
        int clip = -1;
        for (int i = from; i < to; i++)
        {
            ref var c = ref f.Commands[i];
            if (skipHidden && c.Hidden) continue;
            if (c.Clip != clip)
            {
                if (clip >= 0) r.PopClip();
                if (c.Clip >= 0) r.PushClip(f.Clips[c.Clip]);
                clip = c.Clip;
            }
            if (c.Kind == Kind.Quad && c.PieceCount > 0) DrawPieces(r, f, c);
            else if (c.Kind == Kind.Quad) r.DrawQuad(c.Texture, c.Source, c.Center, c.Size, c.Rotation, c.Color, c.FlipX, c.FlipY);
            else r.DrawText(c.Font!, f.Text.AsSpan(c.TextStart, c.TextLength), c.Center, c.Size.X, c.Color);
        }
        if (clip >= 0) r.PopClip();
    }

    /// <summary>
    /// A copy of the commands recorded between two marks of the frame last recorded, the hidden ones left
    /// out, to be drawn again without the engine (the bench's bare frame).
    /// </summary>
    public RecordedFrame Snapshot(int from, int to)
    {
        var f = current.Count == 0 && shownValid ? shown : current;
        var kept = new List<Command>();
        double area = 0;
        for (int i = from; i < Math.Min(to, f.Count); i++)
        {
            if (f.Commands[i].Hidden) continue;
            kept.Add(f.Commands[i]);
            area += (double)f.Commands[i].Bounds.Width * f.Commands[i].Bounds.Height;
        }
        var copy = new Frame
        {
            Commands = kept.ToArray(),
            Count = kept.Count,
            Text = (char[])f.Text.Clone(),
            TextCount = f.TextCount,
            Clips = (Rect[])f.Clips.Clone(),
            ClipCount = f.ClipCount,
            Pieces = (Rect[])f.Pieces.Clone(),
            PieceCount = f.PieceCount,
            Clear = f.Clear,
            Screen = f.Screen,
        };
        double screen = (double)f.Screen.X * f.Screen.Y;
        return new RecordedFrame(copy, screen > 0 ? (float)(area / screen) : 0f);
    }

    /// <summary>Quads and text kept to draw again straight into a backend.</summary>
    public sealed class RecordedFrame
    {
        readonly Frame frame;
        internal RecordedFrame(object frame, float screens)
        {
            this.frame = (Frame)frame;
            ScreensCovered = screens;
        }

        public int Count => frame.Count;
        /// <summary>Pixels its quads cover, in screens' worth (turned ones by their bounds).</summary>
        public float ScreensCovered { get; }
        /// <summary>One whole frame of it: the backend's BeginFrame, the quads, its EndFrame.</summary>
        public void Draw(IRenderer renderer) => ReplayRange(renderer, frame, 0, frame.Count, skipHidden: false);
    }

    static Rect Box(in Command c, Frame f)
    {
        if (c.Kind == Kind.Text)
        {
            float size = c.Size.X, w = c.Font!.MeasureWidth(f.Text.AsSpan(c.TextStart, c.TextLength), size);
            float h = c.Font.LineHeight(size);
            return new Rect(c.Center.X, c.Center.Y - h, w, h);
        }
        float hx = MathF.Abs(c.Size.X) * 0.5f, hy = MathF.Abs(c.Size.Y) * 0.5f;
        if (c.Rotation != 0f)
        {
            float rad = c.Rotation * Mathf.Deg2Rad;
            float cos = MathF.Abs(MathF.Cos(rad)), sin = MathF.Abs(MathF.Sin(rad));
            (hx, hy) = (cos * hx + sin * hy, sin * hx + cos * hy);
        }
        return new Rect(c.Center.X - hx, c.Center.Y - hy, hx * 2, hy * 2);
    }

    // See-through quads of at least this many pixels are drawn only where their picture shows: a glow's
    // empty corners, a ring's hole, a sprite's clear margins cost as much as its visible pixels otherwise.
    const float TrimArea = 4000;
    // a quad partly under a solid one is cut around it from this many pixels on
    const float CutArea = 12000;
    const int TrimCells = 32;
    readonly bool[] visibleCells = new bool[TrimCells * TrimCells];
    readonly bool[] bandColumns = new bool[TrimCells];

    /// <summary>
    /// Cuts an upright see-through quad into the pieces where its picture has visible pixels, band by band.
    /// The pieces' inner edges lie on pixel lines and its outer edges are the quad's own, so they fill exactly
    /// the pixels the quad would, each once. Returns the pixels the pieces cover within the bounds (0 when
    /// nothing shows), or -1 when the quad is drawn whole.
    /// </summary>
    double Trim(ref Command c, Frame f, Rect quad, Rect bounds)
    {
        if (c.Kind != Kind.Quad || c.Rotation != 0f || c.Texture == null || c.Texture.Opaque) return -1;
        if ((double)bounds.Width * bounds.Height < TrimArea || c.Source.Width <= 0 || c.Source.Height <= 0) return -1;
        var src = c.Source;
        float w = MathF.Abs(c.Size.X), h = MathF.Abs(c.Size.Y);
        bool flipX = c.FlipX ^ (c.Size.X < 0), flipY = c.FlipY ^ (c.Size.Y < 0);
        int nx = Math.Clamp((int)MathF.Ceiling(src.Width / 2f), 1, TrimCells), ny = Math.Clamp((int)MathF.Ceiling(src.Height / 2f), 1, TrimCells);
        // bilinear filtering reads a texel either side of a sample; a minified quad reads a mip level whose
        // texels average blocks of the picture's, up to 1.4 times the texels per pixel wide
        float texelsPerPixel = MathF.Max(src.Width / w, src.Height / h);
        float margin = texelsPerPixel <= 0.7f ? 1.5f : 3f * texelsPerPixel + 1f;
        float cw = src.Width / nx, ch = src.Height / ny;
        bool any = false;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var cell = new Rect(src.X + i * cw - margin, src.Y + j * ch - margin, cw + 2 * margin, ch + 2 * margin);
                bool shows = !c.Texture.IsClearIn(cell);
                visibleCells[j * nx + i] = shows;
                any |= shows;
            }
        if (!any) return 0;

        // bands of screen rows, one per row of cells, their inner edges on pixel lines; a band shows a column
        // when any cell row it overlaps does
        int start = f.PieceCount;
        double area = 0, whole = (double)bounds.Width * bounds.Height;
        float cellH = h / ny, cellW = w / nx;
        for (int band = 0; band < ny; band++)
        {
            float y0 = band == 0 ? quad.Y : Math.Clamp(MathF.Round(quad.Y + band * cellH), quad.Y, quad.YMax);
            float y1 = band == ny - 1 ? quad.YMax : Math.Clamp(MathF.Round(quad.Y + (band + 1) * cellH), quad.Y, quad.YMax);
            if (y1 <= y0) continue;
            Array.Clear(bandColumns, 0, nx);
            // the cell rows (counted from the quad's bottom) holding the centres of the band's pixel rows
            float first = MathF.Ceiling(y0 - 0.5f) + 0.5f, last = MathF.Floor(y1 - 0.5f) + 0.5f;
            if (last < first) continue;
            int lo = Math.Clamp((int)MathF.Floor((first - quad.Y) / cellH), 0, ny - 1), hi = Math.Clamp((int)MathF.Floor((last - quad.Y) / cellH), 0, ny - 1);
            bool shows = false;
            for (int k = lo; k <= hi; k++)
            {
                // texture rows count from the top: the bottom cell row is the last one unless flipped
                int row = flipY ? k : ny - 1 - k;
                for (int i = 0; i < nx; i++)
                {
                    int col = flipX ? nx - 1 - i : i;
                    if (visibleCells[row * nx + col]) { bandColumns[i] = true; shows = true; }
                }
            }
            if (!shows) continue;
            // runs of shown columns, small gaps closed, edges out to pixel lines (the quad's own at its sides)
            int a = 0;
            float done = quad.X;
            while (a < nx)
            {
                if (!bandColumns[a]) { a++; continue; }
                int b = a;
                while (true)
                {
                    while (b + 1 < nx && bandColumns[b + 1]) b++;
                    int next = b + 1;
                    while (next < nx && !bandColumns[next]) next++;
                    if (next < nx && next - b - 1 <= 2) b = next;
                    else break;
                }
                float x0 = a == 0 ? quad.X : Math.Clamp(MathF.Floor(quad.X + a * cellW), done, quad.XMax);
                float x1 = b == nx - 1 ? quad.XMax : Math.Clamp(MathF.Ceiling(quad.X + (b + 1) * cellW), x0, quad.XMax);
                done = x1;
                var piece = new Rect(x0, y0, x1 - x0, y1 - y0);
                if (f.PieceCount == f.Pieces.Length) Array.Resize(ref f.Pieces, f.Pieces.Length * 2);
                f.Pieces[f.PieceCount++] = piece;
                var seen = piece.Intersect(bounds);
                if (seen.Width > 0 && seen.Height > 0) area += (double)seen.Width * seen.Height;
                a = b + 1;
            }
        }
        // not worth the extra quads when little is left out
        if (area > whole * 0.95)
        {
            f.PieceCount = start;
            return -1;
        }
        if (f.PieceCount == start) return 0;
        c.PieceStart = start;
        c.PieceCount = f.PieceCount - start;
        return area;
    }

    /// <summary>
    /// Cuts an upright quad partly under an opaque quad drawn later into the parts around it (below, above,
    /// left and right of the one that hides most of it). The occluder's edges lie on pixel lines, so the parts
    /// fill exactly the pixels of the quad that still show. Returns the pixels they cover, or -1 when the quad
    /// is drawn whole.
    /// </summary>
    double CutAround(ref Command c, Frame f, Rect quad, Rect bounds, int occluderCount)
    {
        if (c.Kind != Kind.Quad || c.Rotation != 0f || c.PieceCount > 0) return -1;
        double whole = (double)bounds.Width * bounds.Height;
        if (whole < CutArea) return -1;
        int best = -1;
        double most = 0;
        for (int i = 0; i < occluderCount; i++)
        {
            var both = occluders[i].Intersect(bounds);
            double a = both.Width > 0 && both.Height > 0 ? (double)both.Width * both.Height : 0;
            if (a > most) { most = a; best = i; }
        }
        // a sliver hidden is not worth the extra quads
        if (best < 0 || most < whole * 0.1 || most < CutArea * 0.5) return -1;
        var o = occluders[best];
        int start = f.PieceCount;
        double area = 0;
        void Add(Frame f, Rect piece, ref double area)
        {
            if (piece.Width <= 0 || piece.Height <= 0) return;
            if (f.PieceCount == f.Pieces.Length) Array.Resize(ref f.Pieces, f.Pieces.Length * 2);
            f.Pieces[f.PieceCount++] = piece;
            var seen = piece.Intersect(bounds);
            if (seen.Width > 0 && seen.Height > 0) area += (double)seen.Width * seen.Height;
        }
        float y0 = MathF.Max(quad.Y, o.Y), y1 = MathF.Min(quad.YMax, o.YMax);
        Add(f, new Rect(quad.X, quad.Y, quad.Width, y0 - quad.Y), ref area);
        Add(f, new Rect(quad.X, y1, quad.Width, quad.YMax - y1), ref area);
        if (o.X > quad.X) Add(f, new Rect(quad.X, y0, MathF.Min(o.X, quad.XMax) - quad.X, y1 - y0), ref area);
        if (o.XMax < quad.XMax) Add(f, new Rect(MathF.Max(o.XMax, quad.X), y0, quad.XMax - MathF.Max(o.XMax, quad.X), y1 - y0), ref area);
        if (f.PieceCount == start) return -1;
        c.PieceStart = start;
        c.PieceCount = f.PieceCount - start;
        return area;
    }

    /// <summary>Draws the pieces of a cut quad, each with the matching part of its source.</summary>
    static void DrawPieces(IRenderer r, Frame f, in Command c)
    {
        var src = c.Source;
        float w = MathF.Abs(c.Size.X), h = MathF.Abs(c.Size.Y);
        float left = c.Center.X - w * 0.5f, top = c.Center.Y + h * 0.5f;
        bool flipX = c.FlipX ^ (c.Size.X < 0), flipY = c.FlipY ^ (c.Size.Y < 0);
        for (int i = c.PieceStart; i < c.PieceStart + c.PieceCount; i++)
        {
            var p = f.Pieces[i];
            float u0 = (p.X - left) / w, u1 = (p.XMax - left) / w;
            float v0 = (top - p.YMax) / h, v1 = (top - p.Y) / h;
            if (flipX) (u0, u1) = (1 - u1, 1 - u0);
            if (flipY) (v0, v1) = (1 - v1, 1 - v0);
            var part = new Rect(src.X + u0 * src.Width, src.Y + v0 * src.Height, (u1 - u0) * src.Width, (v1 - v0) * src.Height);
            r.DrawQuad(c.Texture, part, p.Center, p.Size, 0f, c.Color, flipX, flipY);
        }
    }

    static bool IsOpaque(in Command c)
    {
        if (c.Kind != Kind.Quad || c.Rotation != 0f || c.Color.A < 1f) return false;
        if (c.Texture == null || c.Texture.Opaque) return true;
        // filtering reads texels around the region, a mip level's texel spans several: those must be opaque too
        float margin = 2f * MathF.Max(1f, MathF.Max(c.Source.Width / MathF.Abs(c.Size.X), c.Source.Height / MathF.Abs(c.Size.Y)));
        return c.Texture.IsOpaqueIn(new Rect(c.Source.X - margin, c.Source.Y - margin, c.Source.Width + 2 * margin, c.Source.Height + 2 * margin));
    }

    // Without multisampling a quad fills the pixels whose centres it covers: an occluder hides the pixels whose
    // centres lie inside it, a quad touches those whose centres lie inside it. A hair of slack keeps exact ties
    // on the safe side.
    const float Tie = 1f / 64f;

    static Rect Inner(Rect r) => Pixels(r, -Tie);

    static Rect Outer(Rect r) => Pixels(r, Tie);

    static Rect Pixels(Rect r, float slack)
    {
        float x0 = MathF.Ceiling(r.X - 0.5f - slack), y0 = MathF.Ceiling(r.Y - 0.5f - slack);
        float x1 = MathF.Floor(r.XMax - 0.5f + slack) + 1, y1 = MathF.Floor(r.YMax - 0.5f + slack) + 1;
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // the largest ones are kept: the small opaque bits of an interface drawn last must not crowd out a panel
    void AddOccluder(Rect r, ref int count)
    {
        if (count < MaxOccluders)
        {
            occluders[count++] = r;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < count; i++)
            if (occluders[i].Width * occluders[i].Height < occluders[smallest].Width * occluders[smallest].Height) smallest = i;
        if (r.Width * r.Height > occluders[smallest].Width * occluders[smallest].Height) occluders[smallest] = r;
    }

    // whether the occluders cover the rectangle: one holds it whole, or the parts of it around the one that
    // overlaps it most are covered by the others (a few levels deep, which panels side by side need)
    bool Covered(Rect r, int used, int count, int depth)
    {
        int best = -1;
        float bestArea = 0;
        for (int i = 0; i < count; i++)
        {
            if ((used & (1 << i)) != 0) continue;
            var o = occluders[i];
            if (!o.Overlaps(r)) continue;
            if (o.X <= r.X && o.Y <= r.Y && o.XMax >= r.XMax && o.YMax >= r.YMax) return true;
            var both = o.Intersect(r);
            if (both.Width * both.Height > bestArea)
            {
                bestArea = both.Width * both.Height;
                best = i;
            }
        }
        if (best < 0 || depth >= 3) return false;
        var b = occluders[best];
        used |= 1 << best;
        // the parts of r outside b: below, above, left and right of it
        if (b.Y > r.Y && !Covered(new Rect(r.X, r.Y, r.Width, b.Y - r.Y), used, count, depth + 1)) return false;
        if (b.YMax < r.YMax && !Covered(new Rect(r.X, b.YMax, r.Width, r.YMax - b.YMax), used, count, depth + 1)) return false;
        float y0 = MathF.Max(r.Y, b.Y), y1 = MathF.Min(r.YMax, b.YMax);
        if (b.X > r.X && !Covered(new Rect(r.X, y0, b.X - r.X, y1 - y0), used, count, depth + 1)) return false;
        if (b.XMax < r.XMax && !Covered(new Rect(b.XMax, y0, r.XMax - b.XMax, y1 - y0), used, count, depth + 1)) return false;
        return true;
    }
}
