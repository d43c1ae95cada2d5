using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Level;

/// <summary>
/// The road's content: painting areas every fifth control point, the level-end lines past the road's end,
/// and step by step along the road solar panels, obstacles, gates and collectibles, all drawn from the
/// build's generator so a level number always gives the same level.
/// </summary>
public sealed partial class LevelSpawner
{
    public const string strLevelEndLineName = "LevelEnd_Line";
    public const string strLevelEndLineLastName = "LevelEnd_Line_Last";

    /// <summary>Steps whose place lies this close to a painting area stay empty.</summary>
    public const float fCleaningAreaClearance = 15f;

    private const float StepEndMargin = 8f;
    private const float SolarPanelEndMargin = 5f;
    private const float LastPlacementShare = 0.96f;
    private const float CollectibleLastShare = 0.9f;
    private const float ObstacleChance = 0.35f;
    private const int FirstObstacleLevel = 3;
    private const float CollectibleChance = 0.25f;
    private const float SidewaysOffset = 4.25f;
    private const float SidewaysHeight = -0.25f;
    private const int LineNumberStep = 8;
    private const float GatePositivityChance = 0.5f;

    private static readonly ImmutableArray<float> lanes = [fLaneLeft, fLaneCentre, fLaneRight];

    // ---- the step placement ----

    private partial void CreateCollectiblesAndObstacles(bool bIsBonusRoadExists)
    {
        int n = datas.nLevelNumber;
        float fLength = GetRoadLength();
        Log.Write("<color='yellow'>nLevel: </color>" + n.ToString(CultureInfo.InvariantCulture));
        Log.Write("<color='green'>fSplineLength: </color>" + fLength.ToString(CultureInfo.InvariantCulture));
        datas.nJumpUpRampsCountInLevel = GameRandom.Range(0f, 1f) <= 0.75f ? 1 : 2;
        datas.nSpeedUpTriggersCountInLevel = GameRandom.Range(0f, 1f) <= 0.75f ? 1 : 2;
        if (spline is null || !(fLength > 0f))
        {
            return;
        }

        float d = datas.fFirstChunkForwardOffset;
        float s = levelMeta.fSpawnStepLength;
        if (!(s > 0f))
        {
            // A step of no length would never leave the road's start.
            return;
        }
        float fAllowed = datas.fRoadChunksWidth * 0.5f - 1f;
        int k = 1;
        int g = 0;
        int c = 0;
        while (d < fLength - StepEndMargin)
        {
            RunStep(n, d, k, fLength, fAllowed, s, bIsBonusRoadExists, ref g, ref c);
            d += s;
            k++;
        }
    }

    private void RunStep(int n, float d, int k, float fLength, float fAllowed, float s, bool bIsBonusRoadExists, ref int g, ref int c)
    {
        Vector3 p = spline!.EvaluatePosition(d / fLength);
        if (IsCleaningAreaExistsInRange(p, listCleaningAreas, fCleaningAreaClearance))
        {
            return;
        }

        float q = n == 1 ? 1f : 0.5f;
        bool bSpawnSolarPanel = GameRandom.Range(0f, 1f) <= q;
        Log.Write("<color='orange'>bSpawnSolarPanel: </color>" + BoolText(bSpawnSolarPanel) + " fSolarPanelSpawnPercent: " + q.ToString("F2", CultureInfo.InvariantCulture));
        if (bSpawnSolarPanel && d < fLength - SolarPanelEndMargin && (k == 1 || k % 2 == 0))
        {
            CreateSolarPanel(k, d, fLength, fAllowed, false);
            g = 0;
        }
        else
        {
            bool bSpawnObstacle = GameRandom.Range(0f, 1f) <= ObstacleChance && n >= FirstObstacleLevel;
            Log.Write("<color='yellow'>bSpawnObstacle: </color>" + BoolText(bSpawnObstacle));
            if (bSpawnObstacle)
            {
                if (!bIsBonusRoadExists || IsSpawnAllowedInPosition(p))
                {
                    CreateObstacle(k, d, fLength, fAllowed, false);
                }
                g = 0;
            }
            else if (g > 1)
            {
                // Never more than two gates in a row.
                CreateSolarPanel(k, d, fLength, fAllowed, false);
            }
            else
            {
                CreateGate(k, d, fLength, fAllowed, GateController.GateType.Single, n == 1, true);
                g++;
            }
        }

        float qc = n == 1 ? 0f : CollectibleChance;
        bool bSpawnCollectible = GameRandom.Range(0f, 1f) <= qc;
        Log.Write("<color='cyan'>bSpawnCollectible: </color>" + BoolText(bSpawnCollectible) + " fCollectibleSpawnPercent: " + qc.ToString("F2", CultureInfo.InvariantCulture));
        if (bSpawnCollectible && k > 1 && c < 1)
        {
            CreateCollectible(k, d - s / 2f, fLength, fAllowed, false);
            c++;
        }
        else
        {
            c = 0;
        }
    }

