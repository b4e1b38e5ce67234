namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Farthest first, so see-through surfaces blend over what lies behind them.</summary>
internal sealed class BackToFront : IComparer<DepthItem>
{
    public int Compare(DepthItem x, DepthItem y) => y.Depth.CompareTo(x.Depth);
}
