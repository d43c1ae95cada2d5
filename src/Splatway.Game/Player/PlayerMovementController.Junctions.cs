/*
 * Handles the moment the follower passes a road node: OnJunction looks for the first usable bridge
 * that touches the current road, then either closes the bonus road through PassBonusRoad or moves
 * the follower over through SwitchSpline. The follower's sideways offset decides between the two.
 * SwitchSpline relies on _lastPercent, which the follower event handlers of this class keep up to
 * date, to carry the distance already run onto the new road.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Platform.Splines;

namespace Splatway.Game.Player;

/// <summary>
/// Junctions: at a node with open bridges the character switches onto a bonus road from that road's side
/// of the centre line (left road: strictly left; right road: strictly right), or passes it by, which
/// closes the bonus road and reports it. A missing bonus road or bonus-road component is simply skipped.
/// </summary>
public sealed partial class PlayerMovementController
{
    private void OnJunction(IReadOnlyList<NodeConnection> passed)
    {
        if (passed.Count == 0 || follower is null || passed[0].Node is not { IsAlive: true } node)
        {
            return;
        }
        if (node.GetComponent<JunctionSwitch>() is not { } junction)
        {
            return;
        }
        IReadOnlyList<NodeConnection> connections = node.Connections;
        Spline?[] bonusRoads = LevelManager.Instance?.ascBonusRoadSplines ?? [];
        Spline? left = bonusRoads.Length > 0 ? bonusRoads[0] : null;
        Spline? right = bonusRoads.Length > 1 ? bonusRoads[1] : null;
        float x = follower.MotionOffset.X;
        foreach (JunctionSwitch.Bridge bridge in junction.bridges)
        {
            // Both ends must be valid and different connections of this node, because they index
            // the connection list further down.
            if (bridge is null || !bridge.active || bridge.a == bridge.b || !IsConnection(connections, bridge.a) || !IsConnection(connections, bridge.b))
            {
                continue;
            }
            int j = node.IndexOfSpline(follower.Spline);
            if (j < 0)
            {
                // A current road that the node does not list is treated as connection 0.
                j = 0;
            }
            if (j != bridge.a && j != bridge.b)
            {
                continue;
            }
            Spline target = connections[bridge.b].Spline;
            // An offset of exactly 0 counts as passing by, here and for the right road. Returning
            // ends the search, so later bridges are not tried.
            if (left is not null && ReferenceEquals(target, left) && x >= 0f)
            {
                PassBonusRoad(left);
                return;
            }
            if (right is not null && ReferenceEquals(target, right) && x <= 0f)
            {
                PassBonusRoad(right);
                return;
            }
            int direction = (int)follower.Direction;
            // Leaving from end a is checked against bDirection, and leaving from end b against
            // aDirection.
            if (j == bridge.a && direction == (int)bridge.bDirection)
            {
                SwitchSpline(connections[bridge.a], connections[bridge.b]);
                // A bridge is used up by the switch, so the next pass over this node skips it.
                bridge.active = false;
                return;
            }
            if (j == bridge.b && direction == (int)bridge.aDirection)
            {
                SwitchSpline(connections[bridge.b], connections[bridge.a]);
                bridge.active = false;
                return;
            }
        }
    }

    /// <summary>Moves the character onto the other road of a junction, keeping the distance it had run past the junction.</summary>
    public void SwitchSpline(NodeConnection from, NodeConnection to)
    {
        if (follower is null)
        {
            return;
        }
        Spline old = from.Spline;
        double junctionOnOld = old.GetPointPercent(from.PointIndex);
        // The smaller percent goes first because a character running backward has a last percent
        // below the junction's.
        double distance = old.CalculateLength(Math.Min(junctionOnOld, _lastPercent), Math.Max(junctionOnOld, _lastPercent));
        follower.Spline = to.Spline;
        follower.Rebuild();
        // The clip range is read only after the follower has been rebuilt on the new road.
        double start = Math.Clamp(to.Spline.GetPointPercent(to.PointIndex), follower.ClipFrom, follower.ClipTo);
        Vector3 oldForward = old.EvaluatePoint(from.PointIndex).Forward;
        Vector3 newForward = to.Spline.EvaluatePoint(to.PointIndex).Forward;
        // A negative dot product means the two roads point opposite ways here, so the direction
        // flips to keep the character's heading.
        if (Vector3.Dot(oldForward, newForward) < 0f)
        {
            follower.Direction = follower.Direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
        }
        follower.SetPercent(follower.Travel(start, distance, follower.Direction));
        // The old value was a percent of the road just left and would be meaningless on this one.
        _lastPercent = follower.Percent;
        if (LevelManager.Instance is { } manager && player is not null)
        {
            manager.controller.PlayerSwitchedSpline(player, old, to.Spline);
        }
    }

    private static void PassBonusRoad(Spline road)
    {
        if (road.GetComponent<BonusSplineController>() is not { } bonus)
        {
            return;
        }
        bonus.SetEnabled(false);
        LevelManager.Instance?.controller.PlayerPassedBonusRoad(bonus);
    }

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison covers both ends: -1
    /// becomes 4294967295 and fails.
    /// </summary>
    private static bool IsConnection(IReadOnlyList<NodeConnection> connections, int index) => (uint)index < (uint)connections.Count;
}
