/*
 * Fills every sound slot of an audio manager with a synthesised clip. Assign holds the table of
 * slots and settings; each entry goes through a short wrapper to Once, which looks the clip's name
 * up in a shared cache and runs the matching Make method only if the clip is not there yet. The
 * Make methods share one pattern: size a SoundSynth buffer, add notes and noise to it, then scale
 * it to a peak and wrap it in a clip. Prepare runs the same table on a throwaway manager just to
 * fill the cache.
 */
using System.Collections.Concurrent;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Audio;
using Wave = Splatway.Game.Content.Audio.SoundSynth.Wave;

namespace Splatway.Game.Content.Audio;

/// <summary>
/// The game's music and effects, generated when the game scene is built (or ahead of it, behind the
/// splash, by <see cref="Prepare"/>): a quiet loop per music state (the menu, the run, the pause, the
/// finish) and short, bright effects for every slot. Each clip is made once per process.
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

    /// <summary>
    /// The string passed with each slot is its cache key, so it must be unique: a name used twice
    /// would give both slots whichever clip was made first, whatever the other settings say. On
    /// later calls the cached clips are handed out again.
    /// </summary>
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
        m.Sfx_Ingame_Enemy_Destroyed = Pop("Sfx_Ingame_Enemy_Destroyed", 64);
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

    /// <summary>Two bars per chord of the progression: soft pads, an optional arpeggio and bass; it loops seamlessly.</summary>
    private static AudioClip Loop(string name, int bpm, bool arpeggio, bool bass, float brightness) => Once(name, () => MakeLoop(name, bpm, arpeggio, bass, brightness));

    /// <summary>
    /// Gives each chord one bar of four beats. At 96 bpm a beat is 0.625 seconds and a bar 2.5, so
    /// the four chords make a loop of 10 seconds. Brightness scales only the arpeggio and the noise
    /// tick; as the whole mix is normalised at the end, it changes their balance against the pads
    /// and bass rather than the peak level.
    /// </summary>
    private static AudioClip MakeLoop(string name, int bpm, bool arpeggio, bool bass, float brightness)
    {
        float beat = 60f / bpm;
        float bar = beat * 4f;
        var s = new SoundSynth(bar * Progression.Length);
        for (int c = 0; c < Progression.Length; c++)
        {
            int root = Progression[c];
            float at = c * bar;
            // Minor chord on the sixth degree, major elsewhere.
            int third = root == 69 ? 3 : 4;
            // The pad is a triad one octave below the root: for 60 it is 48, 52 and 55. Each note
            // lasts 98% of the bar and so ends before the next chord, and before the end of the
            // buffer in the last bar, which keeps the loop's seam free of a cut note.
            foreach (int n in new[] { root - 12, root - 12 + third, root - 12 + 7 })
            {
                s.Note(at, bar * 0.98f, SoundSynth.Midi(n), 0.12f, Wave.Triangle, attack: 0.25f, vibrato: 0.002f);
            }
            if (arpeggio)
            {
                // Semitones above the root, two notes to a beat: for 60 they give 60, 64, 67, 72,
                // 67, 64, 60, 67. The last starts at beat 3.5 and lasts 0.45 of a beat, so it ends
                // inside the bar at 3.95.
                int[] pattern = [0, third, 7, 12, 7, third, 0, 7];
                for (int i = 0; i < 8; i++)
                {
                    s.Note(at + i * beat * 0.5f, beat * 0.45f, SoundSynth.Midi(root + pattern[i]), 0.09f * brightness, Wave.Sine, attack: 0.004f);
                }
            }
            if (bass)
            {
                // One bass note on each beat, two octaves below the root.
                for (int i = 0; i < 4; i++)
                {
                    s.Note(at + i * beat, beat * 0.6f, SoundSynth.Midi(root - 24), 0.2f, Wave.Triangle, attack: 0.003f);
                }
                for (int i = 0; i < 4; i++)
                {
                    // A soft tick on the off-beat keeps the run moving.
                    s.Noise(at + i * beat + beat * 0.5f, 0.04f, 0.05f * brightness, 0.9f);
                }
            }
        }
        // Music is quiet by design: the manager plays it at a low volume on top.
        return new AudioClip(name, s.Normalized(0.5f), SoundSynth.SampleRate);
    }

    private static AudioClip Splat(string name, float pitch) => Once(name, () => MakeSplat(name, pitch));

    /// <summary>
    /// Mixes a noise burst with a falling sine thump. Pitch scales both the noise filter and the
    /// thump: 0.5 gives a dull burst over 90 to 35 Hz, while 1.25 lets more high noise through over
    /// 225 to 87.5 Hz.
    /// </summary>
    private static AudioClip MakeSplat(string name, float pitch)
    {
        var s = new SoundSynth(0.22f);
        s.Noise(0f, 0.16f, 0.7f, 0.35f * pitch);
        s.Note(0f, 0.12f, 180f * pitch, 0.6f, Wave.Sine, endFrequency: 70f * pitch);
        return new AudioClip(name, s.Normalized(0.8f), SoundSynth.SampleRate);
    }

    private static AudioClip Pop(string name, int note) => Once(name, () => MakePop(name, note));

    /// <summary>
    /// The tone starts an octave above the given note and glides down to it: note 45 falls from 220
    /// to 110 Hz.
    /// </summary>
    private static AudioClip MakePop(string name, int note)
    {
        var s = new SoundSynth(0.3f);
        s.Note(0f, 0.25f, SoundSynth.Midi(note + 12), 0.6f, Wave.Square, endFrequency: SoundSynth.Midi(note));
        s.Noise(0f, 0.08f, 0.4f, 0.6f);
        return new AudioClip(name, s.Normalized(0.75f), SoundSynth.SampleRate);
    }

    private static AudioClip Fall(string name, int from, int to, float length) => Once(name, () => MakeFall(name, from, to, length));

    private static AudioClip MakeFall(string name, int from, int to, float length)
    {
        // The second voice starts 0.02 seconds late and so ends after the first; the extra 0.05
        // seconds leaves room for it, since the synth drops samples beyond the buffer.
        var s = new SoundSynth(length + 0.05f);
        s.Note(0f, length, SoundSynth.Midi(from), 0.6f, Wave.Triangle, endFrequency: SoundSynth.Midi(to), vibrato: 0.02f);
        // Follows the main voice seven semitones, a fifth, higher and more quietly.
        s.Note(0.02f, length, SoundSynth.Midi(from + 7), 0.25f, Wave.Sine, endFrequency: SoundSynth.Midi(to + 7));
        return new AudioClip(name, s.Normalized(0.75f), SoundSynth.SampleRate);
    }

    private static AudioClip Sweep(string name, float from, float to) => Once(name, () => MakeSweep(name, from, to));

    /// <summary>
    /// Takes frequencies in hertz, unlike the note numbers of the other effects. The order gives
    /// the direction: 300 to 700 rises, 900 to 350 falls.
    /// </summary>
    private static AudioClip MakeSweep(string name, float from, float to)
    {
        var s = new SoundSynth(0.22f);
        s.Note(0f, 0.2f, from, 0.6f, Wave.Sine, attack: 0.01f, endFrequency: to);
        return new AudioClip(name, s.Normalized(0.6f), SoundSynth.SampleRate);
    }

    private static AudioClip Chime(string name, int first, int second) => Once(name, () => MakeChime(name, first, second));

    private static AudioClip MakeChime(string name, int first, int second)
    {
        var s = new SoundSynth(0.35f);
        s.Note(0f, 0.12f, SoundSynth.Midi(first), 0.5f, Wave.Sine);
        // Starts before the first note has ended at 0.12, so the two overlap. It ends at 0.33,
        // within the 0.35 second buffer, and the quiet triangle an octave above it adds sparkle.
        s.Note(0.07f, 0.26f, SoundSynth.Midi(second), 0.55f, Wave.Sine);
        s.Note(0.07f, 0.2f, SoundSynth.Midi(second + 12), 0.12f, Wave.Triangle);
        return new AudioClip(name, s.Normalized(0.7f), SoundSynth.SampleRate);
    }

    private static AudioClip Arpeggio(string name, int root) => Once(name, () => MakeArpeggio(name, root));

    private static AudioClip MakeArpeggio(string name, int root)
    {
        var s = new SoundSynth(0.45f);
        int[] steps = [0, 4, 7, 12];
        for (int i = 0; i < steps.Length; i++)
        {
            // The notes start 0.06 seconds apart but last 0.25, so they ring together as a major
            // chord: root 79 gives 79, 83, 86 and 91. The last ends at 0.43, just inside the
            // buffer, so a further step would need a longer one.
            s.Note(i * 0.06f, 0.25f, SoundSynth.Midi(root + steps[i]), 0.4f, Wave.Sine);
        }
        return new AudioClip(name, s.Normalized(0.7f), SoundSynth.SampleRate);
    }

    private static AudioClip Click(string name, int note) => Once(name, () => MakeClick(name, note));

    private static AudioClip MakeClick(string name, int note)
    {
        var s = new SoundSynth(0.08f);
        // A much shorter attack than the synth's default of 0.005 seconds makes the tone start
        // sharply, and the brief noise at the same moment adds the tap.
        s.Note(0f, 0.06f, SoundSynth.Midi(note), 0.6f, Wave.Triangle, attack: 0.001f);
        s.Noise(0f, 0.015f, 0.2f, 0.9f);
        return new AudioClip(name, s.Normalized(0.6f), SoundSynth.SampleRate);
    }

    /// <summary>
    /// Threads that race on a new name may each create a Lazy, but the dictionary keeps one and all
    /// of them read its Value, so the clip is made once and the others wait for it. If making it
    /// throws, the Lazy keeps the exception and throws it again on later calls for that name.
    /// </summary>
    private static AudioClip Once(string name, Func<AudioClip> make) => made.GetOrAdd(name, _ => new Lazy<AudioClip>(make)).Value;
}
