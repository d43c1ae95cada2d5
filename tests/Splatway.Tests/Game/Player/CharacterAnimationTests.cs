/*
 * Checks how an animation name travels from the controller to the animator, first on bare objects
 * under a headless host and then in a started level. A name given to the controller reaches the
 * animator when the host runs a frame, so the tests trigger, run a frame and then read the trigger
 * count and the current state.
 */
using Splatway.Game.Player;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class CharacterAnimationTests
{
    [Fact]
    public void ANameIsPassedToTheAnimatorOnceAndOnlyTheLastOfAFrameCounts()
    {
        using var host = new HeadlessHost();
        CharacterAnimationsController controller = null!;
        CharacterAnimator animator = null!;
        host.LoadScene("anim", _ =>
        {
            var character = new GameObject("Character");
            controller = character.AddComponent<CharacterAnimationsController>();
            // The animator sits on a child object, so the controller has to find it below itself.
            animator = new GameObject("Model", character.Transform).AddComponent<CharacterAnimator>();
        });
        host.RunFrame();

        controller.TriggerAnimation("Idle");
        Assert.Equal(0, animator.TriggerCount);
        host.RunFrame();
        // The name that is already playing comes again and three frames pass; the count must stay
        // at 1.
        controller.TriggerAnimation("Idle");
        host.RunFrames(3);
        Assert.Equal((1, "Idle"), (animator.TriggerCount, animator.CurrentState));

        controller.TriggerAnimation("Run");
        // Die replaces Run before a frame has handed Run on, so the count rises by one and Run
        // never reaches the log.
        controller.TriggerAnimation("Die");
        controller.TriggerAnimation("");
        host.RunFrame();
        Assert.Equal((2, "Die"), (animator.TriggerCount, animator.CurrentState));
        Assert.Equal(1, host.Log.Count("ApplyAnimation: </color>Die"));
        Assert.Equal(0, host.Log.Count("ApplyAnimation: </color>Run"));
    }

    [Fact]
    public void WithoutAnAnimatorNothingIsTriggered()
    {
        using var host = new HeadlessHost();
        CharacterAnimationsController controller = null!;
        host.LoadScene("anim", _ => controller = new GameObject("Character").AddComponent<CharacterAnimationsController>());
        host.RunFrame();

        controller.TriggerAnimation("Run");
        host.RunFrame();

        Assert.Equal("", controller.strCurrentAnimKey);
        Assert.Equal(1, host.Log.Count("Player animator could not be found!"));
    }

    [Fact]
    public void TheCharacterStandsReadyRunsWhenItMovesAndCheersWhenItWins()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CharacterAnimator animator = game.Player().GetComponentInChildren<CharacterAnimator>()!;
        Assert.Equal("Running_Idle", animator.CurrentState);
        Assert.Equal(0f, animator.RunBlend, 2);
        game.Touch();
        // The blend starts at 0 and needs time to rise with the movement.
        game.Host.RunSeconds(1.0);
        Assert.True(animator.RunBlend > 0.9f, $"the running character shows only {animator.RunBlend:P0} of the run cycle");

        game.Hub.CompleteLevel();
        game.Host.RunFrame();

        Assert.Equal("Idle", animator.CurrentState);
    }
}
