using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The damage numbers of a battle: a label is reused once it is hidden, a new one made only when every
/// label is on screen, and none is ever destroyed, so the pool holds the most numbers ever shown at once.
/// A label sits in its own node with a dark copy behind it ("Shadow"); the node is what shows and hides.
/// </summary>
public sealed class DamageTextPool
{
    readonly Node parent;
    readonly Func<string, Node> template;
    readonly List<Node> pool = new();

    public DamageTextPool(Node parent, Func<string, Node>? template = null)
    {
        this.parent = parent;
        this.template = template ?? BattleEffectsTemplate.DamageLabel;
    }

    /// <summary>Every label's node made so far.</summary>
    public IReadOnlyList<Node> Pool => pool;

    /// <summary>A hidden label of the pool, shown; a new one when all are in use.</summary>
    public Node Get()
    {
        foreach (var node in pool)
            if (!node.ActiveSelf)
            {
                node.SetActive(true);
                return node;
            }
        var made = template("Damage" + pool.Count);
        parent.AddChild(made);
        pool.Add(made);
        return made;
    }

    public void Return(Node label) => label.SetActive(false);

    /// <summary>Writes the number into the label and its shadow.</summary>
    public static void SetText(Node label, string text, float size, Color color)
    {
        if (label.FindChild("Label")?.GetComponent<Label>() is { } main)
        {
            main.text = text;
            main.fontSize = size;
            main.color = color;
        }
        if (label.FindChild("Shadow")?.GetComponent<Label>() is { } shadow)
        {
            shadow.text = text;
            shadow.fontSize = size;
        }
    }
}
