using System.Collections.Concurrent;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Audio;
using Wave = Splatway.Game.Content.Audio.SoundSynth.Wave;

namespace Splatway.Game.Content.Audio;

/// <summary>
/// The game's music and effects, generated when the game scene is built (or ahead of it, behind the
/// splash, by <see cref="Prepare"/>): a loop per music state (the menu, the run, the pause, the finish)
/// and short effects for every slot: the splat of a hit, the pop of a level-end item, the rising chime of
/// a payout, the click of a button among them. Each clip is made once per process.
/// </summary>
public static class GameSounds
{
    // Chord roots of a cheerful I–V–vi–IV progression in C, as MIDI notes.
    private static readonly int[] Progression = [60, 67, 69, 65];

    // Made once and shared: a clip is only read once made. Lazy, so a clip the warm-up is making is
    // waited for rather than made twice.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> made = new(StringComparer.Ordinal);

    /// <summary>Makes every clip now (any thread), so that building the game scene finds them made.</summary>
    public static void Prepare() => Assign(new AudioManager());

    public static void Assign(AudioManager m)
    {
        m.Track_Menu_BackgroundMusic = Loop("Track_Menu_BackgroundMusic", bpm: 96, arpeggio: true, bass: false, brightness: 0.6f);
        m.Track_Menu_InventoryBackgroundMusic = Loop("Track_Menu_InventoryBackgroundMusic", bpm: 90, arpeggio: true, bass: false, brightness: 0.5f);
        m.Track_InGame_Run_Normal = Loop("Track_InGame_Run_Normal", bpm: 124, arpeggio: true, bass: true, brightness: 0.8f);
        m.Track_InGame_Paused = Loop("Track_InGame_Paused", bpm: 72, arpeggio: false, bass: false, brightness: 0.3f);
        m.Track_InGame_Finished = Loop("Track_InGame_Finished", bpm: 110, arpeggio: true, bass: true, brightness: 1f);

        m.Sfx_Hit_01 = Splat("Sfx_Hit_01", 0.9f);
        m.Sfx_Hit_02 = Splat("Sfx_Hit_02", 1.1f);
        m.Sfx_Hit_03 = Splat("Sfx_Hit_03", 0.8f);
        m.Sfx_Hit_04 = Splat("Sfx_Hit_04", 1.25f);
        m.Sfx_Ingame_Player_Died = Fall("Sfx_Ingame_Player_Died", 72, 48, 0.7f);
        m.Sfx_Ingame_Enemy_Died = Fall("Sfx_Ingame_Enemy_Died", 76, 60, 0.35f);
        m.Sfx_Ingame_Enemy_Destroyed = Pop("Sfx_Ingame_Enemy_Destroyed", 67);
        m.Sfx_Ingame_Enemy_NearMissPrecursor = Sweep("Sfx_Ingame_Enemy_NearMissPrecursor", 300f, 700f);
        m.Sfx_Ingame_Enemy_NearMiss = Sweep("Sfx_Ingame_Enemy_NearMiss", 900f, 350f);
        m.Sfx_InGame_Movement_Jumped_Normal = Sweep("Sfx_InGame_Movement_Jumped_Normal", 250f, 620f);
        m.Sfx_InGame_Grabbed_Coin = Chime("Sfx_InGame_Grabbed_Coin", 84, 91);
        m.Sfx_InGame_Grabbed_Gem = Chime("Sfx_InGame_Grabbed_Gem", 88, 95);
        m.Sfx_InGame_Grabbed_Magnet = Chime("Sfx_InGame_Grabbed_Magnet", 76, 83);
        m.Sfx_InGame_Grabbed_Shield = Chime("Sfx_InGame_Grabbed_Shield", 72, 79);
        m.Sfx_InGame_Grabbed_DestructorBomb = Pop("Sfx_InGame_Grabbed_DestructorBomb", 52);
        m.Sfx_InGame_Grabbed_SpeedBooster = Sweep("Sfx_InGame_Grabbed_SpeedBooster", 400f, 1200f);
        m.Sfx_InGame_Grabbed_MagicBox = Arpeggio("Sfx_InGame_Grabbed_MagicBox", 79);
        m.Sfx_InGame_Grabbed_PointMultiplier = Arpeggio("Sfx_InGame_Grabbed_PointMultiplier", 84);
        m.Sfx_InGame_Obstacle_Trash = Splat("Sfx_InGame_Obstacle_Trash", 0.6f);
        m.Sfx_InGame_Obstacle_Oil = Splat("Sfx_InGame_Obstacle_Oil", 0.5f);
        m.Sfx_InGame_Obstacle_Static_Vehicle = Pop("Sfx_InGame_Obstacle_Static_Vehicle", 45);
        m.Sfx_InGame_Obstacle_Moving_Vehicle = Pop("Sfx_InGame_Obstacle_Moving_Vehicle", 50);
        m.Sfx_Menu_Button_OnClick_Main_1 = Click("Sfx_Menu_Button_OnClick_Main_1", 79);
        m.Sfx_Menu_Button_OnClick_Standard_1 = Click("Sfx_Menu_Button_OnClick_Standard_1", 84);
        m.Sfx_Menu_Button_OnClick_Close_Panel_1 = Click("Sfx_Menu_Button_OnClick_Close_Panel_1", 72);
        m.Sfx_Menu_Coins_Collected = Arpeggio("Sfx_Menu_Coins_Collected", 88);
        m.Sfx_Menu_Inventory_Button_Buy_OnClick = Chime("Sfx_Menu_Inventory_Button_Buy_OnClick", 81, 88);
        m.Sfx_Menu_Inventory_Button_Equip_OnClick = Click("Sfx_Menu_Inventory_Button_Equip_OnClick", 76);
        m.Sfx_Menu_Inventory_Button_View_Vehicle_OnClick = Click("Sfx_Menu_Inventory_Button_View_Vehicle_OnClick", 74);
    }

