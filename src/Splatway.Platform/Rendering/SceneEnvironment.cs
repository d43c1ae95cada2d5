namespace Splatway.Platform.Rendering;

/// <summary>
/// The scene's sky, fog and ambient light. The sky is the skybox material's "_TintColor" when a skybox
/// is set, else <see cref="skyColor"/>. Fog is linear from <see cref="fogStart"/> to <see cref="fogEnd"/>;
/// nothing beyond the fog's end is drawn.
/// </summary>
public sealed class SceneEnvironment : RenderComponent
{
    public Color skyColor = new(0.55f, 0.78f, 0.95f);
    public Material? skyboxMaterial;
    public bool bFogEnabled = true;
    public Color fogColor = new(0.55f, 0.78f, 0.95f);
    public float fogStart = 40f;
    public float fogEnd = 160f;
    public Color ambientColor = new(0.45f, 0.45f, 0.5f);

    /// <summary>
    /// An endless ground far below the scene, lit from above and fogged like the rest, seen wherever
    /// nothing else is drawn: the background under the horizon (off when <see cref="bGroundHaze"/> is false).
    /// </summary>
    public bool bGroundHaze;
    public float groundHazeHeight = -14f;
    public Color groundHazeColor = new(0.45f, 0.64f, 0.78f);

    public static SceneEnvironment? Current => RenderRegistry<SceneEnvironment>.First;

    public Color SkyColor
    {
        get
        {
            if (skyboxMaterial is not null && skyboxMaterial.TryGetColor(Material.TintColorProperty, out Color tint))
            {
                return tint;
            }
            return skyColor;
        }
    }

    private protected override void AddToRegistry() => RenderRegistry<SceneEnvironment>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<SceneEnvironment>.Remove(this);
}