    /// <summary>
    /// fCurStep is a distance along the road, turned into a share of its length. Past the limit the
    /// method returns null before drawing a lane, so such a step uses one draw fewer.
    /// </summary>
    public GameObject? CreateSolarPanel(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength, bool bSpawnSameStepObstacle)
    {
        float t = fCurStep / fSplineLength;
        if (t > LastPlacementShare)
        {
            return null;
        }
        float lane = LaneForDraw(GameRandom.Range(0f, 1f));
        return PlaceOnSpline(trSolarPanel, spline, t, new Vector2(lane, 0f), LevelManager.Instance!.trLevelPlatformHolder);
    }

    public GameObject? CreateObstacle(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength, bool bSpawnPartial)
    {
        float t = fCurStep / fSplineLength;
        if (t > LastPlacementShare)
        {
            return null;
        }
        float r1 = GameRandom.Range(0f, 1f);
        // Shuffles a copy, because the lanes array is static and shared by later calls.
        var shuffled = new List<float>(lanes);
        shuffled.Shuffle();
        float lane = shuffled[0];
        int j = GameRandom.Range(0, atrObstacles.Length);
        if (atrObstacles.Length == 0 || spline is null)
        {
            return null;
        }
        // A quarter of the draws go straight to the first obstacle and the rest use index j, which
        // can also be 0. With four templates and even draws the first comes up 0.25 + 0.75 / 4,
        // about 44 times in 100.
        Template? template = r1 < 0.25f ? atrObstacles[0] : atrObstacles[j];
        if (template is null)
        {
            return null;
        }
        GameObject go = template.Create(LevelManager.Instance!.trLevelPlatformHolder);
        // The kind of obstacle is known from its controller once created. A side obstacle ignores
        // the drawn lane and takes a fixed place 4.25 across and 0.25 down.
        bool bSide = go.GetComponent<ObstacleController>() is { obstacleType: ObstacleController.ObstacleType.Side };
        Vector2 offset = bSide ? new Vector2(SidewaysOffset, SidewaysHeight) : new Vector2(lane, 0f);
        go.GetOrAddComponent<SplinePositioner>().Place(spline, t, offset);
        return go;
    }

    public GameObject? CreateCollectible(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength, bool bSpawnSameStepObstacle)
    {
        float t = fCurStep / fSplineLength;
        if (t > CollectibleLastShare)
        {
            return null;
        }
        float lane = LaneForDraw(GameRandom.Range(0f, 1f));
        int j = GameRandom.Range(0, atrCollectibles.Length);
        // Keeps an empty array from being indexed, since even index 0 is out of range there.
        if (j >= atrCollectibles.Length)
        {
            return null;
        }
        GameObject? go = PlaceFollowerOnSpline(atrCollectibles[j], spline, t, new Vector2(lane, 0f), LevelManager.Instance!.trLevelPlatformHolder);
        go?.GetComponent<CollectibleController>()?.SetCollectibleType(CollectibleController.CollectibleType.MovingForward);
        return go;
    }

