/*
 * Checks in a running level that track objects stop being drawn once the character has passed
 * them, and that signs and labels keep to their place on the screen. Each test starts a level,
 * creates an object under the level's platform holder, places it relative to the character and
 * runs frames before reading anything, because the results are those the components reach while
 * the game runs. Drawn state is read part by part from the render components. Two tests go further
 * and use DrawnRect, which projects the visible meshes to a screen rectangle. Moving the same
 * object back ahead stands for reuse from a pool.
 */
using System.Drawing;
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Painting;
using Splatway.Game.Track;
using Splatway.Game.Player;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests read static state such as
/// Camera.Main and Screen, so two levels alive at once could mix up their results.
/// </summary>
[Collection("Scene")]
public sealed class PassedObjectFadeTests
{
    /// <summary>
    /// Each string must equal the Name of exactly one template in the array searched by the test
    /// below, or Single throws before anything is checked.
    /// </summary>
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
        // Read once and reused for each placement below, so the test relies on the character
        // standing still. It sends no touch.
        Vector3 character = game.Player().Transform.Position;
        Vector3 ahead = character + new Vector3(0f, 0f, 6f);

        // Ahead of the character: as built.
        go.Transform.Position = ahead;
        game.Host.RunFrames(2);
        Assert.Equal(1f, fade.CurrentFade);
        // Alpha and drawn state are stored in the order of parts, and the later checks compare by
        // that order, so the same list has to be used to the end.
        float[] opaque = [.. parts.Select(Alpha)];
        bool[] drawn = [.. parts.Select(r => r.IsActiveAndEnabled)];
        // At least one part has to start nearly opaque. If they were all clear from the start,
        // comparing faded alphas with the built ones would prove nothing.
        Assert.Contains(opaque, a => a > 0.9f);

