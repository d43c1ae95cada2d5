/*
 * Feeds keys, pad buttons and a stick into the input state of a started level and checks that they
 * start the run and steer the character. Steering is read from the character's X after the input
 * has been released and the pending swerve has landed. Pointer, key and stick are held to the same
 * distances, so a change in one scale shows up as a difference here.
 */
using System.Numerics;
using Splatway.Game.Player;
using Splatway.Platform;
using Splatway.Platform.Input;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class KeyAndPadSteeringTests
{
    // A full steer held for 15 frames: a third of the 540-wide reference per second, a quarter second.
    private const float QuarterSecondSwerve = 540f / 3f / 4f * 0.04f;

    [Theory]
    [InlineData(540)]
    [InlineData(1080)]
    public void AHeldArrowKeyStartsTheRunAndSwervesTheSameAtAnyWindowWidth(int width)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        // A steer measured in real window pixels would give two results here. Measured against the
        // 540 reference, both widths get 45 pixels, which at 0.04 per pixel is 1.8 units.
        Screen.Width = width;
        PlayerController player = game.Player();
        InputState.FeedKey(Key.Right, true);
        game.Host.RunFrames(15);
        InputState.FeedKey(Key.Right, false);
        // Movement lands a share of the pending swerve per frame, so X is final only after some
        // frames without input.
        game.Host.RunFrames(30);

        Assert.True(game.Data.bIsFirstTouchOccured);
        Assert.Equal(QuarterSecondSwerve, player.Transform.Position.X, 2);
    }

    [Fact]
    public void AKeyHeldForASecondSwervesAsFarAsADragAcrossAThirdOfTheWindow()
    {
        // A pointer drags 180 pixels in a second, then the left key is held for a second; the canvas
        // multiplier keeps both swerves inside the band.
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        // At 0.01 the 180 pixels become 1.8 units; at 0.04 they would be 7.2, outside the band of
        // 4.
        player.movementController!.Multiplier = 0.01f;
        game.Host.PointerDown(new Vector2(180f, 700f));
        game.Host.RunFrame();
        for (int i = 1; i <= 60; i++)
        {
            game.Host.PointerMoveTo(new Vector2(180f + 3f * i, 700f));
            game.Host.RunFrame();
        }
        game.Host.PointerUp();
        game.Host.RunFrames(30);
        float dragged = player.Transform.Position.X;
        Assert.Equal(1.8f, dragged, 2);

        // A steers left and starts from 1.8, so ending at 0 proves that the held key covers the
        // same distance as the drag.
        InputState.FeedKey(Key.A, true);
        game.Host.RunFrames(60);
        InputState.FeedKey(Key.A, false);
        game.Host.RunFrames(30);
        Assert.Equal(0f, player.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceOrEnterStartsTheRun(Key key)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Host.PressKey(key);
        game.Host.RunFrame();
        Assert.True(game.Data.bIsFirstTouchOccured);
        Assert.True(game.Player().bIsEnabled);
    }

    [Fact]
    public void ThePadsSouthButtonStartsTheRunAndItsStickSteers()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        InputState.FeedGamepadButton(GamepadButton.South, true);
        game.Host.RunFrame();
        InputState.FeedGamepadButton(GamepadButton.South, false);
        Assert.True(game.Data.bIsFirstTouchOccured);

        InputState.FeedGamepadStick(new Vector2(-1f, 0f));
        game.Host.RunFrames(15);
        // The stick keeps its fed value until it is set again, so without this it would steer on
        // through the settling frames.
        InputState.FeedGamepadStick(Vector2.Zero);
        game.Host.RunFrames(30);
        Assert.Equal(-QuarterSecondSwerve, game.Player().Transform.Position.X, 2);
    }

    [Fact]
    public void AltEnterAndOtherKeysDoNotStartTheRun()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        // Alt stays down for the whole test. Enter alone starts the run, so it is the held Alt
        // that must hold it back.
        InputState.FeedKey(Key.LeftAlt, true);
        game.Host.PressKey(Key.Enter);
        game.Host.PressKey(Key.M);
        game.Host.PressKey(Key.F3);
        game.Host.RunFrames(3);
        Assert.False(game.Data.bIsFirstTouchOccured);
    }
}