    // Loudness of the clips (RMS; an effect's over its loudest moment). The music plays at the manager's
    // music volume (0.3) on top, which puts it about 9 dB under the effects in the mix; the peaks leave the
    // mix headroom for a few effects at once before its limiter has to act.
    private const float MusicRms = 0.22f;
    private const float MusicPeak = 0.9f;
    private const float EffectRms = 0.21f;
    private const float PayoutRms = 0.21f;
    private const float EffectPeak = 0.8f;

    /// <summary>Two bars per chord of the progression: held pads crossfading into the next chord, an optional arpeggio, bass and beat; it loops without a seam.</summary>
    private static AudioClip Loop(string name, int bpm, bool arpeggio, bool bass, float brightness) => Once(name, () => MakeLoop(name, bpm, arpeggio, bass, brightness));

    private static AudioClip MakeLoop(string name, int bpm, bool arpeggio, bool bass, float brightness)
    {
        float beat = 60f / bpm;
        float chord = beat * 8f;
        var s = new SoundSynth(chord * Progression.Length, wraps: true);
        int[] pattern = [0, 7, 12, 16, 19, 16, 12, 7];
        for (int c = 0; c < Progression.Length; c++)
        {
            int root = Progression[c];
            float at = c * chord;
            // Minor chord on the sixth degree, major elsewhere.
            int third = root == 69 ? 3 : 4;
            pattern[3] = 12 + third;
            pattern[5] = 12 + third;
            foreach (int n in (ReadOnlySpan<int>)[root - 12, root - 12 + third, root - 12 + 7, root])
            {
                // Held through the chord and released into the next one, so the harmony never drops out.
                s.Note(at, chord + 0.4f, SoundSynth.Midi(n), 0.1f, Wave.Triangle, attack: 0.12f, release: 0.45f, vibrato: 0.002f);
                s.Note(at, chord + 0.4f, SoundSynth.Midi(n) * 1.003f, 0.05f, Wave.Sine, attack: 0.2f, release: 0.45f);
            }
            if (arpeggio)
            {
                for (int i = 0; i < 16; i++)
                {
                    int step = pattern[i % pattern.Length];
                    s.Note(at + i * beat * 0.5f, beat * 0.5f, SoundSynth.Midi(root + step), 0.07f * brightness, Wave.Sine,
                        attack: 0.004f, decay: 6f, release: 0.03f);
                }
            }
            if (bass)
            {
                for (int i = 0; i < 8; i++)
                {
                    s.Note(at + i * beat, beat * 0.85f, SoundSynth.Midi(root - 24), 0.2f, Wave.Triangle, attack: 0.006f, decay: 2.5f, release: 0.05f);
                    if (i % 2 == 0)
                    {
                        // A soft kick on the strong beats.
                        s.Note(at + i * beat, 0.16f, 110f, 0.28f, Wave.Sine, attack: 0.002f, decay: 18f, release: 0.04f, endFrequency: 45f);
                    }
                    // A shaker on the off-beat keeps the run moving.
                    s.Noise(at + i * beat + beat * 0.5f, 0.06f, 0.03f * brightness, 7000f, 6000f, decay: 45f, attack: 0.003f, q: 2f);
                }
            }
        }
        return new AudioClip(name, s.Normalized(MusicRms, MusicPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Splat(string name, float pitch) => Once(name, () => MakeSplat(name, pitch));

    // The splat of a hit: a wet sweep of noise falling through the band, on a soft low thump.
    private static AudioClip MakeSplat(string name, float pitch)
    {
        var s = new SoundSynth(0.2f);
        s.Noise(0f, 0.18f, 1f, 2600f * pitch, 280f * pitch, decay: 14f, attack: 0.002f, q: 2.5f);
        s.Noise(0.012f, 0.1f, 0.45f, 1200f * pitch, 500f * pitch, decay: 25f, attack: 0.004f, q: 4f);
        s.Note(0f, 0.12f, 170f * pitch, 0.5f, Wave.Sine, attack: 0.002f, decay: 22f, release: 0.03f, endFrequency: 60f * pitch);
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Pop(string name, int note) => Once(name, () => MakePop(name, note));

    // The pop of a level-end item: a bubble, a quick upward blip with a bright tick at its start.
    private static AudioClip MakePop(string name, int note)
    {
        var s = new SoundSynth(0.16f);
        float f = SoundSynth.Midi(note);
        s.Note(0f, 0.14f, f, 0.8f, Wave.Sine, attack: 0.002f, decay: 28f, release: 0.03f, endFrequency: f * 3f);
        s.Note(0f, 0.09f, f * 2f, 0.2f, Wave.Sine, attack: 0.002f, decay: 40f, release: 0.02f, endFrequency: f * 6f);
        s.Noise(0f, 0.025f, 0.25f, 3500f, 3000f, decay: 60f, attack: 0.002f, q: 3f);
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Fall(string name, int from, int to, float length) => Once(name, () => MakeFall(name, from, to, length));

    private static AudioClip MakeFall(string name, int from, int to, float length)
    {
        var s = new SoundSynth(length + 0.05f);
        s.Note(0f, length, SoundSynth.Midi(from), 0.6f, Wave.Triangle, attack: 0.01f, decay: 1.5f, release: 0.08f, endFrequency: SoundSynth.Midi(to), vibrato: 0.02f);
        s.Note(0.02f, length, SoundSynth.Midi(from + 7), 0.25f, Wave.Sine, attack: 0.01f, decay: 1.5f, release: 0.08f, endFrequency: SoundSynth.Midi(to + 7));
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Sweep(string name, float from, float to) => Once(name, () => MakeSweep(name, from, to));

    private static AudioClip MakeSweep(string name, float from, float to)
    {
        var s = new SoundSynth(0.22f);
        s.Note(0f, 0.2f, from, 0.6f, Wave.Sine, attack: 0.01f, decay: 6f, release: 0.05f, endFrequency: to);
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Chime(string name, int first, int second) => Once(name, () => MakeChime(name, first, second));

    // Two bell notes a fifth apart: a coin, a grab.
    private static AudioClip MakeChime(string name, int first, int second)
    {
        var s = new SoundSynth(0.3f);
        Bell(s, 0f, 0.12f, SoundSynth.Midi(first), 0.5f, 18f);
        Bell(s, 0.06f, 0.24f, SoundSynth.Midi(second), 0.55f, 12f);
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Arpeggio(string name, int root) => Once(name, () => MakeArpeggio(name, root));

    // The rising chime of a payout: four bells climbing the major chord, the last one ringing on.
    private static AudioClip MakeArpeggio(string name, int root)
    {
        var s = new SoundSynth(0.8f);
        int[] steps = [0, 4, 7, 12];
        for (int i = 0; i < steps.Length; i++)
        {
            bool last = i == steps.Length - 1;
            Bell(s, i * 0.07f, last ? 0.58f : 0.2f, SoundSynth.Midi(root + steps[i]), last ? 0.5f : 0.4f, last ? 5f : 10f);
        }
        return new AudioClip(name, s.NormalizedBody(PayoutRms, EffectPeak), SoundSynth.SampleRate);
    }

    private static AudioClip Click(string name, int note) => Once(name, () => MakeClick(name, note));

    // The click of a button: a tiny woody tick and a short tone under it.
    private static AudioClip MakeClick(string name, int note)
    {
        var s = new SoundSynth(0.05f);
        s.Noise(0f, 0.018f, 0.4f, 4200f, 3200f, decay: 120f, attack: 0.001f, q: 4f);
        s.Note(0f, 0.045f, SoundSynth.Midi(note), 0.7f, Wave.Triangle, attack: 0.002f, decay: 45f, release: 0.015f);
        return new AudioClip(name, s.NormalizedBody(EffectRms, EffectPeak), SoundSynth.SampleRate);
    }

    // A bell: the note with a quieter partial a little above its octave, as struck metal rings.
    private static void Bell(SoundSynth s, float at, float length, float frequency, float volume, float decay)
    {
        s.Note(at, length, frequency, volume, Wave.Sine, attack: 0.002f, decay: decay, release: length * 0.4f);
        s.Note(at, length * 0.6f, frequency * 2.76f, volume * 0.18f, Wave.Sine, attack: 0.002f, decay: decay * 2f, release: length * 0.25f);
    }

    /// <summary>
    /// Threads that race on a new name may each create a Lazy, but the dictionary keeps one and all
    /// of them read its Value, so the clip is made once and the others wait for it. If making it
    /// throws, the Lazy keeps the exception and throws it again on later calls for that name.
    /// </summary>
    private static AudioClip Once(string name, Func<AudioClip> make) => made.GetOrAdd(name, _ => new Lazy<AudioClip>(make)).Value;
}
