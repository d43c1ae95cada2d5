using System.Numerics;
using Splatway.Platform.Input;

namespace Splatway.Desktop.Input;

/// <summary>
/// Turns the raw touch points of each frame (id and position) into touches with phases and deltas: a
/// new id began, a known one moved or stayed, one that is gone ended (reported for one frame).
/// </summary>
internal sealed class TouchTracker
{
    private const int MaxTouches = 10;

    private readonly int[] lastIds = new int[MaxTouches];
    private readonly Vector2[] lastPositions = new Vector2[MaxTouches];
    private readonly Touch[] output = new Touch[MaxTouches * 2];
    private int lastCount;

    /// <summary>This frame's touches from this frame's raw points; the span is valid until the next call.</summary>
    public ReadOnlySpan<Touch> Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions)
    {
        int n = 0;
        int count = Math.Min(Math.Min(ids.Length, positions.Length), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int previous = IndexOf(ids[i]);
            if (previous < 0)
            {
                output[n++] = new Touch(ids[i], positions[i], Vector2.Zero, TouchPhase.Began);
            }
            else
            {
                Vector2 delta = positions[i] - lastPositions[previous];
                output[n++] = new Touch(ids[i], positions[i], delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        for (int j = 0; j < lastCount; j++)
        {
            if (!Contains(ids[..count], lastIds[j]))
            {
                output[n++] = new Touch(lastIds[j], lastPositions[j], Vector2.Zero, TouchPhase.Ended);
            }
        }
        for (int i = 0; i < count; i++)
        {
            lastIds[i] = ids[i];
            lastPositions[i] = positions[i];
        }
        lastCount = count;
        return output.AsSpan(0, n);
    }

    public bool HasTouches => lastCount > 0;

    private int IndexOf(int id)
    {
        for (int j = 0; j < lastCount; j++)
        {
            if (lastIds[j] == id)
            {
                return j;
            }
        }
        return -1;
    }

    private static bool Contains(ReadOnlySpan<int> ids, int id)
    {
        foreach (int i in ids)
        {
            if (i == id)
            {
                return true;
            }
        }
        return false;
    }
}
