/*
 * Checks that the settings manager writes a flag and raises its event only when the value changes,
 * and that it replaces a missing player name. xUnit builds a new instance of the class for each
 * case, so each starts with an empty store, and Dispose then clears the static managers. The flag
 * test gets its accessors from Flag and its event from Subscribe, both chosen by store key.
 */
using Splatway.Game.Storage;

namespace Splatway.Tests.Game.Storage;

[Collection("Scene")]
public sealed class GameSettingsManagerTests : IDisposable
{
    private readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("MusicEnabled", 1)]
    [InlineData("SfxEnabled", 1)]
    [InlineData("RemainderEnabled", 1)]
    [InlineData("VibrationEnabled", 1)]
    [InlineData("UsageAgreementAccepted", 0)]
    public void FlagSettersAreSilentWhenGivenTheStoredValue(string key, int freshValue)
    {
        (Func<int> get, Action<int> set) = Flag(key);
        int raised = 0;
        Subscribe(key, () => raised++);
        Assert.Equal(freshValue, get());

        set(freshValue);
        // The store is still empty here, so the setter has to compare against the default that the
        // getter returns. The zero write count also covers the read above.
        Assert.Equal((0, 0), (fx.Store.Writes, raised));

        set(1 - freshValue);
        // Subtracting from 1 flips the flag: 1 becomes 0 and 0 becomes 1.
        Assert.Equal((1, 1), (fx.Store.Writes, raised));
        // The fallback of -1 is no flag value, so a missing key can't pass.
        Assert.Equal(1 - freshValue, fx.Store.GetInt(key, -1));

        set(1 - freshValue);
        Assert.Equal((1, 1), (fx.Store.Writes, raised));
    }

    [Fact]
    public void AnEventWithoutSubscribersStillLetsTheWriteHappen()
    {
        // 0 differs from the default of 1, so the setter goes on to the raise with no handler
        // attached.
        fx.Settings.SetMusicIsEnabled(0);
        Assert.Equal(0, fx.Settings.GetMusicIsEnabled());
    }

    [Fact]
    public void AnUnsubscribedHandlerHearsNothing()
    {
        int raised = 0;
        void Handler() => raised++;
        fx.Settings.OnVibrationActivationChanged += Handler;
        fx.Settings.OnVibrationActivationChanged -= Handler;
        fx.Settings.SetVibrationIsEnabled(0);
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData("", "Player")]
    [InlineData(null, "Player")]
    [InlineData("Ada", "Ada")]
    public void EmptyPlayerNameStoresTheDefault(string? given, string stored)
    {
        Assert.Equal("Player", fx.Settings.GetPlayerName());
        fx.Settings.SetPlayerName(given);
        // The "?" fallback shows that the default name was really written, not just returned by
        // the getter.
        Assert.Equal(stored, fx.Store.GetString("PlayerName", "?"));
    }

    private (Func<int> Get, Action<int> Set) Flag(string key)
    {
        GameSettingsManager s = fx.Settings;
        // The last arm serves UsageAgreementAccepted, but a mistyped key would land there too.
        // Subscribe falls through in the same way, so keep the two in step.
        return key switch
        {
            "MusicEnabled" => (s.GetMusicIsEnabled, s.SetMusicIsEnabled),
            "SfxEnabled" => (s.GetSoundFxIsEnabled, s.SetSoundFxIsEnabled),
            "RemainderEnabled" => (s.GetRemainderIsEnabled, s.SetRemainderIsEnabled),
            "VibrationEnabled" => (s.GetVibrationIsEnabled, s.SetVibrationIsEnabled),
            _ => (s.GetUsageAgreementAccepted, s.SetUsageAgreementAccepted),
        };
    }

    // Each flag's event is checked alone, so a setter that raises a neighbour's event is caught.
    private void Subscribe(string key, Action handler)
    {
        GameSettingsManager s = fx.Settings;
        switch (key)
        {
            case "MusicEnabled":
                s.OnMusicActivationChanged += handler;
                break;
            case "SfxEnabled":
                s.OnSfxActivationChanged += handler;
                break;
            case "RemainderEnabled":
                s.OnRemainderActivationChanged += handler;
                break;
            case "VibrationEnabled":
                s.OnVibrationActivationChanged += handler;
                break;
            default:
                s.OnUsageAgreementAcceptanceChanged += handler;
                break;
        }
    }
}
