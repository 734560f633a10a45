using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Builders of named UI node trees for templates. Every node gets a RectTransform. Placement is fluent:
/// <c>UI.Node("Monster").Anchor(0.5f, 0.55f).Size(700, 700)</c>. Screens find controls by these names.
/// </summary>
public static class UI
{
    static readonly Color ButtonColor = new(1f, 1f, 1f);

    /// <summary>A screen-space canvas scaled to the 1080 x 1920 reference.</summary>
    public static Node Canvas(string name, int sortingOrder = 0)
    {
        var n = new Node(name);
        n.AddComponent<RectTransform>();
        n.AddComponent(new Canvas { sortingOrder = sortingOrder });
        n.AddComponent<CanvasScaler>();
        return n;
    }

    /// <summary>An empty node, centred in its parent, 100 x 100.</summary>
    public static Node Node(string name)
    {
        var n = new Node(name);
        n.AddComponent<RectTransform>();
        return n;
    }

    /// <summary>An empty node that fills its parent.</summary>
    public static Node Stretch(string name) => Node(name).Stretch();

    /// <summary>An image that fills its parent (a background); place it with .Anchor(..).Size(..) for an icon.</summary>
    public static Node Image(string name, Sprite? sprite = null, Color? color = null)
    {
        var n = Stretch(name);
        n.AddComponent(new Image { sprite = sprite, color = color ?? Color.White });
        return n;
    }

    /// <summary>An image at the sprite's own size (100 x 100 without a sprite), centred.</summary>
    public static Node Icon(string name, Sprite? sprite, Color? color = null, bool preserveAspect = true)
    {
        var n = Node(name);
        var img = n.AddComponent(new Image { sprite = sprite, color = color ?? Color.White, preserveAspect = preserveAspect });
        if (sprite != null) img.SetNativeSize();
        return n;
    }

    /// <summary>A label that fills its parent.</summary>
    public static Node Label(string name, string text, float size = 40f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, IFont? font = null)
    {
        var n = Stretch(name);
        var label = n.AddComponent(new Label { text = text, fontSize = size, color = color ?? Color.White, alignment = alignment });
        if (font != null) label.font = font;
        return n;
    }

    /// <summary>A button (an image that takes the pointer), with a "Label" child when text is given.</summary>
    public static Node Button(string name, string? text = null, Sprite? sprite = null, Color? color = null,
        float width = 300f, float height = 120f, float textSize = 48f, Color? textColor = null)
    {
        var n = Node(name).Size(width, height);
        n.AddComponent(new Image { sprite = sprite, color = color ?? ButtonColor, type = sprite is { IsSliced: true } ? ImageType.Sliced : ImageType.Simple });
        n.AddComponent<Button>();
        if (text != null) n.With(Label("Label", text, textSize, textColor ?? Color.Black));
        return n;
    }

    /// <summary>A row that lays its children out left to right and sizes itself to them.</summary>
    public static Node Row(string name, float spacing = 0f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var n = Node(name);
        n.AddComponent(new HorizontalLayoutGroup { spacing = spacing, childAlignment = alignment });
        n.AddComponent(new ContentSizeFitter { horizontalFit = FitMode.PreferredSize, verticalFit = FitMode.PreferredSize });
        return n;
    }

    /// <summary>A column that lays its children out top to bottom and sizes itself to them.</summary>
    public static Node Column(string name, float spacing = 0f, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var n = Node(name);
        n.AddComponent(new VerticalLayoutGroup { spacing = spacing, childAlignment = alignment });
        n.AddComponent(new ContentSizeFitter { horizontalFit = FitMode.PreferredSize, verticalFit = FitMode.PreferredSize });
        return n;
    }

    /// <summary>A grid of equal cells, a fixed number of columns, sized to its children.</summary>
    public static Node Grid(string name, float cellWidth, float cellHeight, int columns, float spacingX = 0f, float spacingY = 0f,
        TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var n = Node(name);
        n.AddComponent(new GridLayoutGroup
        {
            cellSize = new Vector2(cellWidth, cellHeight), spacing = new Vector2(spacingX, spacingY),
            constraint = GridLayoutGroup.Constraint.FixedColumnCount, constraintCount = columns, childAlignment = alignment,
        });
        n.AddComponent(new ContentSizeFitter { horizontalFit = FitMode.PreferredSize, verticalFit = FitMode.PreferredSize });
        return n;
    }

