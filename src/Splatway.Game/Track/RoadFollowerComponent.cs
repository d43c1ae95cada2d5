using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Track;

/// <summary>
/// Something placed on the road that rolls along it on its own spline follower: following or not, at its
/// default speed or standing still.
/// </summary>
public abstract class RoadFollowerComponent : Component
{
    public SplineFollower? follower;
    public float fDefaultFollowSpeed;
    public bool bIsFollowing;

    protected RoadFollowerComponent(float fDefaultFollowSpeed) => this.fDefaultFollowSpeed = fDefaultFollowSpeed;

    public void SetFollowing(bool b, bool bSetSplineFollow)
    {
        bIsFollowing = b;
        if (bSetSplineFollow)
        {
            SetFollowSpeed(b ? fDefaultFollowSpeed : 0f);
        }
    }

    public void SetFollowSpeed(float f)
    {
        if (follower is not null)
        {
            follower.FollowSpeed = f;
        }
    }

    public void SetSplineFollowing(bool b)
    {
        if (follower is not null)
        {
            follower.Follow = b;
        }
    }

    public bool IsFollowing() => bIsFollowing;
}
