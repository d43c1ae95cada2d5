using Splatway.Game.Storage;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.UI;

namespace Splatway.Game.Services.Audio;

/// <summary>
/// The M key: music and sound effects off together, or on together, through the stored settings that the
/// audio follows; the notice it leaves is shown for a moment by the host (<see cref="ScreenNotice"/>).
/// </summary>
public sealed class MuteKeyController : Splatway.Platform.Scene.Component
{
    public const string NoticeOff = "Sound off";
    public const string NoticeOn = "Sound on";

    /// <summary>The source of the sound notices: each replaces the last one.</summary>
    public const string NoticeKey = "sound";

    protected override void Update()
    {
        if (InputState.GetKeyDown(Key.M) && GameSettingsManager.Instance is { } settings)
        {
            string notice = Toggle(settings);
            ScreenNotice.Show(NoticeKey, notice);
            Log.Write(notice);
        }
    }

    /// <summary>Mutes when either is on, else unmutes both; the notice for it.</summary>
    public static string Toggle(GameSettingsManager settings)
    {
        bool anyOn = settings.GetMusicIsEnabled() > 0 || settings.GetSoundFxIsEnabled() > 0;
        int value = anyOn ? 0 : 1;
        settings.SetMusicIsEnabled(value);
        settings.SetSoundFxIsEnabled(value);
        return anyOn ? NoticeOff : NoticeOn;
    }
}
