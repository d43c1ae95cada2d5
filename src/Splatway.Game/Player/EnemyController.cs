using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>A multi-part enemy model; it knows its body parts and the layers it would meet.</summary>
public sealed class EnemyController : Component
{
    public const string strLayerPlayer = LayerNames.Player;
    public const string strLayerBullet = LayerNames.Bullet;

    public EnemyBodyPartsController? bodyPartsController;
    public int nLayerPlayer;
    public int nLayerBullet;

    protected override void Awake() => bodyPartsController ??= GetComponentInChildren<EnemyBodyPartsController>(true);

    protected override void Start()
    {
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        nLayerBullet = Layers.NameToLayer(strLayerBullet);
    }
}
