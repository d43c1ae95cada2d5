using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// A text label floating over an object, optionally on a coloured panel, turned every frame (after all
/// movement) so that it reads correctly from the game camera and stays upright.
/// </summary>
public class ObjectLabelController : Component
{
    // Looking down on the label more steeply than about 53 degrees.
    private const float SteepLook = 0.8f;

    public string strPrefix = "";
    public string strPostfix = "";
    public bool bLookAtCamera = true;
    public Camera? camLookTarget;
    public SpriteRenderer? srBackgroundPanel;
    public TextMesh? tmpLabel;

    protected override void Awake()
    {
        srBackgroundPanel ??= GetComponent<SpriteRenderer>();
        tmpLabel ??= GetComponentInChildren<TextMesh>(true);
    }

    protected override void Start()
    {
        if (bLookAtCamera)
        {
            camLookTarget = Camera.Main;
        }
    }

    protected override void LateUpdate()
    {
        if (!bLookAtCamera || camLookTarget is null || !camLookTarget.IsAlive)
        {
            return;
        }
        // Facing away from the camera is what makes text drawn in the object's own plane read right.
        Vector3 forward = Transform.Position - camLookTarget.Transform.Position;
        if (forward.LengthSquared() > 1e-8f)
        {
            Vector3 cameraUp = camLookTarget.Transform.Up;
            if (MathF.Abs(Vector3.Normalize(forward).Y) > SteepLook)
            {
                // Seen from high above (the painting view) world up says little about the screen's up: the
                // text would turn with the label's side offset. The camera's own up keeps it level.
                Transform.Rotation = MathUtil.LookRotation(forward, cameraUp);
                return;
            }
            Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            // A camera above and ahead of the label would see the upright label upside down: turn it half
            // round its facing axis.
            if (Vector3.Dot(Transform.Up, cameraUp) < 0f)
            {
                Transform.Rotation = MathUtil.LookRotation(forward, -Vector3.UnitY);
            }
        }
    }

    /// <summary>Shows the prefix, <paramref name="str"/> and the postfix.</summary>
    public void SetLabelText(string str)
    {
        if (tmpLabel is not null)
        {
            tmpLabel.Text = string.Concat(strPrefix, str, strPostfix);
        }
    }

    public void ToggleLookAtCamera(bool b) => bLookAtCamera = b;

    public bool IsLookAtCameraEnabled() => bLookAtCamera;

    public void ToggleBackgroundPanel(bool b)
    {
        if (srBackgroundPanel is not null)
        {
            srBackgroundPanel.Enabled = b;
        }
    }

    public void SetBackgroundPanelColor(Color col)
    {
        if (srBackgroundPanel is not null)
        {
            srBackgroundPanel.color = col;
        }
    }
}
