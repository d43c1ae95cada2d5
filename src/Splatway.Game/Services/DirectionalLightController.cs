/*
 * Tweens this object's rotation between the one it woke with and a fixed painting angle, driven by
 * the enter and exit events of the level's controller. Awake records the return rotation before
 * any event can turn the object. Both handlers aim at absolute rotations, so repeated visits add
 * up no drift.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Services;

/// <summary>Turns the sun steeper while the character paints a canvas, and back afterwards.</summary>
public sealed class DirectionalLightController : Component
{
    private const float TurnSeconds = 0.5f;

    public Quaternion quatStartRot;
    public Vector3 v3CleaningRot = new(130f, 0f, 0f);

    protected override void Awake()
    {
        quatStartRot = Transform.Rotation;
    }

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        hub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
    }

    protected override void OnDisable()
    {
        // The level manager may already be gone when this runs, for example during teardown, so a
        // missing one is skipped.
        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        // Ends a turn still running, so that two tweens never drive the same transform.
        Tweens.Complete(Transform);
        Tweens.Rotate(Transform, MathUtil.Euler(v3CleaningRot), TurnSeconds);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        Tweens.Complete(Transform);
        Tweens.Rotate(Transform, quatStartRot, TurnSeconds);
    }
}
