using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A picture that hides item spots under it and moves aside for a few seconds when tapped (its "Interact"
/// motion): a rock lifts, a bush rustles, kelp sways over. While it is closed the items under it cannot be
/// tapped; a tap on one opens the cover instead.
/// </summary>
public class Cover : Behaviour
{
    public const string Lift = "lift", Rustle = "rustle", Sway = "sway";
    /// <summary>Seconds the cover stays aside.</summary>
    public const float OpenSeconds = 3f;
    const float MoveSeconds = 0.3f;

    /// <summary>World radius around the node within which a spot lies under it.</summary>
    public float reach = 0.5f;
    float openFor;
    Animator? animator;

    public bool IsOpen => openFor > 0f;

    public static bool IsMotion(string motion) => motion is Lift or Rustle or Sway;

    protected override void Start() => animator = Node.GetComponent<Animator>();

    protected override void Update()
    {
        if (openFor > 0f) openFor -= Time.deltaTime;
    }

    /// <summary>Moves the cover aside; a tap while it is aside keeps it there a little longer.</summary>
    public void Open()
    {
        bool wasOpen = IsOpen;
        openFor = OpenSeconds;
        if (!wasOpen) (animator ?? Node.GetComponent<Animator>())?.SetTrigger(Tree.InteractTrigger);
    }

    /// <summary>True when a world point lies under the cover (open or not).</summary>
    public bool Covers(Vector3 p)
    {
        var c = Node.Position;
        float dx = p.X - c.X, dy = p.Y - c.Y;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>The closed cover over a point of the scene, or null: what keeps an item from a tap.</summary>
    public static Cover? Hiding(Node sceneRoot, Vector3 p)
    {
        var covers = sceneRoot.FindChild(EpisodeCoversNode);
        if (covers == null) return null;
        foreach (var child in covers.Children)
            if (child.GetComponent<Cover>() is { Enabled: true } c && !c.IsOpen && c.Covers(p)) return c;
        return null;
    }

    public const string EpisodeCoversNode = "Covers";

    /// <summary>
    /// The cover's motion: still at rest, and on "Interact" it moves aside (away from the spots it hides,
    /// faded a little so the player sees what it was), waits and settles back.
    /// </summary>
    public static Animator AddMotion(Node node, string motion, float scale, bool toLeft)
    {
        // at rest it stirs now and then (kelp in a current, a bush in a breath of wind): the player learns
        // that such things can be moved
        var anim = node.AddComponent(new Animator { randomStartTime = true });
        anim.AddState("Idle", new AnimationClip("Idle", 5f, loop: true)
            .Rotation(AnimationCurve.Eased((0f, 0f), (4.2f, 0f), (4.4f, 3f), (4.6f, -2f), (4.8f, 1f), (5f, 0f))));
        float hold = OpenSeconds - MoveSeconds, total = OpenSeconds + MoveSeconds;
        float side = toLeft ? -1f : 1f;
        var clip = new AnimationClip(Tree.InteractTrigger, total);
        var open = new[] { 0f, MoveSeconds, hold, total };
        AnimationCurve Curve(float away) => AnimationCurve.Eased((open[0], 0f), (open[1], away), (open[2], away), (open[3], 0f));
        switch (motion)
        {
            case Lift:
                // lifted up and tipped back, as if a hand raised it
                clip.OffsetY(Curve(0.85f * scale)).OffsetX(Curve(0.25f * scale * side)).Rotation(Curve(-18f * side));
                break;
            case Sway:
                // bends over to one side about its foot
                clip.OffsetX(Curve(0.8f * scale * side)).OffsetY(Curve(-0.1f * scale)).Rotation(Curve(-40f * side));
                break;
            default:
                // rustles aside with a shake on the way
                clip.OffsetX(AnimationCurve.Eased((0f, 0f), (0.12f, 0.35f * scale * side), (0.2f, 0.6f * scale * side), (MoveSeconds, 0.85f * scale * side),
                        (hold, 0.85f * scale * side), (total, 0f)))
                    .Rotation(AnimationCurve.Eased((0f, 0f), (0.1f, 12f), (0.2f, -8f), (MoveSeconds, 4f * side), (hold, 4f * side), (total, 0f)));
                break;
        }
        clip.Alpha(AnimationCurve.Eased((open[0], 1f), (open[1], 0.6f), (open[2], 0.6f), (open[3], 1f)));
        anim.AddState(Tree.InteractTrigger, clip, returnToDefault: true);
        anim.defaultState = "Idle";
        return anim;
    }

    public override string? Describe() => IsOpen ? "open" : "closed";
}