    /// <summary>
    /// Makes a gate on the road's centre line, with its options drawn before it is placed. Returns
    /// null without a template, a spline or a gate controller on the created object.
    /// </summary>
    public GateController? CreateGate(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength,
        GateController.GateType gateType, bool bOverwritePositivityProb, bool bPositivityProb)
    {
        Template? template = gateType == GateController.GateType.Single ? trSingleGate : trTwinGate;
        if (template is null || spline is null)
        {
            return null;
        }
        GameObject go = template.Create(LevelManager.Instance!.trLevelPlatformHolder);
        if (go.GetComponent<GateController>() is not { } gate)
        {
            return null;
        }
        InitGateParameters(gate, gateType, fSplineLength, nStepCount, fCurStep, bOverwritePositivityProb, bPositivityProb);
        go.GetOrAddComponent<SplinePositioner>().Place(spline, fCurStep / fSplineLength, Vector2.Zero);
        // Half of the single gates move. A twin gate fails the type test first and uses no draw
        // here.
        if (gateType == GateController.GateType.Single && GameRandom.Range(0f, 1f) <= 0.5f)
        {
            gate.SetMoving(true);
        }
        return gate;
    }

    /// <summary>
    /// Draws the options and hands them to the gate. A single gate takes the first option; the
    /// second stays at its starting values and is not used.
    /// </summary>
    public void InitGateParameters(GateController gate, GateController.GateType gateType, float fSplineLength, int nStepCount, float fCurStep,
        bool bOverwritePositivityProb, bool bPositivityProb)
    {
        CalculateProbabilisticGateSelectionResult(gateType, fSplineLength, nStepCount, fCurStep, GatePositivityChance, 0f,
            out _, out GateOperationType type1, out GateOperationType type2, out int coef1, out int coef2, bOverwritePositivityProb, bPositivityProb);
        if (gateType == GateController.GateType.Twin)
        {
            gate.SetOperationTypeTwin(type1, type2);
            gate.SetCoefficientTwin(coef1, coef2);
        }
        else
        {
            gate.SetOperationTypeSingle(type1);
            gate.SetCoefficientSingle(coef1);
        }
        gate.SetType(gateType);
    }

    /// <summary>
    /// The options of a gate: range 40 % (30 % from level 4), fire rate and power 30 % each, the double gun
    /// 10 % from level 4; a twin's second option always differs from its first. The positive flag is logged only.
    /// </summary>
    public void CalculateProbabilisticGateSelectionResult(GateController.GateType gateType, float fSplineLength, int nStepCount, float fCurStep,
        float fPosivivityProb, float fSubDecisionProb, out bool bIsPositive, out GateOperationType operationType1, out GateOperationType operationType2,
        out int nOperationCoefficient1, out int nOperationCoefficient2, bool bOverwritePositivityProb, bool bPositivityProb)
    {
        operationType1 = GateOperationType.ExtraFireRate;
        operationType2 = GateOperationType.ExtraFireRate;
        nOperationCoefficient1 = 0;
        nOperationCoefficient2 = 0;
        float r = GameRandom.Range(0f, 1f);
        bIsPositive = bOverwritePositivityProb ? bPositivityProb : r >= 1f - fPosivivityProb;
        Log.Write("===> positive: " + BoolText(bIsPositive) + " gateType: " + gateType + " fCurStep: " + fCurStep.ToString(CultureInfo.InvariantCulture)
            + " nStepCount: " + nStepCount.ToString(CultureInfo.InvariantCulture) + " bOverwritePositivityProb: " + BoolText(bOverwritePositivityProb)
            + " bPositivityProb: " + BoolText(bPositivityProb));
        int n = datas.nLevelNumber;
        GateTypes.DrawOption(n, ref operationType1, ref nOperationCoefficient1);
        if (gateType == GateController.GateType.Twin)
        {
            do
            {
                GateTypes.DrawOption(n, ref operationType2, ref nOperationCoefficient2);
            }
            while (operationType2 == operationType1);
        }
    }

