/*
 * Synthesises each game sound effect as an array of samples. A method creates a Synth with a
 * length in seconds and a seed, lays tones and noise bursts at start times within it, may filter
 * or echo the buffer, and returns the normalised result. No state is shared between effects, so
 * one can be changed without touching the others. Within an effect the order matters: a filter or
 * echo works on what has been written so far.
 */
using static Railstorm.ContentBuilder.Sound.Synth;

namespace Railstorm.ContentBuilder.Sound;

/// <summary>The sound effects: short, punchy, pitched to sit above the music.</summary>
public static class Sfx
{
    public static float[] GunFire()
    {
        var s = new Synth(0.16f, 11);
        // Noise gives the crack while the square wave drops from 520 to 140 beneath it; both start
        // at 0 so they are heard as one shot.
        s.NoiseBurst(0, 0.05f, 6000, 800, 0.7f, d: 0.03f, s: 0.3f, r: 0.06f);
        s.Tone(Wave.Square, 0, 0.07f, 520, 140, 0.45f, d: 0.04f, s: 0.4f, r: 0.05f, duty: 0.3f);
        return s.Normalise();
    }

    public static float[] LaserFire()
    {
        var s = new Synth(0.4f, 12);
        s.Tone(Wave.Saw, 0, 0.3f, 1900, 520, 0.4f, a: 0.01f, s: 0.8f, r: 0.08f, vibrato: 0.03f);
        // Half the saw's frequencies at both ends, so the two layers stay an octave apart through
        // the whole glide. Change one pair and the other must follow.
        s.Tone(Wave.Sine, 0, 0.3f, 950, 260, 0.4f, a: 0.01f, s: 0.8f, r: 0.08f);
        s.LowPass(5000);
        return s.Normalise();
    }

    public static float[] MortarFire()
    {
        var s = new Synth(0.45f, 13);
        // The low sine falling from 150 to 45 carries the thump and is the loudest layer; the
        // noise adds the blast.
        s.Tone(Wave.Sine, 0, 0.25f, 150, 45, 0.9f, d: 0.1f, s: 0.6f, r: 0.12f);
        s.NoiseBurst(0, 0.2f, 2000, 200, 0.5f, d: 0.08f, s: 0.3f, r: 0.1f);
        return s.Normalise();
    }

    public static float[] LightningFire()
    {
        var s = new Synth(0.35f, 14);
        for (var i = 0; i < 9; i++)
        {
            // Nine crackles 0.03 s apart fade from gain 0.5 to 0.18. The gain drops by 0.04 a step
            // and would turn negative at i = 13, which limits how far the loop can grow.
            s.NoiseBurst(i * 0.03f, 0.02f, 9000, 3000, 0.5f - (i * 0.04f), highPass: true, d: 0.01f, s: 0.5f, r: 0.01f);
        }
        s.Tone(Wave.Square, 0, 0.22f, 1400, 2600, 0.18f, s: 0.5f, r: 0.08f, vibrato: 0.2f, duty: 0.2f);
        return s.Normalise();
    }

    public static float[] FanFire()
    {
        var s = new Synth(0.3f, 15);
        for (var i = 0; i < 3; i++)
        {
            s.NoiseBurst(i * 0.05f, 0.04f, 5000, 900, 0.5f, d: 0.02f, s: 0.3f, r: 0.04f);
            // Three quick shots, each starting lower than the last, at 700, 640 and 580, and all
            // falling to 200.
            s.Tone(Wave.Square, i * 0.05f, 0.05f, 700 - (i * 60), 200, 0.35f, s: 0.3f, r: 0.04f, duty: 0.25f);
        }
        return s.Normalise();
    }

    public static float[] DroneFire()
    {
        var s = new Synth(0.22f, 16);
        s.Tone(Wave.Square, 0, 0.06f, 900, 1500, 0.4f, s: 0.6f, r: 0.02f, duty: 0.25f);
        // Starts at 1500, where the first chirp ended, so the pair is heard as one rise and fall
        // with a short gap.
        s.Tone(Wave.Square, 0.08f, 0.08f, 1500, 600, 0.4f, s: 0.6f, r: 0.04f, duty: 0.25f);
        return s.Normalise();
    }

    public static float[] EngineGun()
    {
        var s = new Synth(0.2f, 17);
        s.NoiseBurst(0, 0.06f, 4000, 500, 0.8f, d: 0.03f, s: 0.3f, r: 0.08f);
        s.Tone(Wave.Triangle, 0, 0.1f, 300, 90, 0.6f, s: 0.4f, r: 0.06f);
        return s.Normalise();
    }

