using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;

namespace Splatway.Game.Autoplay;

/// <summary>
/// Where to steer on the road: away from obstacles and stronger enemies it cannot beat, through gate
/// options that pay (shooting them full on the way), onto panels and collectibles to charge and grab
/// them, and down the middle of the level-end lines so its shots pop one item after another.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>How far ahead it looks for gates, panels, collectibles and enemies.</summary>
    public float fLookAhead = 32f;

    /// <summary>How far ahead an obstacle in its path makes it change lane.</summary>
    public float fObstacleLookAhead = 14f;

    // Half the character's width and a little room, for passing beside something.
    private const float BodyClearance = 1.1f;
    private const float GateClearance = 0.6f;

    private readonly List<GateController> steerGates = [];
    private readonly List<ObstacleController> steerObstacles = [];
    private readonly List<MovingObstacleController> steerEnemies = [];
    private readonly List<SolarPanelController> steerPanels = [];
    private readonly List<CollectibleController> steerCollectibles = [];
    private int nSteerBuild = -1;

    // The lane the track asks for now, or none when nothing ahead matters.
    private float? SteeringLane(PlayerController player, float limit)
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager is null)
        {
            return null;
        }
        if (player.bIsPlayerReachedLevelEndMultipliers)
        {
            // Every shot into the middle item of each line: it pops soonest, and the way opens there.
            return 0f;
        }
        RefreshSteeringTargets(manager);
        float pz = player.Transform.Position.Z;
        float? goal = GateLane(pz, limit) ?? TargetLane(player, pz);
        return AvoidObstacles(pz, goal ?? CurrentLane, limit, player.nPlayerLevel) ?? goal;
    }

    // Through the best option of the next gate: a full or fillable option that adds, else around the gate.
    private float? GateLane(float pz, float limit)
    {
        GateController? next = null;
        float nextZ = float.MaxValue;
        foreach (GateController gate in steerGates)
        {
            if (!gate.IsAlive || !gate.IsEnabled() && LevelManager.Instance!.datas.bIsFirstTouchOccured)
            {
                continue;
            }
            float z = gate.Transform.Position.Z;
            if (z > pz + 0.5f && z < pz + fLookAhead && z < nextZ)
            {
                next = gate;
                nextZ = z;
            }
        }
        if (next is null)
        {
            return null;
        }
        GateOptionController? best = null;
        int bestValue = 0;
        foreach (GateOptionController option in next.listGateOptions)
        {
            int value = OptionValue(option);
            if (value > bestValue)
            {
                best = option;
                bestValue = value;
            }
        }
        if (best is not null)
        {
            return Math.Clamp(best.Transform.Position.X, -limit, limit);
        }
        // Nothing worth taking: pass beside the gate, on the roomier side.
        float left = float.MaxValue, right = float.MinValue;
        foreach (GateOptionController option in next.listGateOptions)
        {
            float half = HalfWidth(option.GetComponent<Collider>(), 2.5f);
            left = MathF.Min(left, option.Transform.Position.X - half);
            right = MathF.Max(right, option.Transform.Position.X + half);
        }
        float leftLane = left - BodyClearance - GateClearance;
        float rightLane = right + BodyClearance + GateClearance;
        bool leftFits = leftLane >= -limit, rightFits = rightLane <= limit;
        if (leftFits || rightFits)
        {
            return leftFits && (!rightFits || -leftLane <= rightLane) ? leftLane : rightLane;
        }
        // The gate fills the road: go through the option that does the least harm (one still charging does nothing).
        foreach (GateOptionController option in next.listGateOptions)
        {
            if (!option.IsFulled())
            {
                return Math.Clamp(option.Transform.Position.X, -limit, limit);
            }
        }
        return null;
    }

    // What an option is worth passing: its gain when it adds (full, or to be shot full on the way), nothing when it takes away.
    private static int OptionValue(GateOptionController option)
    {
        if (option.operationType == GateOperationType.SpreadShot)
        {
            return 0;
        }
        if (option.operationType == GateOperationType.DoubleShot)
        {
            return 8;
        }
        return option.nOperationCoefficient > 0 ? option.nOperationCoefficient * 2 + (option.IsFulled() ? 1 : 0) : 0;
    }

    // The nearest panel, collectible or beatable enemy ahead, to shoot, grab or burst.
    private float? TargetLane(PlayerController player, float pz)
    {
        float bestZ = float.MaxValue;
        float? lane = null;
        foreach (SolarPanelController panel in steerPanels)
        {
            if (panel.IsAlive && panel.bIsEnabled && panel.battery is { } battery && !battery.IsFulled() && battery.FindNextCleaningArea() is not null)
            {
                Consider(panel.Transform, pz, ref bestZ, ref lane);
            }
        }
        foreach (CollectibleController collectible in steerCollectibles)
        {
            if (collectible.IsAlive && collectible.GameObject.ActiveSelf && collectible.bIsEnabled)
            {
                Consider(collectible.Transform, pz, ref bestZ, ref lane);
            }
        }
        foreach (MovingObstacleController enemy in steerEnemies)
        {
            if (enemy.IsAlive && enemy.GameObject.ActiveSelf && enemy.bIsEnabled && enemy.nLevel <= player.nPlayerLevel)
            {
                Consider(enemy.Transform, pz, ref bestZ, ref lane);
            }
        }
        return lane;
    }

    private void Consider(Transform target, float pz, ref float bestZ, ref float? lane)
    {
        float z = target.Position.Z;
        if (z > pz + 1f && z < pz + fLookAhead && z < bestZ)
        {
            bestZ = z;
            lane = target.Position.X;
        }
    }

    // Keeps the wanted lane unless something that hurts stands in it soon; then the nearest free lane.
    private float? AvoidObstacles(float pz, float want, float limit, int playerLevel)
    {
        if (IsBlocked(pz, want, playerLevel))
        {
            float best = want;
            float bestCost = float.MaxValue;
            for (int i = 0; i <= 16; i++)
            {
                float x = -limit + 2f * limit * i / 16f;
                if (IsBlocked(pz, x, playerLevel))
                {
                    continue;
                }
                float cost = MathF.Abs(x - want);
                if (cost < bestCost)
                {
                    best = x;
                    bestCost = cost;
                }
            }
            return best;
        }
        return null;
    }

    private bool IsBlocked(float pz, float x, int playerLevel)
    {
        foreach (ObstacleController obstacle in steerObstacles)
        {
            if (obstacle.IsAlive && obstacle.bIsEnabled && Blocks(obstacle.GetComponent<Collider>(), pz, x, fObstacleLookAhead))
            {
                return true;
            }
        }
        foreach (MovingObstacleController enemy in steerEnemies)
        {
            if (enemy.IsAlive && enemy.GameObject.ActiveSelf && enemy.nLevel > playerLevel && Blocks(enemy.GetComponent<Collider>(), pz, x, fObstacleLookAhead))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Blocks(Collider? collider, float pz, float x, float ahead)
    {
        if (collider is null)
        {
            return false;
        }
        Aabb b = collider.Bounds;
        return b.Max.Z > pz - 0.5f && b.Min.Z < pz + ahead && x + BodyClearance > b.Min.X && x - BodyClearance < b.Max.X;
    }

    private static float HalfWidth(Collider? collider, float fallback) => collider is null ? fallback : 0.5f * collider.Bounds.Size.X;

    // The track's objects, gathered once per level build into lists kept from level to level.
    private void RefreshSteeringTargets(LevelManager manager)
    {
        int build = manager.GetLevelSpawner().nBuildsCompleted;
        if (build == nSteerBuild)
        {
            return;
        }
        nSteerBuild = build;
        steerGates.Clear();
        steerObstacles.Clear();
        steerEnemies.Clear();
        steerPanels.Clear();
        steerCollectibles.Clear();
        Transform? holder = manager.trLevelPlatformHolder;
        if (holder is null)
        {
            return;
        }
        for (int i = 0; i < holder.ChildCount; i++)
        {
            GameObject go = holder.GetChild(i).GameObject;
            if (!go.IsAlive)
            {
                continue;
            }
            if (go.GetComponent<GateController>() is { } gate)
            {
                steerGates.Add(gate);
            }
            else if (go.GetComponent<ObstacleController>() is { } obstacle)
            {
                steerObstacles.Add(obstacle);
            }
            else if (go.GetComponent<MovingObstacleController>() is { } enemy)
            {
                steerEnemies.Add(enemy);
            }
            else if (go.GetComponent<SolarPanelController>() is { } panel)
            {
                steerPanels.Add(panel);
            }
            else if (go.GetComponent<CollectibleController>() is { } collectible)
            {
                steerCollectibles.Add(collectible);
            }
        }
    }
}