    // ---- the level-end lines ----

    /// <summary>B + 1 lines one block apart from the road's end, numbered from the power level up by 8; the last has no items.</summary>
    private partial void CreateRoadFinishMultipliers(bool bUseSpline)
    {
        int b = levelMeta.nRoadFinishPtsBlocksCount;
        float z0 = GetLastControlPointZ();
        int p = InventoryManager.Instance?.GetPowerLevel() ?? 1;
        LevelManager manager = LevelManager.Instance!;
        if (trLevelEndLine is null)
        {
            return;
        }
        for (int i = 0; i <= b; i++)
        {
            GameObject go = trLevelEndLine.Create(manager.trLevelPlatformHolder);
            go.Transform.Position = new Vector3(0f, 0f, z0 + i * datas.fRoadFinishPtsBlockLength);
            go.Name = strLevelEndLineName + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (go.GetComponent<LevelEndLineController>() is not { } line)
            {
                continue;
            }
            if (i == b)
            {
                go.Name = strLevelEndLineLastName;
                line.ToggleLinesItems(false);
                continue;
            }
            manager.listLevelEndLines.Add(line);
            line.SetDamageLevel(p + LineNumberStep * i);
            LevelTheme? theme = GetFirstLevelTheme();
            if (theme is null)
            {
                return;
            }
            int colour = GameRandom.Range(0, theme.acolLevelEndMultiplierColors.Length);
            if (colour < theme.acolLevelEndMultiplierColors.Length)
            {
                line.SetColor(theme.acolLevelEndMultiplierColors[colour]);
            }
        }
    }

    /// <summary>The number the podium offers the record: one line step past the last numbered line (the power level without lines).</summary>
    public int GetPodiumScore()
    {
        List<LevelEndLineController>? lines = LevelManager.Instance?.listLevelEndLines;
        if (lines is { Count: > 0 } && lines[^1] is { IsAlive: true } last)
        {
            return (int)last.GetCapacity() + LineNumberStep;
        }
        return InventoryManager.Instance?.GetPowerLevel() ?? 1;
    }

    // ---- range checks ----