    public static float[] BombLaunch()
    {
        var s = new Synth(0.35f, 18);
        s.Tone(Wave.Sine, 0, 0.2f, 220, 80, 0.7f, s: 0.5f, r: 0.1f);
        // The noise sweeps upward while the tone falls, which gives the whoosh of something
        // leaving; it starts slightly after the thump.
        s.NoiseBurst(0.02f, 0.25f, 800, 3000, 0.3f, s: 0.4f, r: 0.08f);
        return s.Normalise();
    }

    public static float[] Hit()
    {
        var s = new Synth(0.09f, 19);
        s.NoiseBurst(0, 0.02f, 7000, 2000, 0.6f, d: 0.01f, s: 0.3f, r: 0.03f);
        s.Tone(Wave.Sine, 0, 0.04f, 420, 180, 0.6f, s: 0.4f, r: 0.03f);
        return s.Normalise(0.7f);
    }

    public static float[] Explosion()
    {
        var s = new Synth(0.95f, 20);
        // The noise runs on for 0.3 s after the sine's 0.4 s, so the blast ends in a darkening
        // rumble.
        s.NoiseBurst(0, 0.7f, 3500, 120, 0.9f, d: 0.15f, s: 0.5f, r: 0.2f);
        s.Tone(Wave.Sine, 0, 0.4f, 90, 30, 0.9f, d: 0.1f, s: 0.6f, r: 0.2f);
        return s.Normalise();
    }

    public static float[] EnemyDie()
    {
        var s = new Synth(0.3f, 21);
        s.Tone(Wave.Square, 0, 0.2f, 520, 70, 0.5f, s: 0.6f, r: 0.06f, duty: 0.35f);
        s.NoiseBurst(0, 0.08f, 3000, 600, 0.3f, r: 0.05f);
        s.LowPass(4000);
        return s.Normalise(0.8f);
    }

    public static float[] TrainHit()
    {
        var s = new Synth(0.45f, 22);
        // Frequency and gain of each partial. The upper ones are not whole multiples of 310 (797
        // is about 2.57 times), which makes the hit ring like metal, and they get quieter as they
        // rise.
        foreach (var (f, g) in new[] { (310f, 0.5f), (797f, 0.35f), (1330f, 0.25f), (2110f, 0.15f) })
        {
            s.Tone(Wave.Sine, 0, 0.05f, f, f * 0.97f, g, a: 0.001f, d: 0.3f, s: 0.1f, r: 0.1f);
        }
        s.NoiseBurst(0, 0.05f, 5000, 1000, 0.5f, r: 0.04f);
        return s.Normalise();
    }

