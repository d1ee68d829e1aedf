/*
 * Computes all game audio as 16-bit samples, with no sound files involved. Fill assigns the
 * manager's clips, choosing for each a gliding Tone, a Chord of simultaneous notes or an Arpeggio
 * of successive ones, while Music writes the loop. Each generator works sample by sample: it takes
 * a wave value from Osc or its own noise, shapes it with an envelope and converts it with ToPcm.
 * Nothing is kept between calls, so the clips can be built in any order.
 */
using Pellivar.Platform.Audio;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// Synthesizes every clip at start-up: short shaped tones, chirps and noise bursts for the effects and a
/// looping chiptune for the music. 22 050 Hz mono; deterministic, so every start sounds the same.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Used both to generate samples and to label the clips, so changing it alters sample counts
    /// and quality but keeps pitch and length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Noise is produced inside Tone; Osc returns silence for it, so Chord and Arpeggio cannot use
    /// it.
    /// </summary>
    private enum eWave
    {
        Sine,
        Square,
        Triangle,
        Saw,
        Noise,
    }

    /// <summary>Fills every clip field of the manager (one distinct clip per field) and the music.</summary>
    public static void Fill(SoundManager m)
    {
        m.Sound_Bgm = Music();
        // The numbers are start frequency, end frequency, seconds and volume: here a fall from
        // 1200 to 1000 Hz in 0.05 s, which is 1102 samples.
        m.Sound_Fx_BttClick = Tone("BttClick", eWave.Square, 1200, 1000, 0.05f, 0.35f);
        m.Sound_FX_Spin_Current = Tone("SpinCurrent", eWave.Triangle, 700, 900, 0.06f, 0.4f);
        m.Sound_FX_Spin_End = Chord("SpinEnd", new[] { 523f, 659f, 784f }, 0.35f, 0.35f);
        m.Sound_Fx_BttReady = Tone("Ready", eWave.Square, 440, 880, 0.18f, 0.35f);
        // For noise the two frequencies set how often the random level changes, so equal values
        // give a steady texture.
        m.Sound_FX_Page = Tone("Page", eWave.Noise, 3000, 3000, 0.08f, 0.2f);
        m.Sound_Fx_Selcted = Chord("Selected", new[] { 660f, 990f }, 0.15f, 0.35f);
        m.Sound_Fx_Error = Tone("Error", eWave.Square, 220, 160, 0.25f, 0.35f);
        m.Sound_Fx_Result = Arpeggio("Result", new[] { 523f, 659f, 784f, 1046f }, 0.12f, 0.35f);
        m.Sound_Fx_Run = Tone("Run", eWave.Noise, 400, 400, 0.06f, 0.15f);
        m.Sound_Fx_EnemyAttack = Tone("EnemyAttack", eWave.Saw, 180, 90, 0.15f, 0.4f);
        m.Sound_Fx_Fire = Tone("Fire", eWave.Noise, 800, 100, 0.45f, 0.5f);
        m.Sound_Fx_Train = Arpeggio("Train", new[] { 392f, 330f }, 0.25f, 0.3f);
        m.Sound_Fx_TrainDead = Tone("TrainDead", eWave.Saw, 300, 40, 1.2f, 0.5f);
        m.Sound_Fx_NextWave = Arpeggio("NextWave", new[] { 440f, 554f, 659f }, 0.09f, 0.35f);
        m.Sound_Fx_NextStage = Arpeggio("NextStage", new[] { 392f, 523f, 659f, 784f }, 0.08f, 0.35f);
        m.Sound_Fx_LevelUp = Arpeggio("LevelUp", new[] { 523f, 784f, 1046f, 1318f }, 0.07f, 0.35f);
        m.Sound_Fx_EventSelectedEnd = Chord("EventSelectedEnd", new[] { 440f, 554f, 659f }, 0.4f, 0.3f);
        m.Sound_Fx_Gun_Pistol = Tone("Bow", eWave.Triangle, 900, 250, 0.08f, 0.35f);
        m.Sound_Fx_Gun_RIfle = Tone("Rifle", eWave.Noise, 1500, 600, 0.1f, 0.35f);
        m.Sound_Fx_Gun_Shotgun = Tone("Shotgun", eWave.Noise, 900, 200, 0.2f, 0.45f);
        m.Sound_Fx_Gun_Sniper = Tone("Sniper", eWave.Noise, 2000, 300, 0.25f, 0.4f);
        m.Sound_Fx_Gun_RPG = Tone("Rpg", eWave.Saw, 200, 60, 0.4f, 0.45f);
        m.Sound_Fx_Gun_Flame = Tone("Flame", eWave.Noise, 500, 500, 0.3f, 0.3f);
        m.Sound_Fx_Gun_MachineGun = Tone("MachineGun", eWave.Square, 300, 200, 0.05f, 0.3f);
        m.Sound_Fx_DeathNova = Tone("DeathNova", eWave.Sine, 1400, 300, 0.3f, 0.4f);
        m.Sound_Fx_Heal = Arpeggio("Heal", new[] { 659f, 880f, 1046f }, 0.1f, 0.3f);
        m.Sound_Fx_DroneA = Tone("Drone", eWave.Triangle, 300, 500, 0.2f, 0.3f);
        m.Sound_Fx_Katana = Tone("Katana", eWave.Noise, 4000, 1500, 0.12f, 0.3f);
        m.Sound_Fx_Lightning = Tone("Lightning", eWave.Noise, 2500, 200, 0.5f, 0.5f);
    }

    private static AudioClip Tone(string name, eWave wave, float f0, float f1, float seconds, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        double phase = 0;
        // The seed depends only on the length of the name, so "Page" and "Fire" draw the same
        // random sequence at different speeds. It must not be zero, because the xorshift steps
        // below would then stay at zero.
        uint noise = 0x12345u ^ (uint)name.Length * 2654435761u;
        float held = 0f;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float f = f0 + ((f1 - f0) * u);
            // Phase is summed per sample, in cycles, because the frequency moves. Multiplying the
            // current frequency by time would overshoot: a glide from 1200 to 1000 Hz would end
            // sounding like 800.
            phase += f / SampleRate;
            // Rises from zero over 4 ms (about 88 samples) to avoid a click, then falls with the
            // square of the time left: a quarter of full level at the halfway point.
            float env = MathF.Min(1f, i / (0.004f * SampleRate)) * (1f - u) * (1f - u);
            float v;
            if (wave == eWave.Noise)
            {
                // Sample-and-hold noise: the hold length follows the frequency, so noise can sweep too.
                if ((int)(phase * 2) != (int)((phase - (f / SampleRate)) * 2))
                {
                    // Reached twice per cycle, so 3000 Hz gives 6000 new levels a second, each
                    // held for three or four samples.
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    // Maps the low 16 bits onto -1 up to just under 1.
                    held = ((noise & 0xFFFF) / 32768f) - 1f;
                }

                v = held;
            }
            else
            {
                v = Osc(wave, phase);
            }

            s[i] = ToPcm(v * env * volume);
        }

        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>
    /// Dividing by the number of notes keeps the sum within -1 to 1, so the array must not be
    /// empty. The pitches are constant, so phase can be computed directly from the sample index.
    /// </summary>
    private static AudioClip Chord(string name, float[] freqs, float seconds, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float env = MathF.Min(1f, i / (0.005f * SampleRate)) * (1f - u);
            float v = 0f;
            foreach (float f in freqs)
            {
                v += Osc(eWave.Triangle, (double)f * i / SampleRate);
            }

            s[i] = ToPcm(v / freqs.Length * env * volume);
        }

        return new AudioClip(name, s, SampleRate);
    }

    private static AudioClip Arpeggio(string name, float[] notes, float noteSeconds, float volume)
    {
        // Truncated to whole samples per note: 0.25 s gives 5512, so a two-note clip holds 11024.
        int per = (int)(noteSeconds * SampleRate);
        var s = new short[per * notes.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            for (int i = 0; i < per; i++)
            {
                float u = i / (float)per;
                // Restarts for each note, with a 3 ms rise and then a fall to about 30 percent,
                // which keeps the notes distinct but close together.
                float env = MathF.Min(1f, i / (0.003f * SampleRate)) * (1f - (u * 0.7f));
                s[(k * per) + i] = ToPcm(Osc(eWave.Square, (double)notes[k] * i / SampleRate) * env * volume * 0.8f);
            }
        }

        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Eight bars in A minor at 112 bpm: a square-wave bass and a triangle arpeggio, seamless when looped.</summary>
    private static AudioClip Music()
    {
        // Root notes A, F, C and G in Hz, one per bar. The matching rows of chords are semitone
        // steps above the root: the first is minor, the others major. Four bars play twice to fill
        // the eight.
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        int[][] chords = { new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 } };
        const float Bpm = 112f;
        float beat = 60f / Bpm;
        int bars = 8;
        int n = (int)(bars * 4 * beat * SampleRate);
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)SampleRate;
            int bar = (int)(time / (4 * beat)) % bars;
            int chord = bar % 4;
            float root = roots[chord];
            float inBeat = time % beat / beat;
            int eighth = (int)(time / (beat / 2)) % 8;
            float bassEnv = MathF.Exp(-inBeat * 3f);
            float bass = Osc(eWave.Square, root * time) * 0.18f * bassEnv;
            int[] tones = chords[chord];
            // The lead plays two octaves above the root and cycles through the three chord tones,
            // with the last two eighths an octave higher. In the first bar that starts 440, 523,
            // 659 Hz and ends 880, 1047.
            float note = root * 4f * MathF.Pow(2f, tones[eighth % 3] / 12f) * (eighth >= 6 ? 2f : 1f);
            float inEighth = time % (beat / 2) / (beat / 2);
            float lead = Osc(eWave.Triangle, note * time) * 0.14f * MathF.Exp(-inEighth * 4f);
            // A noise tick on each off-beat eighth. The noise is hashed from the sample index and
            // relies on int multiplication wrapping; the masked byte is then mapped to about -1 to
            // 1.
            float hat = eighth % 2 == 1 ? ((((i * 1103515245) + 12345) >> 16 & 0xFF) / 128f - 1f) * 0.03f * MathF.Exp(-inEighth * 20f) : 0f;
            // The peaks add up to at most 0.18 + 0.14 + 0.03 = 0.35, so the mix has room before
            // clipping.
            s[i] = ToPcm(bass + lead + hat);
        }

        return new AudioClip("Music", s, SampleRate);
    }

    /// <summary>
    /// Takes phase in cycles and keeps only the fraction, so 2.25 and 0.25 give the same value. The
    /// triangle starts at its peak of 1, which the callers' envelopes soften.
    /// </summary>
    private static float Osc(eWave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            eWave.Sine => (float)Math.Sin(p * Math.Tau),
            eWave.Square => p < 0.5 ? 1f : -1f,
            eWave.Triangle => (float)((4 * Math.Abs(p - 0.5)) - 1),
            eWave.Saw => (float)((2 * p) - 1),
            _ => 0f,
        };
    }

    /// <summary>
    /// Clamps after scaling, so an overly loud 1.5 becomes 32767 instead of wrapping to a negative
    /// sample.
    /// </summary>
    private static short ToPcm(float v) => (short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue);
}
