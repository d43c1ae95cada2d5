/*
 * Plays level 1 with the autopilot and checks that each frame with a hit, pop or payout also
 * starts a sound that can be heard. Handlers on the level hub count the events, while the local
 * function Frame runs one game frame, renders the same length of audio and reports whether a new
 * voice sounded. The store has to hold the music setting before the game starts, and the mixer has
 * to be in place before the first frame played. Once the level is over, a button click is checked
 * in the same way.
 */
using Splatway.Game.Autoplay;
using Splatway.Game.Storage;
using Splatway.Platform.Audio;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;
using Splatway.Platform.UI;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Services.Audio;

/// <summary>The game's effects in the mix of a level played by the autopilot, music off so the effects stand alone.</summary>
[Collection("Scene")]
public sealed class SoundCueTests
{
    // A frame of the fixed step, in samples.
    private const int Block = AudioMixer.SampleRate / 60;

    [Fact]
    public void HitsPopsPayoutsAndClicksStartTheirSoundInTheFrameOfTheirEvent()
    {
        using var store = new InMemoryKeyValueStore();
        store.SetInt(GameSettingsManager.KeyMusicEnabled, 0);
        using GameHostFixture game = RunFixture.StartLevel(1, store);
        var mixer = new AudioMixer();
        AudioSystem.Backend = mixer;
        var cues = new Dictionary<string, int> { ["hit"] = 0, ["pop"] = 0, ["payout"] = 0 };
        int events = 0;
        void Heard(string kind)
        {
            cues[kind]++;
            events++;
        }
        game.Hub.OnLaserGateOptionHit += (_, _) => Heard("hit");
        game.Hub.OnLaserSolarPanelHit += (_, _) => Heard("hit");
        game.Hub.OnLaserCollectibleHit += (_, _) => Heard("hit");
        game.Hub.OnLaserLevelEndLineItemHit += (_, _) => Heard("hit");
        game.Hub.OnLevelEndLineItemCapacityFulled += _ => Heard("pop");
        game.Hub.OnPlayerFinishedCleaningArea += (_, _) => Heard("payout");
        game.Hub.OnLevelEndPodiumReached += () => Heard("payout");
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        // Twice the block's length, for two channels; the same array is filled anew each frame, so
        // the test adds no garbage of its own.
        short[] block = new short[Block * 2];
        int frame = 0;
        int firstSound = -1;
        int firstEvent = -1;

        // One frame and its share of the mix; true when a voice started in it and its samples sound.
        bool Frame(Action? between = null)
        {
            // Read before the action runs, so a voice started by a click inside it counts for this
            // frame.
            long voices = mixer.VoicesStarted;
            between?.Invoke();
            game.Host.RunFrame();
            mixer.Render(block);
            bool sounds = Array.Exists(block, s => s != 0);
            if (sounds && firstSound < 0)
            {
                firstSound = frame;
            }
            frame++;
            // Both are needed: samples alone could be the tail of an older voice, and a new voice
            // alone could be silent.
            return mixer.VoicesStarted > voices && sounds;
        }

        while (!pilot.IsDone)
        {
            // 9000 frames are 150 s at 60 a second, a limit that keeps a stuck run from looping
            // forever.
            Assert.True(frame < 9000, "the autopilot finishes level 1");
            int before = events;
            bool started = Frame();
            // Several events in one frame ask for one started voice at least, not one each.
            if (events > before)
            {
                if (firstEvent < 0)
                {
                    // Frame has already counted up, so the frame just played is one less.
                    firstEvent = frame - 1;
                }
                Assert.True(started, $"frame {frame - 1}: an event without a sound starting in it");
            }
        }

        // Without these counts the loop would also pass on a run in which nothing happened.
        Assert.True(cues["hit"] > 10, $"{cues["hit"]} hits");
        Assert.True(cues["pop"] > 0, "an item popped");
        Assert.True(cues["payout"] > 0, "a payout");
        // With the music off, the run is silent until its first effect.
        Assert.Equal(firstEvent, firstSound);

        game.Host.RunFrames(120);
        UIButton button = Assert.Single(UIButton.Shown, b => b.bIsDefault && b.IsRaycastTarget);
        // The click is passed in as the action, so it falls between the voice count and the frame
        // that must sound it.
        Assert.True(Frame(() => Assert.True(button.Invoke())), "the click sounds in the next frame");
    }
}
