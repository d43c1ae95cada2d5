/*
 * Presses M in a running game and follows the change from the stored settings to the audio
 * manager, the on-screen notice and the log. Music and effects are set first, each on its own,
 * then a key press and one frame let the game react. A second press has to turn both the other
 * way.
 */
using Splatway.Game.Services.Audio;
using Splatway.Game.Storage;
using Splatway.Platform.Input;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.Services.Audio;

[Collection("Scene")]
public sealed class MuteKeyTests
{
    /// <summary>
    /// One of the two being on is enough to turn both off; only with both off does the key turn
    /// them on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, MuteKeyController.NoticeOff, 0)]
    [InlineData(1, 0, MuteKeyController.NoticeOff, 0)]
    [InlineData(0, 1, MuteKeyController.NoticeOff, 0)]
    [InlineData(0, 0, MuteKeyController.NoticeOn, 1)]
    public void MTurnsMusicAndEffectsOffOrOnTogetherThroughTheSettings(int music, int sfx, string notice, int after)
    {
        using GameHostFixture game = GameHostFixture.StartGame();
        GameSettingsManager settings = GameSettingsManager.Instance!;
        settings.SetMusicIsEnabled(music);
        settings.SetSoundFxIsEnabled(sfx);

        game.Host.PressKey(Key.M);
        game.Host.RunFrame();

        // A key missing from the store reads as -1, which matches neither state.
        Assert.Equal(after, game.Store.GetInt(GameSettingsManager.KeyMusicEnabled, -1));
        Assert.Equal(after, game.Store.GetInt(GameSettingsManager.KeySfxEnabled, -1));
        // The audio follows the stored settings at once.
        Assert.Equal(after == 1, AudioManager.Instance!.bIsMusicEnabled);
        Assert.Equal(after == 1, AudioManager.Instance!.bIsSfxEnabled);
        Assert.Equal(notice, ScreenNotice.Last?.Text);
        Assert.Equal(1, game.Host.Log.Count(notice));

        // A second press undoes it.
        game.Host.PressKey(Key.M);
        game.Host.RunFrame();
        // From a mixed start such as 1, 0 the first press gives 0, 0 and the second 1, 1: the mix
        // itself does not come back.
        Assert.Equal(1 - after, game.Store.GetInt(GameSettingsManager.KeyMusicEnabled, -1));
        Assert.Equal(1 - after, game.Store.GetInt(GameSettingsManager.KeySfxEnabled, -1));
    }
}
