using EpochHunt.Engine;

namespace EpochHunt;

public static class SpriteUtils
{
    /// <summary>The lower a sprite stands in the scene, the later it is drawn, so it covers what is behind it.</summary>
    public static void UpdateSortedLayer(SpriteRenderer spriteRenderer) =>
        spriteRenderer.sortingOrder = SortingOrderFor(spriteRenderer.Node.Position.Y);

    // halves go to the even neighbour, as everywhere in the game
    public static int SortingOrderFor(float worldY) => -Mathf.RoundToInt(worldY * 100f);
}
