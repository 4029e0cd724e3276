namespace Quorvel.Brisken;

public static class LayerUtility
{
    /// <summary>Whether the mask holds the layer (layers wrap round at 32).</summary>
    public static bool Contains(int layerMask, int layer) => (layerMask & (1 << (((layer % 32) + 32) % 32))) != 0;
}
