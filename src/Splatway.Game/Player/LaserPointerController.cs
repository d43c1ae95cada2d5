using Splatway.Game.Core;
using Splatway.Game.Track;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>The paint pointer the character holds while running; it drops to the platform when a level-end line stops the character.</summary>
public sealed class LaserPointerController : Component
{
    private const float DropDelaySeconds = 0.35f;

    public Rigidbody? rb;
    public CapsuleCollider? col;

    private Action? onDropDue;
    private Action<LevelEndLineController, int> onPlayerStoppedAtLevelEndLine = null!;

    protected override void Awake()
    {
        col = GetOrAddComponent<CapsuleCollider>();
        col.Enabled = false;
        // The body it falls with is made with the pointer and stays off while it is held: switched off,
        // physics does not know it.
        rb = GetOrAddComponent<Rigidbody>();
        rb.Enabled = false;
        onDropDue = Drop;
        onPlayerStoppedAtLevelEndLine = OnPlayerStoppedAtLevelEndLine;
    }

    protected override void OnEnable()
        => SceneWiring.Needs(this, LevelManager.Instance).controller.OnPlayerStoppedAtLevelEndLine += onPlayerStoppedAtLevelEndLine;

    protected override void OnDisable()
    {
        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnPlayerStoppedAtLevelEndLine -= onPlayerStoppedAtLevelEndLine;
        }
    }

    private void OnPlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
        => Tweens.Timer(DropDelaySeconds, this).OnComplete(onDropDue!);

    /// <summary>Lets go of the pointer: it joins the platform and falls onto it.</summary>
    public void Drop()
    {
        if (!IsAlive)
        {
            return;
        }
        Transform.SetParent(LevelManager.Instance?.trLevelPlatformHolder, true);
        rb ??= GetOrAddComponent<Rigidbody>();
        rb.UseGravity = true;
        rb.Enabled = true;
        if (col is not null)
        {
            col.Enabled = true;
        }
    }
}
