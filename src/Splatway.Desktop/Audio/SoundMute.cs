using Splatway.Game.Storage;

namespace Splatway.Desktop.Audio;

/// <summary>The M key: music and sound effects off together, or on together, through the stored settings.</summary>
public static class SoundMute
{
    public const string NoticeOff = "Sound off";
    public const string NoticeOn = "Sound on";

    /// <summary>Mutes when either is on, else unmutes both; the notice to show for it.</summary>
    public static string Toggle(GameSettingsManager settings)
    {
        bool anyOn = settings.GetMusicIsEnabled() > 0 || settings.GetSoundFxIsEnabled() > 0;
        int value = anyOn ? 0 : 1;
        settings.SetMusicIsEnabled(value);
        settings.SetSoundFxIsEnabled(value);
        return anyOn ? NoticeOff : NoticeOn;
    }
}
