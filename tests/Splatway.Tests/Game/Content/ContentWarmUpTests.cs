using System.Reflection;
using Splatway.Game.Content;
using Splatway.Game.Content.Audio;
using Splatway.Game.Content.Painting;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Audio;
using Splatway.Platform.Painting;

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

    // The canvases' art is made ahead too, while the frame thread may already be building a painting
    // area: whoever makes it first, every canvas starts from the same grime and the areas share one set of looks.
    [Fact]
    public async Task CanvasArtMadeAheadOnOtherThreadsIsWhatEveryCanvasGets()
    {
        Task[] workers = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(ContentWarmUp.Prepare))];
        PaintableTexture first = CanvasArt.NewCanvasTexture();
        byte[] firstPixels = [.. first.Pixels];
        await Task.WhenAll(workers);
        PaintableTexture second = CanvasArt.NewCanvasTexture();
        try
        {
            Assert.Equal(firstPixels, second.Pixels);
            // Grime everywhere: red between about 80 % and full, opaque.
            Assert.All(Enumerable.Range(0, firstPixels.Length / 4), i =>
            {
                Assert.InRange(firstPixels[i * 4], 200, 255);
                Assert.Equal(255, firstPixels[i * 4 + 3]);
            });
            Assert.Same(CanvasArt.Metals, CanvasArt.Metals);
            Assert.Same(CanvasArt.Splats, CanvasArt.Splats);
            Assert.All(CanvasArt.Metals.Concat(CanvasArt.Splats), art => Assert.Contains(art.Pixels, b => b != 0));
        }
        finally
        {
            CanvasArt.ReleaseCanvasTexture(first);
            CanvasArt.ReleaseCanvasTexture(second);
        }
    }
}