    public static bool IsCleaningAreaExistsInRange(Vector3 v3Pos, List<CleaningAreaController>? list, float fRange)
    {
        if (list is null)
        {
            return false;
        }
        foreach (CleaningAreaController area in list)
        {
            // Straight-line distance in three dimensions, with the limit itself counted as in
            // range: at a clearance of 15, a step exactly 15 away stays empty.
            if (area is not null && Vector3.Distance(area.Transform.Position, v3Pos) <= fRange)
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsTargetExistsInRange(Vector3 v3Pos, List<GameObject>? list, float fRange)
    {
        if (list is null)
        {
            return false;
        }
        foreach (GameObject go in list)
        {
            if (go is not null && Vector3.Distance(go.Transform.Position, v3Pos) <= fRange)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>False near either end of the active bonus road, where its junctions meet the main road.</summary>
    public bool IsSpawnAllowedInPosition(Vector3 v3Position)
    {
        // The left road is looked at first; the right one counts when the left is missing or
        // inactive.
        Spline? active = spLeft is { } left && left.GameObject.ActiveInHierarchy ? left
            : spRight is { } right && right.GameObject.ActiveInHierarchy ? right : null;
        if (active is null || active.PointCount == 0)
        {
            return true;
        }
        float limit = levelMeta.fMinObstacleDistanceFromBonusSplineGates;
        Vector3 first = active.GetPoint(0).Position;
        Vector3 last = active.GetPoint(active.PointCount - 1).Position;
        // Both ends have to be farther away than the limit, and a place exactly at it is refused.
        // The stretch between the ends stays open to obstacles.
        return Vector3.Distance(v3Position, first) > limit && Vector3.Distance(v3Position, last) > limit;
    }

    // ---- placements the build does not call ----

    public void CreateMovingObstacles()
    {
        int n = datas.nLevelNumber;
        if (n < levelMeta.nMaxJumpUpRampsInLevel)
        {
            return;
        }
        int m = GameRandom.Range(levelMeta.nMovingObstaclesSpawnCountMin, levelMeta.nMovingObstaclesSpawnCountMax + 1);
        Log.Write("CreateMovingObstacle nSpawnCount: " + m.ToString(CultureInfo.InvariantCulture));
        if (m <= 0)
        {
            return;
        }
        float fLength = GetRoadLength();
        float fAllowed = datas.fRoadChunksWidth * 0.5f - 1f;
        for (int i = 0; i < m; i++)
        {
            float t = GameRandom.Range(0.6f / m * (i + 1), 0.6f / m * (i + 2));
            if (datas.nMovingObstaclesCountInLevel < m && CreateMovingObstacle(t, fLength, fAllowed, n) is { } obstacle)
            {
                datas.nMovingObstaclesCountInLevel++;
                listMovingObstacles.Add(obstacle);
            }
        }
    }

    /// <summary>A moving obstacle from relative position <paramref name="fCurStep"/> that may run on to the road's end.</summary>
    public GameObject? CreateMovingObstacle(float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength, int nLevel)
    {
        if (fCurStep > CollectibleLastShare)
        {
            return null;
        }
        var offset = new Vector2(LaneForDraw(GameRandom.Range(0f, 1f)), 0f);
        GameObject? go = PlaceFollowerOnSpline(trMovingObstacle, spline, fCurStep, offset, LevelManager.Instance!.trLevelPlatformHolder);
        if (go is not null)
        {
            Log.Write("CreateMovingObstacle pos: " + fCurStep.ToString(CultureInfo.InvariantCulture) + " motion: " + offset.ToString(null, CultureInfo.InvariantCulture));
        }
        return go;
    }

    /// <summary>A jump ramp on a drawn lane with a row of seven collectibles high above its lane beyond it.</summary>
    public GameObject? CreateJumpUpRamp(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength)
    {
        Transform? holder = LevelManager.Instance!.trLevelPlatformHolder;
        GameObject? ramp = CreateSingleOnRandomLane(trJumpUpRamp, holder, nStepCount, fCurStep, fSplineLength, fAllowedHorizontalMovementLength,
            out float x, true, fRandomLaneOffset, 0f, false);
        // Without a ramp the row of collectibles is still laid, at sideways offset 0.
        if (ramp is null)
        {
            x = 0f;
        }
        Template? collectible = atrCollectibles.Length > 0 ? atrCollectibles[0] : null;
        for (int i = 0; i < 7; i++)
        {
            // The row starts 4 units past the ramp and goes on in twos: for a ramp at 50 they
            // stand at 54, 56 and so on to 66. The ramp's x is passed on to keep them in its lane.
            GameObject? go = CreateSingleOnRandomLane(collectible, holder, nStepCount, fCurStep + 4f + 2f * i, fSplineLength, fAllowedHorizontalMovementLength,
                out _, false, x, 7.5f, false);
            StandCollectible(go?.GetComponent<CollectibleController>());
        }
        return ramp;
    }

    public GameObject? CreateSpeedUpTrigger(int nStepCount, float fCurStep, float fSplineLength, float fAllowedHorizontalMovementLength)
        => CreateSingleOnRandomLane(trSpeedUpTrigger, LevelManager.Instance!.trLevelPlatformHolder, nStepCount, fCurStep, fSplineLength,
            fAllowedHorizontalMovementLength, out _, true, fRandomLaneOffset, 0.1f, false);

    private static string BoolText(bool b) => b ? "True" : "False";
}
