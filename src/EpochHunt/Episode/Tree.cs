using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A decoration that plays its "Interact" motion when tapped.</summary>
public class Tree : Behaviour
{
    public const string InteractTrigger = "Interact";

    Animator? animator;

    public Animator? Animator => animator ?? Node.GetComponent<Animator>();

    protected override void Start() => animator = Node.GetComponent<Animator>();

    public void Interact() => Animator?.SetTrigger(InteractTrigger);

    /// <summary>
    /// The motion every decoration carries: an idle sway on its own beat and a springy wiggle when tapped,
    /// after which it sways again.
    /// </summary>
    public static Animator AddMotion(Node node, float sway, float beat)
    {
        var anim = node.AddComponent(new Animator { randomStartTime = true });
        anim.AddState("Idle", new AnimationClip("Idle", beat, loop: true)
            .Rotation(AnimationCurve.Eased((0f, -sway), (beat / 2f, sway), (beat, -sway))));
        anim.AddState(InteractTrigger, new AnimationClip(InteractTrigger, 0.8f)
            .Rotation(AnimationCurve.Eased((0f, 0f), (0.12f, 14f), (0.3f, -10f), (0.48f, 6f), (0.64f, -3f), (0.8f, 0f)))
            .ScaleY(AnimationCurve.Eased((0f, 1f), (0.1f, 0.88f), (0.26f, 1.1f), (0.44f, 0.97f), (0.8f, 1f)))
            .ScaleX(AnimationCurve.Eased((0f, 1f), (0.1f, 1.1f), (0.26f, 0.93f), (0.44f, 1.02f), (0.8f, 1f))),
            returnToDefault: true);
        anim.defaultState = "Idle";
        return anim;
    }
}
