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

    private readonly Action onDropDue;
    private readonly Action<LevelEndLineController, int> onPlayerStoppedAtLevelEndLine;

    // Made with the character, not when a hand first shows its pointer (the second one only with the double gun).
    public LaserPointerController()
    {
        onDropDue = Drop;
        onPlayerStoppedAtLevelEndLine = OnPlayerStoppedAtLevelEndLine;
    }

    /// <summary>
    /// Gives the pointer its collider and the body it falls with, both off while it is held (switched off,
    /// physics does not know them); the character's build does it, so showing a pointer makes nothing.
    /// </summary>
    public void AddParts()
    {
        col = GetOrAddComponent<CapsuleCollider>();
        col.Enabled = false;
        rb = GetOrAddComponent<Rigidbody>();
        rb.Enabled = false;
    }

    protected override void Awake()
    {
        if (col is null || rb is null)
        {
            AddParts();
        }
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
        => Tweens.Timer(DropDelaySeconds, this).OnComplete(onDropDue);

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
