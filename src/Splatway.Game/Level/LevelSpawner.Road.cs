using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Level;

/// <summary>The road: straightened control points, the start chunk, the finish gate, the podium and the bonus roads.</summary>
public sealed partial class LevelSpawner
{
    public const string strStartChunkName = "RoadChunk_Start";
    public const string strFinishChunkName = "RoadChunk_Finish";

    /// <summary>The lateral offsets of the three lanes, from the centre line.</summary>
    public const float fLaneLeft = -2.75f;
    public const float fLaneCentre = 0f;
    public const float fLaneRight = 2.75f;

    /// <summary>What callers pass as the lateral offset when the lane is to be drawn.</summary>
    public const float fRandomLaneOffset = -999f;

    /// <summary>Beyond this share of the road only placements that ask for it are made.</summary>
    public const float fRegularStepLimit = 0.9f;

    private const float fPodiumChunkHeight = -0.1f;
    private const float fBonusBendMin = 8f;
    private const float fBonusBendMax = 14f;

    /// <summary>The road's length from its start to its end (the spline's length; 0 without a road).</summary>
    public float GetRoadLength() => spline is null ? 0f : (float)spline.CalculateLength();

    /// <summary>Lines every control point up on +z, one tuning distance apart, keeping their other attributes.</summary>
    public void LayControlPoints()
    {
        if (spline is null)
        {
            return;
        }
        SplinePoint[] points = spline.GetPoints();
        float fDistance = levelMeta.fSplineControlPointsDistance;
        for (int i = 0; i < points.Length; i++)
        {
            points[i].Position = new Vector3(0f, 0f, i * fDistance);
        }
        // One write, one rebuild of the length table and of everything drawn along the road.
        spline.SetPoints(points);
    }

    /// <summary>Puts a random start chunk right behind the road's start, so it ends where the road begins.</summary>
    public GameObject? CreateRoadStartChunk()
    {
        int n = GameRandom.Range(0, atrRoadStartChunks.Length);
        if (n >= atrRoadStartChunks.Length)
        {
            return null;
        }
        GameObject chunk = atrRoadStartChunks[n].Create(LevelManager.Instance!.trLevelPlatformHolder);
        chunk.Transform.Position = new Vector3(0f, datas.fRoadChunksVertOffset, -datas.fRoadStartChunkLength);
        chunk.Name = strStartChunkName;
        return chunk;
    }

    /// <summary>The finish gate at the road's end, the level-end lines, then the podium chunk one block past the last line.</summary>
    public void CreateRoadFinishChunk(bool bUseSpline)
    {
        Transform? holder = LevelManager.Instance!.trLevelPlatformHolder;
        float fLength = GetRoadLength();
        if (trFinishGate is not null)
        {
            CreateSingleOnRandomLane(trFinishGate, holder, 0, fLength, fLength, 0f, out _, false, 0f, 0f, true);
        }

        CreateRoadFinishMultipliers(bUseSpline);

        levelEndPodiumController = null;
        if (atrRoadFinishChunks.Length == 0)
        {
            return;
        }
        GameObject chunk = atrRoadFinishChunks[0].Create(holder);
        levelEndPodiumController = chunk.GetComponentInChildren<LevelEndPodiumController>(true);
        float fRoadEndZ = GetLastControlPointZ();
        float fBlocksLength = datas.fRoadFinishPtsBlockLength * (levelMeta.nRoadFinishPtsBlocksCount + 1);
        chunk.Transform.Position = new Vector3(0f, fPodiumChunkHeight, fRoadEndZ + fBlocksLength);
        chunk.Name = strFinishChunkName;
        // The runway carries the straight run from the road's end to the podium.
        levelEndPodiumController?.SetRunwayLength(fBlocksLength);
    }

    /// <summary>
    /// Places <paramref name="tr"/> at <paramref name="fCurStep"/> along a road of <paramref name="fSplineLength"/>,
    /// on a drawn lane when asked. Past 90 % of the road only placements allowed beyond the regular range are made.
    /// <paramref name="nStepCount"/> and <paramref name="fAllowedHorizontalMovementLength"/> take no part.
    /// </summary>
    public GameObject? CreateSingleOnRandomLane(Template? tr, Transform? trParent, int nStepCount, float fCurStep, float fSplineLength,
        float fAllowedHorizontalMovementLength, out float fX, bool bRandomizeHorizontalOffset, float fHorizontalOffset,
        float fVerticalOffset, bool bSpawnAllowedBeyondRegularStep)
    {
        fX = 0f;
        float fPercent = fCurStep / fSplineLength;
        if (fPercent > fRegularStepLimit && !bSpawnAllowedBeyondRegularStep)
        {
            return null;
        }
        if (fHorizontalOffset >= fRandomLaneOffset && bRandomizeHorizontalOffset)
        {
            fHorizontalOffset = LaneForDraw(GameRandom.Range(0f, 1f));
        }
        fX = fHorizontalOffset;
        return PlaceOnSpline(tr, spline, fPercent, new Vector2(fX, fVerticalOffset), trParent);
    }

