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

    // Room for a long level's track from the start, so gathering the first level's objects makes no garbage.
    private const int SteerRoom = 128;

    private readonly List<GateController> steerGates = new(SteerRoom);
    private readonly List<ObstacleController> steerObstacles = new(SteerRoom);
    private readonly List<MovingObstacleController> steerEnemies = new(SteerRoom);
    private readonly List<SolarPanelController> steerPanels = new(SteerRoom);
    private readonly List<CollectibleController> steerCollectibles = new(SteerRoom);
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
        float? goal = GateLane(player, pz, limit) ?? TargetLane(player, pz);
        return AvoidObstacles(pz, goal ?? CurrentLane, limit, player.GetPlayerLevel()) ?? goal;
    }

    // Through the best option of the next gate that adds: a full one, else one it can shoot full before it
    // gets there, else the biggest gain. Options that take away are kept clear of by the obstacle check.
    private float? GateLane(PlayerController player, float pz, float limit)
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
        // A person goes by what an option offers and whether it is lit full, without reckoning the shots it still needs.
        int shots = skill == AutopilotSkill.Casual ? 0 : ShotsBefore(player, nextZ - pz);
        float perShot = LevelManager.Instance!.CalculateCurrentFillAmount();
        GateOptionController? best = null;
        int bestValue = 0;
        foreach (GateOptionController option in next.listGateOptions)
        {
            int value = OptionValue(option, shots, perShot);
            if (value > bestValue)
            {
                best = option;
                bestValue = value;
            }
        }
        return best is null ? null : Math.Clamp(best.Transform.Position.X + AimError(nextZ), -limit, limit);
    }

    // What an option is worth passing: its gain when it adds and is (or will be) full; nothing otherwise.
    private static int OptionValue(GateOptionController option, int shots, float perShot)
    {
        int worth = Worth(option);
        if (worth <= 0)
        {
            return 0;
        }
        // Worth trying whenever it adds; surer ones (full, or to be shot full in time) first.
        int gain = 4 * worth;
        if (option.IsFulled())
        {
            return gain + 3;
        }
        float missing = option.fCapacity - option.fFillAmount;
        return gain + (perShot > 0f && MathF.Ceiling(missing / perShot) <= shots ? 2 : 0);
    }

    // Shots the character fires before it covers the distance.
    private static int ShotsBefore(PlayerController player, float distance)
    {
        float speed = MathF.Max(0.5f, MathF.Abs(player.movementController?.GetFollowSpeed() ?? 6f));
        float interval = MathF.Max(0.05f, player.shootingController?.GetCurrentSpawnInterval() ?? 1f);
        int shots = (int)(distance / speed / interval);
        return player.GetShootingMode() == ShootingMode.DOUBLE ? 2 * shots : shots;
    }

    // A full option that takes away (or gives nothing) is something to steer around, like an obstacle.
    private static bool IsHarmfulOption(GateOptionController option)
        => option.IsFulled() && Worth(option) <= 0;

    // What its type says passing it gains the run: above 0 it adds.
    private static int Worth(GateOptionController option)
        => GateTypes.Of(option.operationType)?.Worth(option.nOperationCoefficient) ?? 0;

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
            if (enemy.IsAlive && enemy.GameObject.ActiveSelf && enemy.bIsEnabled && enemy.nLevel <= player.GetPlayerLevel())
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
        foreach (GateController gate in steerGates)
        {
            if (!gate.IsAlive || !gate.IsEnabled())
            {
                continue;
            }
            foreach (GateOptionController option in gate.listGateOptions)
            {
                if (IsHarmfulOption(option) && Blocks(option.GetComponent<Collider>(), pz, x, fObstacleLookAhead))
                {
                    return true;
                }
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
