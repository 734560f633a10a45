using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The home strip's scroll view: hands the start and the end of a drag to the home page.</summary>
public sealed class EpisodeScrollRect : Behaviour
{
    MenuHome? home;
    ScrollView? scroll;

    protected override void Start()
    {
        home = Node.GetComponentInParent<MenuHome>();
        scroll = GetComponent<ScrollView>();
        scroll?.onBeginDrag.AddListener(BeginDrag);
        scroll?.onDrag.AddListener(Drag);
        scroll?.onEndDrag.AddListener(EndDrag);
    }

    protected override void OnDestroy()
    {
        scroll?.onBeginDrag.RemoveListener(BeginDrag);
        scroll?.onDrag.RemoveListener(Drag);
        scroll?.onEndDrag.RemoveListener(EndDrag);
    }

    void BeginDrag(PointerEventData e) => home?.BeginDragEvent();
    void Drag(PointerEventData e) => home?.DragEvent();
    void EndDrag(PointerEventData e) => home?.EndDragEvent();
}
