using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// An image that draws only where the mask it sits in is not: a dark overlay with a highlight hole. Taps
/// inside the hole go through to what is highlighted; taps on the overlay stop there.
/// </summary>
public sealed class CutoutUI : Image
{
    public override bool CutsOutMask => true;

    public override bool Raycast(Vector2 screen, RectTransform rt)
    {
        if (!rt.ContainsScreenPoint(screen)) return false;
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<RectMask>() != null)
                return !(n.GetComponent<RectTransform>()?.ContainsScreenPoint(screen) ?? false);
        return true;
    }
}
