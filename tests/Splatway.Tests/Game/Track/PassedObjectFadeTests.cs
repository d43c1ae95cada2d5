/*
 * Checks that tall track objects turn see-through once the character has passed them and are whole
 * again when moved back ahead. One object is created from the named template and moved in Z
 * relative to the character. Frames run after each move so that the fade can update before
 * CurrentFade and the parts' alphas are compared with those recorded at the start.
 */
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

[Collection("Scene")]
public sealed class PassedObjectFadeTests
{
    public static TheoryData<string> Tall => ["Gate_Twin", "Gate_Single", "Obstacle_Bar", "Obstacle_Side", "Obstacle_Barrier"];

    [Theory]
    [MemberData(nameof(Tall))]
    public void AnObjectFadesOnceTheCharacterIsPastItAndComesBackWholeAhead(string name)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        Template template = new[] { TrackContent.TwinGate, TrackContent.SingleGate, TrackContent.ObstacleBar, TrackContent.ObstacleSide, TrackContent.ObstacleBarrier }
            .Single(t => t.Name == name);
        GameObject go = template.Create(game.Manager.trLevelPlatformHolder);
        PassedObjectFade fade = go.GetComponent<PassedObjectFade>()!;
        List<RenderComponent> parts = go.GetComponentsInChildren<RenderComponent>();
        Vector3 character = game.Player().Transform.Position;
        Vector3 ahead = character + new Vector3(0f, 0f, 6f);

        // Ahead of the character: as built.
        go.Transform.Position = ahead;
        game.Host.RunFrames(2);
        Assert.Equal(1f, fade.CurrentFade);
        float[] opaque = [.. parts.Select(Alpha)];
        // Guards the later comparisons: if the parts started out invisible, scaling their alpha
        // would prove nothing.
        Assert.Contains(opaque, a => a > 0.9f);

        // Just passed, between the camera and the character: every part shows through.
        go.Transform.Position = character + new Vector3(0f, 0f, -4f);
        game.Host.RunFrames(2);
        Assert.Equal(fade.fMinAlpha, fade.CurrentFade, 3);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].GameObject.GetComponent<NearTextFade>() is { } near)
            {
                Assert.Equal(fade.fMinAlpha, near.fAlphaScale, 3); // small print that also fades with distance
            }
            else
            {
                Assert.Equal(opaque[i] * fade.fMinAlpha, Alpha(parts[i]), 3);
            }
        }

        // Half-way through its fade, and whole again once placed ahead (a pooled gate reused).
        go.Transform.Position = character + new Vector3(0f, 0f, -(fade.fStartBehind + (fade.fFadeLength / 2f)));
        game.Host.RunFrames(1);
        // Halfway through the fade length the loss is half of the full one: with a minimum alpha
        // of 0.2 the fade would be 0.6.
        Assert.Equal(1f - ((1f - fade.fMinAlpha) / 2f), fade.CurrentFade, 3);
        go.Transform.Position = ahead;
        game.Host.RunFrames(2);
        // Compared without a tolerance, so no trace of the fade may remain on a reused object.
        Assert.Equal(opaque, parts.Select(Alpha));
    }

    /// <summary>
    /// Reads alpha through the tweening interface, which lets one helper serve different kinds of
    /// render component.
    /// </summary>
    private static float Alpha(RenderComponent r) => ((Splatway.Platform.Tweening.IColorTarget)r).Color.W;
}
