using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// A text label floating over an object, optionally on a coloured panel, turned every frame (after all
/// movement) so that it reads correctly from the game camera and stays upright on the screen.
/// </summary>
public class ObjectLabelController : Component
{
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
        // Facing away from the camera is what makes text drawn in the object's own plane read right. Up is
        // the camera's own: with world up a label seen from high above (the painting view) turns sideways
        // as it moves across the screen; with the camera's up its lines stay level on the screen.
        Transform eye = camLookTarget.Transform;
        Vector3 forward = Transform.Position - eye.Position;
        if (forward.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(forward, eye.Up);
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