    /// <summary>The lane a draw in [0, 1] stands for: the top third right, the middle centre, the rest left.</summary>
    public static float LaneForDraw(float r) => r >= 0.67f ? fLaneRight : r >= 0.34f ? fLaneCentre : fLaneLeft;

    /// <summary>Instantiates <paramref name="tr"/> held by a fixed positioner on <paramref name="sp"/>; nothing when either is missing.</summary>
    public static GameObject? PlaceOnSpline(Template? tr, Spline? sp, double dPercent, Vector2 v2MotionOffset, Transform? trParent)
    {
        if (tr is null || sp is null || !double.IsFinite(dPercent))
        {
            return null;
        }
        GameObject go = tr.Create(trParent);
        go.GetOrAddComponent<SplinePositioner>().Place(sp, dPercent, v2MotionOffset);
        return go;
    }

    /// <summary>
    /// Instantiates a moving <paramref name="tr"/> carried by a follower on <paramref name="sp"/> from
    /// <paramref name="dPercent"/>, free to travel on to the road's end; nothing when either is missing.
    /// </summary>
    public static GameObject? PlaceFollowerOnSpline(Template? tr, Spline? sp, double dPercent, Vector2 v2MotionOffset, Transform? trParent)
    {
        if (tr is null || sp is null || !double.IsFinite(dPercent))
        {
            return null;
        }
        GameObject go = tr.Create(trParent);
        SplineFollower follower = go.GetOrAddComponent<SplineFollower>();
        double from = Math.Clamp(dPercent, 0.0, 1.0);
        follower.Spline = sp;
        follower.SetClipRange(from, 1.0);
        follower.MotionOffset = v2MotionOffset;
        follower.SetPercent(from);
        follower.Rebuild();
        return go;
    }

    /// <summary>Shows at most one bonus road and opens its junctions; without one both are switched off.</summary>
    public void InitBonusRoads(bool bIsBonusRoadExists)
    {
        if (!bIsBonusRoadExists)
        {
            spLeft?.GameObject.SetActive(false);
            spRight?.GameObject.SetActive(false);
            return;
        }
        spLeft?.GameObject.SetActive(bBonusRoadIsLeft);
        spRight?.GameObject.SetActive(!bBonusRoadIsLeft);
        spLeft?.GetComponent<BonusSplineController>()?.SetEnabled(bBonusRoadIsLeft);
        spRight?.GetComponent<BonusSplineController>()?.SetEnabled(!bBonusRoadIsLeft);
    }

    /// <summary>Standing collectibles every 5 units along the bonus road, on its outer side, short of its end.</summary>
    private partial void CreateBonusRoadCollectibles(Spline sp)
    {
        float fLength = (float)sp.CalculateLength();
        if (sp.GetComponent<BonusSplineController>() is not { } bonus || !(fLength > 0f))
        {
            return;
        }
        float x = ReferenceEquals(sp, spLeft) ? -2f : 2f;
        for (float d = 5f; d < fLength - 8f && d / fLength <= 0.96f; d += 5f)
        {
            int j = GameRandom.Range(0, atrCollectibles.Length);
            if (j >= atrCollectibles.Length || atrCollectibles[j] is not { } template)
            {
                continue;
            }
            GameObject go = template.Create(LevelManager.Instance!.trLevelPlatformHolder);
            if (go.GetComponent<CollectibleController>() is not { } collectible)
            {
                continue;
            }
            bonus.AddCollectible(collectible);
            StandCollectible(collectible);
            go.GetOrAddComponent<SplinePositioner>().Place(sp, d / fLength, new Vector2(x, 0f));
        }
    }

    /// <summary>Bends the chosen bonus road's first curve out to its side and above the main road, then fills it.</summary>
    public void SetupBonusRoads(Spline? sp, bool bIsBonusRoadExists)
    {
        if (sp is null || !bIsBonusRoadExists || spline is null || sp.PointCount < 2)
        {
            return;
        }
        Vector3 p0 = sp.GetPoint(0).Position;
        float r = GameRandom.Range(fBonusBendMin, fBonusBendMax);
        int nMainPoint = bBonusRoadIsLeft ? 4 : 3;
        if (nMainPoint >= spline.PointCount)
        {
            return;
        }
        Vector3 q = spline.GetPoint(nMainPoint).Position;
        float x = bBonusRoadIsLeft ? MathF.Min(p0.X, q.X) - r : MathF.Max(p0.X, q.X) + r;
        SplinePoint bend = sp.GetPoint(1);
        bend.Position = new Vector3(x, MathF.Max(p0.Y, q.Y) + r, q.Z);
        sp.SetPoint(1, bend);
        CreateBonusRoadCollectibles(sp);
    }

    /// <summary>A collectible held by a fixed positioner stands: its roller, bound to the main road, would carry it off its place.</summary>
    private static void StandCollectible(CollectibleController? collectible)
    {
        if (collectible is null)
        {
            return;
        }
        collectible.SetCollectibleType(CollectibleController.CollectibleType.Standing);
        collectible.SetSplineFollowing(false);
        if (collectible.follower is not null)
        {
            collectible.follower.Enabled = false;
        }
    }

    private float GetLastControlPointZ() => spline is { PointCount: > 0 } sp ? sp.GetPoint(sp.PointCount - 1).Position.Z : 0f;
}
