using Splatway.Platform.Scene;

namespace Splatway.Platform.Painting;

/// <summary>
/// Counts how much of one channel of a canvas texture is still covered, as a ratio in [0, 1] (the
/// channel's mean over 255). Each frame it recounts only the cells that strokes changed since the last
/// count and then raises <see cref="OnUpdated"/>.
/// </summary>
public sealed class ChannelCoverageCounter : Component
{
    /// <summary>The counted channel: 0 red, 1 green, 2 blue, 3 alpha.</summary>
    public int nChannel;

    /// <summary>The canvas counted; the one on this object or among its children when not set.</summary>
    public PaintableCanvas? canvas;

    private PaintableTexture? counted;
    private int[] cellSums = [];
    private int[] cellStamps = [];
    private long total;

    /// <summary>Raised after every recount.</summary>
    public event Action? OnUpdated;

    /// <summary>The covered share of the channel at the last count.</summary>
    public float Ratio { get; private set; }

    /// <summary>The red channel's covered share, when red is the channel counted.</summary>
    public float RatioR => nChannel == 0 ? Ratio : 0f;

    /// <summary>The channel's sum over every texel at the last count.</summary>
    public long CoveredSum => total;

    /// <summary>Cells recounted at the last count, for the benchmark.</summary>
    public int LastCellsRecounted { get; private set; }

    protected override void Awake()
    {
        canvas ??= GetComponent<PaintableCanvas>() ?? GetComponentInChildren<PaintableCanvas>(true);
        Recount();
    }

    protected override void Update()
    {
        Recount();
        OnUpdated?.Invoke();
    }

    /// <summary>Brings the count up to date with the texture, counting only changed cells.</summary>
    public float Recount()
    {
        PaintableTexture? tex = canvas?.texture;
        if (tex is null || (uint)nChannel > 3u)
        {
            Ratio = 0f;
            LastCellsRecounted = 0;
            return Ratio;
        }
        if (!ReferenceEquals(tex, counted))
        {
            counted = tex;
            int cells = tex.CellsX * tex.CellsY;
            cellSums = new int[cells];
            cellStamps = new int[cells];
            Array.Fill(cellStamps, int.MinValue);
            total = 0;
        }
        int recounted = 0;
        for (int c = 0; c < cellSums.Length; c++)
        {
            int stamp = tex.CellStamp(c);
            if (stamp == cellStamps[c])
            {
                continue;
            }
            cellStamps[c] = stamp;
            int sum = tex.SumCell(nChannel, c);
            total += sum - cellSums[c];
            cellSums[c] = sum;
            recounted++;
        }
        LastCellsRecounted = recounted;
        Ratio = (float)(total / (255.0 * tex.Width * tex.Height));
        return Ratio;
    }
}