        // Passed, between the camera and the character: wholly faded and no longer drawn.
        go.Transform.Position = character + new Vector3(0f, 0f, -4f);
        game.Host.RunFrames(2);
        Assert.Equal(fade.fMinAlpha, fade.CurrentFade, 3);
        // Reaching the minimum alpha is not enough: the renderers must also be off, so a passed
        // object is not drawn at all.
        Assert.DoesNotContain(parts, r => r.IsActiveAndEnabled);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].GameObject.GetComponent<NearTextFade>() is { } near)
            {
                Assert.Equal(fade.fMinAlpha, near.fAlphaScale, 3); // small print that also fades with distance
            }
            else
            {
                // The fade multiplies the alpha a part was built with and does not replace it. A
                // part built at 0.5 must now read half of fMinAlpha, which keeps half-clear parts
                // in proportion.
                Assert.Equal(opaque[i] * fade.fMinAlpha, Alpha(parts[i]), 3);
            }
        }

        // Half-way through its fade, and whole again once placed ahead (a pooled gate reused).
        go.Transform.Position = character + new Vector3(0f, 0f, -(fade.fStartBehind + (fade.fFadeLength / 2f)));
        game.Host.RunFrames(1);
        // The fade is linear between 1 and fMinAlpha, so half of fFadeLength gives their midpoint:
        // with a minimum of 0.2 that is 1 - 0.8 / 2 = 0.6. One frame is enough, as the value
        // follows from the distance and not from time spent fading.
        Assert.Equal(1f - ((1f - fade.fMinAlpha) / 2f), fade.CurrentFade, 3);
        go.Transform.Position = ahead;
        game.Host.RunFrames(2);
        // Compared without tolerance: the built alphas must come back exactly, or a pooled object
        // would drift a little with each reuse. Select reads the parts' present values here.
        Assert.Equal(opaque, parts.Select(Alpha));
        Assert.Equal(drawn, parts.Select(r => r.IsActiveAndEnabled));
    }

    [Fact]
    public void APassedGateIsGoneBeforeItSlidesOverATenthOfTheScreen()
    {
        // The widest gate at the window's own size: the run camera follows some way behind, so a gate
        // left standing grows down over the character and the road round it as it nears the camera.
        using GameHostFixture game = RunFixture.StartLevel();
        game.Player().GetComponent<PlayerShootingController>()!.Enabled = false; // no shot fills and takes it
        game.Touch();
        game.Host.RunFrames(90);
        // A live transform, not a copied position: the loop below reads the runner's current place
        // from it on each frame.
        Transform p = game.Player().Transform;
        GameObject go = TrackContent.TwinGate.Create(game.Manager.trLevelPlatformHolder);
        // Three units in front and turned the runner's way, so the run itself carries the
        // character through the gate within the frames counted below.
        go.Transform.SetPositionAndRotation(p.Position + (p.Forward * 3f), p.Rotation);
        List<RenderComponent> parts = go.GetComponentsInChildren<RenderComponent>();

        // Stays null until the gate is drawn in a frame where the character is level with it or
        // past it. That first rectangle is the measure for the later ones.
        RectangleF? atPass = null;
        int shownAfterPass = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            game.Host.RunFrame();
            // Signed distance along the running direction: a gate 3 units in front gives -3, and
            // the value turns positive once the character is past. Using Forward instead of Z
            // keeps this right where the road turns.
            float behind = Vector3.Dot(p.Position - go.Transform.Position, p.Forward);
            RectangleF? now = DrawnRect(parts);
            if (behind < 0f)
            {
                Assert.NotNull(now); // whole while ahead
                continue;
            }
            // Keeps only the first rectangle. Because this runs before the null check, atPass
            // surely has a value wherever rect does.
            atPass ??= now;
            if (now is not { } rect)
            {
                continue;
            }
            shownAfterPass++;
            // Only the area outside the first rectangle counts, as a share of the screen. On a
            // 1000 by 1000 screen, a 400 by 300 rectangle sharing 300 by 300 with the first adds
            // 30000 / 1000000 = 0.03. The first frame itself adds 0.
            float added = (Area(rect) - Area(RectangleF.Intersect(rect, atPass!.Value))) / (Screen.Width * Screen.Height);
            Assert.True(added < 0.1f, $"{behind:0.00} units past the character the gate covers {added:P0} of the screen more than as it was reached");
        }
        Assert.NotNull(atPass);
        // The lower bound demands that the gate is still seen at the moment of passing; the upper
        // one that it is gone within ten drawn frames.
        Assert.InRange(shownAfterPass, 1, 10); // it fades over a few frames, then is gone
        Assert.Null(DrawnRect(parts));
    }

    [Fact]
    public void APassedPanelsHintIsNoLongerDrawnWhileItsBatteryStays()
    {
        // Six units up, the hint of a panel just passed swept over the screen as the camera reached it.
        using GameHostFixture game = RunFixture.StartLevel();
        GameObject go = TrackContent.SolarPanel.Create(game.Manager.trLevelPlatformHolder);
        SolarPanelController panel = go.GetComponent<SolarPanelController>()!;
        List<RenderComponent> hint = panel.goOnboardingIndicators!.GetComponentsInChildren<RenderComponent>();
        List<RenderComponent> battery = panel.battery!.GameObject.GetComponentsInChildren<RenderComponent>();
        Vector3 character = game.Player().Transform.Position;

        go.Transform.Position = character + new Vector3(0f, 0f, 6f);
        game.Host.RunFrames(2);
        Assert.True(panel.goOnboardingIndicators.ActiveInHierarchy, "level 1 shows the panel's hint");
        Assert.All(hint, r => Assert.True(r.IsActiveAndEnabled));

        go.Transform.Position = character + new Vector3(0f, 0f, -4f);
        game.Host.RunFrames(2);
        Assert.DoesNotContain(hint, r => r.IsActiveAndEnabled);
        // One drawn part is enough here, since the battery need not show each of its parts at a
        // given fill.
        Assert.Contains(battery, r => r.IsActiveAndEnabled);

        go.Transform.Position = character + new Vector3(0f, 0f, 6f);
        game.Host.RunFrames(2);
        Assert.All(hint, r => Assert.True(r.IsActiveAndEnabled));
    }

    [Fact]
    public void TheFinishArchGoesOnceTheRunnerIsThroughAndItsLineStays()
    {
        // The camera follows at the arch's height: left standing, its sign swept over the level-end lines.
        using GameHostFixture game = RunFixture.StartLevel();
        GameObject go = Splatway.Game.Content.Level.RoadChunkTemplates.FinishGate().Create(game.Manager.trLevelPlatformHolder);
        List<RenderComponent> arch = go.Transform.Find("Arch")!.GameObject.GetComponentsInChildren<RenderComponent>();
        List<RenderComponent> line = go.Transform.Find("FinishLine")!.GameObject.GetComponentsInChildren<RenderComponent>();
        // Assert.All and Assert.DoesNotContain both pass on an empty list, so the part counts are
        // checked first to give the later checks something to test.
        Assert.True(arch.Count > 4 && line.Count > 4);
        Vector3 character = game.Player().Transform.Position;

        go.Transform.Position = character + new Vector3(0f, 0f, 6f);
        game.Host.RunFrames(2);
        Assert.All(arch, r => Assert.True(r.IsActiveAndEnabled));

        go.Transform.Position = character + new Vector3(0f, 0f, -3f);
        game.Host.RunFrames(2);
        Assert.DoesNotContain(arch, r => r.IsActiveAndEnabled);
        Assert.All(line, r => Assert.True(r.IsActiveAndEnabled));
    }

    [Fact]
    public void ABatterysLabelNearTheCameraIsNoBiggerOnTheScreenThanFartherAhead()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        Transform p = game.Player().Transform;
        GameObject go = TrackContent.SolarPanel.Create(game.Manager.trLevelPlatformHolder);
        TextMesh label = go.GetComponent<SolarPanelController>()!.battery!.labelController!.GetComponentInChildren<TextMesh>()!;
        Camera camera = Camera.Main!;
        // Puts the panel the given distance ahead and 4 units to the left, lets two frames run and
        // returns the label's height in pixels. It moves the one shared panel, so each result must
        // be stored before the next call.
        float Height(float ahead)
        {
            go.Transform.SetPositionAndRotation(p.Position + (p.Forward * ahead) + (p.Right * -4f), p.Rotation);
            game.Host.RunFrames(2);
            Vector3 at = label.Transform.Position;
            float size = label.fontSize * label.Transform.LossyScale.Y;
            // Screen Y grows downwards, so the base minus the top is positive: a base at 300 and a
            // top at 280 give 20 pixels.
            return camera.WorldToScreenPoint(at).Y - camera.WorldToScreenPoint(at + (Vector3.UnitY * size)).Y;
        }

        float far = Height(8f);
        float near = Height(-3f);
        Assert.True(far > 5f, "the label is on the screen");
        // Allows 5 percent over the far height, so a label 20 pixels tall ahead may be at most 21
        // near the camera. Without some limit on its size, perspective would enlarge it as the
        // camera closes in.
        Assert.True(near <= far * 1.05f, $"passing the camera the label is {near:0} px tall, {far:0} px some way ahead");
    }

    [Theory]
    [InlineData(0f, 12f, false)]
    [InlineData(3.3f, 5f, true)]
    [InlineData(-3.3f, 6f, true)]
    public void AGateHintEndsInsideTheScreenShrinkingOnlyWhenItWouldBeCut(float side, float ahead, bool cut)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        Transform p = game.Player().Transform;
        GameObject gate = TrackContent.SingleGate.Create(game.Manager.trLevelPlatformHolder);
        gate.Transform.SetPositionAndRotation(p.Position + (p.Forward * ahead) + (p.Right * side), p.Rotation);
        game.Host.RunFrames(2);

        ScreenEdgeKeeper keeper = gate.GetComponentInChildren<ScreenEdgeKeeper>()!;
        Assert.True(keeper.GameObject.ActiveInHierarchy, "level 1 shows the gate's hint");
        TextMesh hint = keeper.text!;
        // Half the text's world width, estimated from its character count: ten characters give
        // five character widths times font size and scale. LossyScale is read after the frames
        // have run, so scaling applied by then is included.
        float half = 0.5f * ScreenEdgeKeeper.fCharWidth * hint.fontSize * hint.text.Length * hint.Transform.LossyScale.X;
        Camera camera = Camera.Main!;
        // Both ends are taken at equal distances from the hint's position, which assumes text
        // centred on its transform. They run along the keeper's Right, so a turned gate is
        // measured along its own width.
        float left = camera.WorldToScreenPoint(hint.Transform.Position - (keeper.Transform.Right * half)).X;
        float right = camera.WorldToScreenPoint(hint.Transform.Position + (keeper.Transform.Right * half)).X;
        Assert.InRange(left, 0f, Screen.Width);
        Assert.InRange(right, 0f, Screen.Width);
        if (cut)
        {
            // The upper bound of 0.99 demands a real reduction, and the lower one keeps the text
            // from shrinking past the keeper's own limit.
            Assert.InRange(keeper.CurrentScale, keeper.fMinScale, 0.99f);
        }
        else
        {
            Assert.Equal(1f, keeper.CurrentScale);
        }
    }

    [Fact]
    public void APassedLevelEndBarrelGoesWithItsLiquidWhileItsLineStays()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        GameObject go = TrackContent.LevelEndLine.Create(game.Manager.trLevelPlatformHolder);
        LevelEndLineController line = go.GetComponent<LevelEndLineController>()!;
        List<RenderComponent> barrel = line.listLineItems[0].GameObject.GetComponentsInChildren<RenderComponent>();
        // Makes sure the liquid is among the parts, so the checks on the barrel cover it too.
        Assert.Contains(barrel, r => r is LiquidVolume);
        Vector3 character = game.Player().Transform.Position;

        go.Transform.Position = character + new Vector3(0f, 0f, 6f);
        game.Host.RunFrames(2);
        Assert.All(barrel, r => Assert.True(r.IsActiveAndEnabled));

        // Moving the line back by fLevelEndItemZ plus 3 leaves an item that stands fLevelEndItemZ
        // in front of the line's root 3 units past the character. With an offset of 2 the root
        // goes to -5 and the item to -3.
        go.Transform.Position = character + new Vector3(0f, 0f, -(TrackContent.fLevelEndItemZ + 3f));
        game.Host.RunFrames(2);
        Assert.DoesNotContain(barrel, r => r.IsActiveAndEnabled);
        Assert.True(line.mrPlatform!.IsActiveAndEnabled);

        go.Transform.Position = character + new Vector3(0f, 0f, 6f);
        game.Host.RunFrames(2);
        Assert.All(barrel, r => Assert.True(r.IsActiveAndEnabled));
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(14f)]
    [InlineData(22f)]
    public void APanelsHintStaysOffTheGateStandingBehindIt(float ahead)
    {
        // On the first level a panel often stands a few units before a gate: its hint must not cover the gate's sign.
        using GameHostFixture game = RunFixture.StartLevel();
        Transform p = game.Player().Transform;
        GameObject panelObject = TrackContent.SolarPanel.Create(game.Manager.trLevelPlatformHolder);
        GameObject gate = TrackContent.SingleGate.Create(game.Manager.trLevelPlatformHolder);
        panelObject.Transform.SetPositionAndRotation(p.Position + (p.Forward * ahead), p.Rotation);
        // The gate stands 8 units beyond the panel at each tested distance, so only the viewing
        // distance changes between the cases.
        gate.Transform.SetPositionAndRotation(p.Position + (p.Forward * (ahead + 8f)), p.Rotation);
        game.Host.RunFrames(2);

        TextMesh hint = panelObject.GetComponent<SolarPanelController>()!.goOnboardingIndicators!.GetComponentInChildren<TextMesh>()!;
        Camera camera = Camera.Main!;
        // The hint is taken as a band reaching one font size above and below its position.
        Vector3 top = camera.WorldToScreenPoint(hint.Transform.Position + (p.Up * hint.fontSize));
        Vector3 bottom = camera.WorldToScreenPoint(hint.Transform.Position - (p.Up * hint.fontSize));
        RectangleF sign = DrawnRect(gate.GetComponentsInChildren<RenderComponent>())!.Value;
        // With Y growing downwards, the hint is clear when its top lies below the sign or its
        // bottom above it. For a sign from 100 to 200, a hint from 210 to 240 passes and one from
        // 180 to 220 fails.
        Assert.True(top.Y > sign.Bottom || bottom.Y < sign.Top,
            $"{ahead} units ahead the panel's hint (screen y {top.Y:0}–{bottom.Y:0}) lies over the gate behind it ({sign.Top:0}–{sign.Bottom:0})");
    }

    // The screen rectangle round every part of the object that is drawn now, clipped to the screen; none when nothing is.
    private static RectangleF? DrawnRect(List<RenderComponent> parts)
    {
        Camera camera = Camera.Main!;
        // The bounds start inside out, so any projected corner replaces them. If no part is
        // counted, minX stays above maxX, which is how the empty case is recognised below.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (RenderComponent part in parts)
        {
            // Only meshes are measured, and one with alpha under 0.01 counts as not drawn even
            // while its renderer is on.
            if (part is not MeshRenderer mesh || !mesh.IsActiveAndEnabled || mesh.Color.a < 0.01f)
            {
                continue;
            }
            // A cylinder mesh reaches from -1 to 1 in local Y, while the other kinds are taken as
            // one unit high.
            float halfHeight = mesh.kind == PrimitiveKind.Cylinder ? 1f : 0.5f;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sides of the box for x, y and z. For i = 5
                // (binary 101) that is x = 0.5, y = -halfHeight and z = 0.5.
                var corner = new Vector3((i & 1) - 0.5f, (((i >> 1) & 1) * 2f - 1f) * halfHeight, ((i >> 2) & 1) - 0.5f);
                Vector3 s = camera.WorldToScreenPoint(mesh.Transform.TransformPoint(corner));
                // A point behind the camera projects to a meaningless screen position and would
                // spoil the bounds, so the helper fails the test instead of returning a wrong
                // rectangle.
                Assert.True(s.Z > camera.nearClipPlane, "a part still drawn reaches behind the camera");
                minX = MathF.Min(minX, s.X);
                maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y);
                maxY = MathF.Max(maxY, s.Y);
            }
        }
        if (minX > maxX)
        {
            return null;
        }
        var screen = new RectangleF(0f, 0f, Screen.Width, Screen.Height);
        // An object wholly off the screen gives an empty rectangle with area 0, not null. Null is
        // kept for an object with no drawn mesh.
        return RectangleF.Intersect(RectangleF.FromLTRB(minX, minY, maxX, maxY), screen);
    }

    private static float Area(RectangleF r) => r.Width * r.Height;

    /// <summary>
    /// The cast throws for a component that does not implement IColorTarget, so parts passed here
    /// must support it.
    /// </summary>
    private static float Alpha(RenderComponent r) => ((Splatway.Platform.Tweening.IColorTarget)r).Color.W;
}
