using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>On the "Targets" node: draws every item of the scene twice as large, once, at start.</summary>
public class TargetScale : Behaviour
{
    public List<Node> targetParents = new();

    protected override void Start()
    {
        foreach (var child in Node.Children) targetParents.Add(child);
        foreach (var parent in targetParents)
            foreach (var item in parent.Children)
                item.LocalScale = new Vector3(2f, 2f, 1f);
    }
}
