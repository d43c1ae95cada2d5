using System.Reflection;
using Splatway.Game.Content;
using Splatway.Game.Content.Audio;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Audio;

namespace Splatway.Tests.Game.Content;

public sealed class ContentWarmUpTests
{
    // The warm-up makes the sounds on a worker while the scene may already be taking them on the frame
    // thread: every slot must get one clip, made once, whichever thread asked first.
    [Fact]
    public async Task SoundsMadeAheadOnOtherThreadsAreTheVeryClipsTheSceneGets()
    {
        Task[] workers = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(ContentWarmUp.Prepare))];
        var scene = new AudioManager();
        GameSounds.Assign(scene);
        await Task.WhenAll(workers);
        var again = new AudioManager();
        GameSounds.Assign(again);

        FieldInfo[] slots = [.. typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(AudioClip))];
        Assert.NotEmpty(slots);
        Assert.All(slots, slot =>
        {
            var clip = (AudioClip?)slot.GetValue(scene);
            Assert.NotNull(clip);
            Assert.NotEmpty(clip.Samples);
            Assert.Same(clip, slot.GetValue(again));
        });
    }
}