    /// <summary>
    /// Plays the notes one after another, note i at i * step, each doubled an octave up at 30% of
    /// the gain. The length must leave room for the last note and its echo: for Heal that note
    /// starts at 0.24 s and lasts 0.12 s in a 0.7 s buffer.
    /// </summary>
    private static float[] Arp(float len, int[] notes, float step, Wave w, float gain, int seed, float noteLen = 0.12f, float echo = 0)
    {
        var s = new Synth(len, seed);
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(w, i * step, noteLen, Note(notes[i]), Note(notes[i]), gain, s: 0.6f, r: 0.12f, duty: 0.4f);
            s.Tone(Wave.Sine, i * step, noteLen, Note(notes[i] + 12), Note(notes[i] + 12), gain * 0.3f, s: 0.5f, r: 0.15f);
        }
        if (echo > 0)
        {
            s.Echo(0.11f, echo, false);
        }
        return s.Normalise();
    }

    public static float[] Heal() => Arp(0.7f, [72, 76, 79, 84], 0.08f, Wave.Sine, 0.5f, 23, echo: 0.35f);

    public static float[] LevelUp()
    {
        var s = new Synth(1.1f, 24);
        int[] run = [60, 64, 67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            // The run's last note starts at 0.28 s and lasts 0.08 s, so it is done just before the
            // chord enters at 0.38 s. A longer run or step means moving the chord too.
            s.Tone(Wave.Square, i * 0.07f, 0.08f, Note(run[i]), Note(run[i]), 0.35f, s: 0.6f, r: 0.06f, duty: 0.3f);
        }
        foreach (var n in new[] { 72, 76, 79, 84 })
        {
            s.Tone(Wave.Square, 0.38f, 0.45f, Note(n), Note(n), 0.18f, s: 0.7f, r: 0.25f, vibrato: 0.006f, duty: 0.4f);
        }
        s.Echo(0.12f, 0.3f, false);
        return s.Normalise();
    }

    public static float[] CardPick()
    {
        var s = new Synth(0.4f, 25);
        s.Tone(Wave.Square, 0, 0.05f, Note(84), Note(84), 0.3f, s: 0.5f, r: 0.04f, duty: 0.25f);
        // The chord enters as the opening blip's 0.05 s end, and its top note, 84, repeats the
        // blip's pitch.
        foreach (var n in new[] { 76, 79, 84 })
        {
            s.Tone(Wave.Triangle, 0.05f, 0.15f, Note(n), Note(n), 0.35f, s: 0.6f, r: 0.15f);
        }
        return s.Normalise(0.8f);
    }

    public static float[] CardReroll()
    {
        var s = new Synth(0.45f, 26);
        for (var i = 0; i < 7; i++)
        {
            // Noise and tone climb together to suggest riffling cards: over the seven steps the
            // noise starts at 3000 up to 7200 and the tone goes from 600 to 1320.
            s.NoiseBurst(i * 0.05f, 0.025f, 3000 + (i * 700), 2000, 0.4f, highPass: true, r: 0.02f);
            s.Tone(Wave.Square, i * 0.05f, 0.02f, 600 + (i * 120), 600 + (i * 120), 0.15f, r: 0.02f, duty: 0.2f);
        }
        return s.Normalise(0.8f);
    }

    public static float[] Click()
    {
        var s = new Synth(0.05f, 27);
        s.Tone(Wave.Square, 0, 0.015f, 1600, 1100, 0.4f, s: 0.3f, r: 0.02f, duty: 0.3f);
        return s.Normalise(0.7f);
    }

    public static float[] Toggle()
    {
        var s = new Synth(0.09f, 41);
        s.Tone(Wave.Square, 0, 0.02f, 900, 900, 0.35f, s: 0.4f, r: 0.015f, duty: 0.4f);
        // 1350 is one and a half times 900, a fifth higher, so the two blips read as a step up.
        s.Tone(Wave.Square, 0.035f, 0.025f, 1350, 1350, 0.35f, s: 0.4f, r: 0.02f, duty: 0.4f);
        return s.Normalise(0.6f);
    }

    public static float[] Popup()
    {
        var s = new Synth(0.2f, 42);
        s.Tone(Wave.Sine, 0, 0.14f, 420, 880, 0.5f, s: 0.6f, r: 0.05f);
        s.NoiseBurst(0, 0.06f, 3000, 6000, 0.08f, r: 0.04f);
        return s.Normalise(0.7f);
    }

    public static float[] Upgrade()
    {
        var s = new Synth(0.45f, 43);
        s.Tone(Wave.Square, 0, 0.08f, Note(72), Note(72), 0.3f, s: 0.7f, r: 0.03f, duty: 0.25f);
        s.Tone(Wave.Square, 0.08f, 0.08f, Note(76), Note(76), 0.3f, s: 0.7f, r: 0.03f, duty: 0.25f);
        // The three notes climb a major chord, 72, 76, 79, each starting where the one before
        // ends; the last is held longer to close the figure.
        s.Tone(Wave.Square, 0.16f, 0.22f, Note(79), Note(79), 0.3f, s: 0.6f, r: 0.12f, duty: 0.25f);
        return s.Normalise(0.8f);
    }

    public static float[] Denied()
    {
        var s = new Synth(0.3f, 44);
        s.Tone(Wave.Square, 0, 0.09f, 220, 210, 0.4f, s: 0.7f, r: 0.03f, duty: 0.5f);
        // Lower and longer than the first buzz, and both sag in pitch, so the pair sounds like a
        // refusal.
        s.Tone(Wave.Square, 0.12f, 0.14f, 165, 150, 0.4f, s: 0.7f, r: 0.06f, duty: 0.5f);
        return s.Normalise(0.7f);
    }

    public static float[] Coin()
    {
        var s = new Synth(0.4f, 28);
        s.Tone(Wave.Square, 0, 0.06f, Note(83), Note(83), 0.35f, s: 0.7f, r: 0.02f, duty: 0.25f);
        // Five semitones above the first note and starting as that one's 0.06 s run out.
        s.Tone(Wave.Square, 0.06f, 0.2f, Note(88), Note(88), 0.35f, s: 0.6f, r: 0.12f, duty: 0.25f);
        return s.Normalise(0.8f);
    }

    public static float[] ChestFall()
    {
        var s = new Synth(0.7f, 29);
        s.NoiseBurst(0, 0.4f, 400, 3000, 0.3f, a: 0.2f, s: 0.8f, r: 0.05f);
        // The rising noise before this is the fall and lasts 0.4 s. The thud and its burst of
        // noise both start at 0.42 s and must be moved together.
        s.Tone(Wave.Sine, 0.42f, 0.15f, 140, 50, 0.9f, d: 0.08f, s: 0.5f, r: 0.1f);
        s.NoiseBurst(0.42f, 0.08f, 2000, 300, 0.5f, r: 0.08f);
        return s.Normalise();
    }

    public static float[] ChestOpen()
    {
        var s = new Synth(0.9f, 30);
        s.Tone(Wave.Saw, 0, 0.2f, 180, 260, 0.25f, a: 0.05f, s: 0.7f, r: 0.05f, vibrato: 0.05f);
        // Filters only the creak, because the chimes are not written yet. Moved below the loop, it
        // would dull them as well.
        s.LowPass(1500);
        int[] notes = [79, 84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(Wave.Sine, 0.22f + (i * 0.06f), 0.1f, Note(notes[i]), Note(notes[i]), 0.4f, s: 0.6f, r: 0.25f);
        }
        s.Echo(0.09f, 0.35f, false);
        return s.Normalise();
    }

    public static float[] OutOfChest()
    {
        var s = new Synth(0.18f, 31);
        s.Tone(Wave.Sine, 0, 0.08f, 500, 1400, 0.6f, s: 0.6f, r: 0.06f);
        return s.Normalise(0.8f);
    }

    public static float[] ChestGlow()
    {
        var s = new Synth(1.1f, 32);
        for (var i = 0; i < 10; i++)
        {
            // Steps of 5 semitones folded into one octave: 84, 89, 94, 87, 92, 85 and so on. The
            // ten notes all differ, so the glitter does not sound like a scale or a repeat.
            var n = 84 + ((i * 5) % 12);
            s.Tone(Wave.Sine, i * 0.08f, 0.06f, Note(n), Note(n), 0.25f, s: 0.5f, r: 0.2f);
        }
        s.Echo(0.13f, 0.4f, false);
        return s.Normalise(0.75f);
    }

    public static float[] Win()
    {
        var s = new Synth(2.2f, 33);
        (int N, float T, float L)[] tune = [(67, 0, 0.12f), (72, 0.14f, 0.12f), (76, 0.28f, 0.12f), (79, 0.42f, 0.3f), (76, 0.76f, 0.12f), (79, 0.9f, 0.8f)];
        foreach (var (n, t, l) in tune)
        {
            // Only notes longer than 0.2 s get vibrato, which here means the 0.3 s one and the
            // closing one.
            s.Tone(Wave.Square, t, l, Note(n), Note(n), 0.3f, s: 0.7f, r: 0.1f, vibrato: l > 0.2f ? 0.006f : 0, duty: 0.35f);
        }
        foreach (var n in new[] { 48, 55, 60, 64 })
        {
            // The chord starts at 0.9 s, together with the tune's last note and the noise wash
            // below. If the tune's timing changes, these two starts must follow.
            s.Tone(Wave.Triangle, 0.9f, 0.9f, Note(n), Note(n), 0.25f, a: 0.02f, s: 0.8f, r: 0.35f);
        }
        s.NoiseBurst(0.9f, 0.5f, 8000, 4000, 0.12f, highPass: true, r: 0.3f);
        s.Echo(0.15f, 0.25f, false);
        return s.Normalise();
    }

    public static float[] Lose()
    {
        var s = new Synth(1.8f, 34);
        (int N, float T, float L)[] tune = [(67, 0, 0.25f), (66, 0.3f, 0.25f), (65, 0.6f, 0.25f), (64, 0.9f, 0.7f)];
        foreach (var (n, t, l) in tune)
        {
            // The tune sinks by semitones, 67 to 64. Only the last note is longer than 0.5 s, so
            // it alone bends down one more, to 63, while the square wave an octave below holds its
            // pitch.
            s.Tone(Wave.Triangle, t, l, Note(n), Note(n - (l > 0.5f ? 1 : 0)), 0.4f, s: 0.7f, r: 0.15f, vibrato: 0.01f);
            s.Tone(Wave.Square, t, l, Note(n - 12), Note(n - 12), 0.12f, s: 0.7f, r: 0.15f, duty: 0.5f);
        }
        s.LowPass(3500);
        return s.Normalise();
    }

    public static float[] BossWarning()
    {
        var s = new Synth(1.7f, 35);
        for (var i = 0; i < 4; i++)
        {
            // Alternates a high and a low tone, two of each. Each lasts 0.34 s of its 0.4 s slot,
            // so a short gap keeps the blasts apart.
            var f = i % 2 == 0 ? 620f : 460f;
            s.Tone(Wave.Saw, i * 0.4f, 0.34f, f, f, 0.35f, a: 0.02f, s: 0.9f, r: 0.05f, vibrato: 0.01f);
            // Half the frequency puts this layer an octave under the saw for weight.
            s.Tone(Wave.Square, i * 0.4f, 0.34f, f / 2, f / 2, 0.2f, a: 0.02f, s: 0.9f, r: 0.05f);
        }
        s.LowPass(3000);
        return s.Normalise();
    }
}