    /// <summary>
    /// A scroll view filling its parent, with "Viewport" (masked) and "Viewport/Content". Content of a vertical
    /// view spans the width and grows down from the top; of a horizontal one spans the height and grows right.
    /// With spacing, the content gets a row or column layout and grows with its children.
    /// </summary>
    public static Node ScrollView(string name, bool horizontal = false, bool vertical = true, float? spacing = null)
    {
        var n = Stretch(name);
        // a clear image so empty space between items still takes drags
        n.AddComponent(new Image { color = Color.Clear });
        var content = Node("Content");
        var crt = content.GetComponent<RectTransform>()!;
        if (vertical && !horizontal)
        {
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 0);
        }
        else if (horizontal && !vertical)
        {
            crt.anchorMin = new Vector2(0, 0); crt.anchorMax = new Vector2(0, 1); crt.pivot = new Vector2(0, 0.5f);
            crt.sizeDelta = new Vector2(0, 0);
        }
        else
        {
            crt.anchorMin = crt.anchorMax = new Vector2(0, 1); crt.pivot = new Vector2(0, 1);
            crt.sizeDelta = Vector2.Zero;
        }
        if (spacing is { } s)
        {
            if (horizontal && !vertical)
            {
                content.AddComponent(new HorizontalLayoutGroup { spacing = s, childAlignment = TextAnchor.MiddleLeft, childControlHeight = true, childForceExpandHeight = true });
                content.AddComponent(new ContentSizeFitter { horizontalFit = FitMode.PreferredSize });
            }
            else
            {
                content.AddComponent(new VerticalLayoutGroup { spacing = s, childAlignment = TextAnchor.UpperCenter, childControlWidth = true, childForceExpandWidth = true });
                content.AddComponent(new ContentSizeFitter { verticalFit = FitMode.PreferredSize });
            }
        }
        var viewport = Stretch("Viewport");
        viewport.AddComponent<RectMask>();
        viewport.With(content);
        n.With(viewport);
        n.AddComponent(new ScrollView
        {
            content = crt, viewport = viewport.GetComponent<RectTransform>(), horizontal = horizontal, vertical = vertical,
        });
        return n;
    }

    /// <summary>A toggle: "Background" box with a "Checkmark" shown while on, and a "Label" when text is given.</summary>
    public static Node Toggle(string name, bool isOn = false, string? text = null, float size = 80f, Sprite? box = null, Sprite? check = null)
    {
        var n = Node(name).Size(text == null ? size : size * 5, size);
        var background = Image("Background", box, new Color(1, 1, 1)).Anchor(0, 0.5f).Size(size, size);
        var mark = Image("Checkmark", check, new Color(0.2f, 0.7f, 0.3f)).Stretch(size * 0.15f, size * 0.15f, size * 0.15f, size * 0.15f);
        mark.GetComponent<Image>()!.raycastTarget = false;
        background.With(mark);
        n.With(background);
        if (text != null)
            n.With(Label("Label", text, size * 0.6f, Color.White, TextAnchor.MiddleLeft).Stretch(size * 1.25f, 0, 0, 0));
        var toggle = n.AddComponent(new Toggle { graphic = mark.GetComponent<Image>(), targetGraphic = background.GetComponent<Image>() });
        toggle.SetIsOnWithoutNotify(isOn);
        return n;
    }

    /// <summary>A horizontal slider: "Background", "Fill" growing from the left and a "Handle" at the value.</summary>
    public static Node Slider(string name, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false,
        float width = 600f, float height = 60f)
    {
        var n = Node(name).Size(width, height);
        var background = Image("Background", null, new Color(0.2f, 0.2f, 0.25f));
        var fill = Image("Fill", null, new Color(0.3f, 0.75f, 1f));
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handle = Image("Handle", null, Color.White);
        var hrt = handle.GetComponent<RectTransform>()!;
        hrt.sizeDelta = new Vector2(height, 0);
        n.With(background, fill, handle);
        var slider = n.AddComponent(new Slider
        {
            fillRect = fill.GetComponent<RectTransform>(), handleRect = hrt,
        });
        slider.wholeNumbers = wholeNumbers;
        slider.maxValue = max;
        slider.minValue = min;
        slider.SetValueWithoutNotify(value);
        return n;
    }

    // ---- fluent placement ----

    /// <summary>The node's rect (added when missing).</summary>
    public static RectTransform Rect(this Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();

    /// <summary>Anchors the node to one point of its parent (0..1, y up) and puts its pivot there too.</summary>
    public static Node Anchor(this Node node, float x, float y)
    {
        var rt = node.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(x, y);
        return node;
    }

    public static Node Anchors(this Node node, float minX, float minY, float maxX, float maxY)
    {
        var rt = node.Rect();
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        return node;
    }

    public static Node Pivot(this Node node, float x, float y)
    {
        node.Rect().pivot = new Vector2(x, y);
        return node;
    }

    /// <summary>Anchored position in canvas units, y up.</summary>
    public static Node Pos(this Node node, float x, float y)
    {
        node.Rect().anchoredPosition = new Vector2(x, y);
        return node;
    }

    /// <summary>
    /// Sets the size in canvas units. An axis stretched between two anchors is first collapsed to their
    /// middle, and a size fitter stops sizing the node, so the size is always the one given.
    /// </summary>
    public static Node Size(this Node node, float width, float height)
    {
        var rt = node.Rect();
        var min = rt.anchorMin;
        var max = rt.anchorMax;
        if (min.X != max.X) min.X = max.X = (min.X + max.X) * 0.5f;
        if (min.Y != max.Y) min.Y = max.Y = (min.Y + max.Y) * 0.5f;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = new Vector2(width, height);
        if (node.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.horizontalFit = FitMode.Unconstrained;
            fitter.verticalFit = FitMode.Unconstrained;
        }
        return node;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public static Node Stretch(this Node node, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = node.Rect();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        if (node.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.horizontalFit = FitMode.Unconstrained;
            fitter.verticalFit = FitMode.Unconstrained;
        }
        return node;
    }

    /// <summary>Adds a component and returns the node (for builders).</summary>
    public static Node Add<T>(this Node node, T component) where T : Component
    {
        node.AddComponent(component);
        return node;
    }

    /// <summary>Sets a node's own active flag and returns it (a template's hidden panels).</summary>
    public static Node Hidden(this Node node)
    {
        node.SetActive(false);
        return node;
    }
}
