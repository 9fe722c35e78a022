/*
 * Builds the two background loops as sample arrays. Menu and Battle each hand a chord list, one
 * chord per bar, to Render, which walks the bars and writes bass, chords and drums into one Synth
 * and the lead into another. After the last bar the lead alone gets an echo, is added to the rest
 * sample by sample, and the sum is normalised. The lead's notes come from a Random with a fixed
 * seed, so a loop is chosen the same way on each run.
 */
using static Railstorm.ContentBuilder.Sound.Synth;

namespace Railstorm.ContentBuilder.Sound;

/// <summary>
/// The music loops: a chord progression with bass, chords, a lead drawn from the chord tones and
/// drums. Every note's tail wraps round to the start, so the loop plays seamlessly.
/// </summary>
public static class Music
{
    private readonly record struct Chord(int Root, bool Minor)
    {
        /// <summary>
        /// Semitone steps above the root: the middle tone is 3 up for minor and 4 for major. C(60)
        /// gives 60, 64, 67 and C(57, true) gives 57, 60, 64.
        /// </summary>
        public int[] Tones => Minor ? [Root, Root + 3, Root + 7] : [Root, Root + 4, Root + 7];
    }

    private static Chord C(int root, bool minor = false) => new(root, minor);

    /// <summary>Menu: 100 bpm, 12 bars (28.8 s), soft pads, half-time drums, a singing lead with echo.</summary>
    public static float[] Menu()
    {
        Chord[] prog = [C(60), C(57, true), C(53), C(55), C(60), C(52, true), C(53), C(55), C(57, true), C(53), C(50, true), C(55)];
        return Render(prog, 100, seed: 41, battle: false);
    }

    /// <summary>Battle: 140 bpm, 16 bars (27.4 s), driving bass, arpeggios and a square lead.</summary>
    public static float[] Battle()
    {
        Chord[] prog = [C(57, true), C(57, true), C(53), C(53), C(60), C(60), C(55), C(55), C(57, true), C(57, true), C(53), C(53), C(50, true), C(50, true), C(52), C(52)];
        return Render(prog, 140, seed: 42, battle: true);
    }

    private static float[] Render(Chord[] prog, float bpm, int seed, bool battle)
    {
        var beat = 60f / bpm;
        var bar = beat * 4;
        // The chord count sets the length: at 100 bpm a beat is 0.6 s and a bar 2.4 s, so 12
        // chords make 28.8 s. Adding a chord lengthens the loop by one bar.
        var samples = (int)Math.Round(prog.Length * bar * kRate);
        var s = new Synth(samples, seed);
        var rng = new Random(seed);
        // The lead has its own buffer so that the echo touches it alone. It must have the same
        // sample count as the main one for the sum at the end.
        var lead = new Synth(samples, seed + 1);
        for (var b = 0; b < prog.Length; b++)
        {
            var t0 = b * bar;
            var ch = prog[b];
            var root = ch.Root - 24;
            // Bass.
            if (battle)
            {
                for (var e = 0; e < 8; e++)
                {
                    // Eighth notes on the root, with the 4th and 8th raised an octave.
                    var n = e % 4 == 3 ? root + 12 : root;
                    s.Tone(Wave.Triangle, t0 + (e * beat / 2), beat * 0.4f, Note(n), Note(n), 0.5f, s: 0.8f, r: 0.04f, wrap: true);
                    s.Tone(Wave.Square, t0 + (e * beat / 2), beat * 0.3f, Note(n), Note(n), 0.08f, s: 0.6f, r: 0.03f, duty: 0.3f, wrap: true);
                }
            }
            else
            {
                s.Tone(Wave.Triangle, t0, beat * 1.8f, Note(root), Note(root), 0.5f, a: 0.01f, s: 0.8f, r: 0.2f, wrap: true);
                // The second half of the bar moves to the fifth, 7 semitones above the root.
                s.Tone(Wave.Triangle, t0 + (beat * 2), beat * 1.8f, Note(root + 7), Note(root + 7), 0.42f, a: 0.01f, s: 0.8f, r: 0.2f, wrap: true);
            }
            // Chords.
            var tones = ch.Tones;
            if (battle)
            {
                for (var e = 0; e < 16; e++)
                {
                    // Climbs the three tones, then the same three an octave up: for C major 60,
                    // 64, 67, 72, 76, 79, then again. The pattern restarts with each bar, so the
                    // 16th step is 72.
                    var n = tones[e % 3] + (e % 6 >= 3 ? 12 : 0);
                    s.Tone(Wave.Square, t0 + (e * beat / 4), beat * 0.18f, Note(n), Note(n), 0.07f, s: 0.5f, r: 0.04f, duty: 0.25f, wrap: true);
                }
            }
            else
            {
                foreach (var n in tones)
                {
                    s.Tone(Wave.Saw, t0, bar * 0.95f, Note(n), Note(n), 0.07f, a: 0.3f, d: 0.5f, s: 0.7f, r: 0.4f, vibrato: 0.003f, wrap: true);
                    s.Tone(Wave.Sine, t0, bar * 0.95f, Note(n + 12), Note(n + 12), 0.05f, a: 0.3f, s: 0.7f, r: 0.4f, wrap: true);
                }
                for (var e = 0; e < 8; e++)
                {
                    // Stepping by two through three tones gives the order 0, 2, 1: for C major 72,
                    // 79, 76, repeated over the bar.
                    var n = tones[(e * 2) % 3] + 12;
                    s.Tone(Wave.Sine, t0 + (e * beat / 2), beat * 0.2f, Note(n), Note(n), 0.06f, s: 0.4f, r: 0.2f, wrap: true);
                }
            }
            // Lead: a phrase per two bars from chord tones and passing notes of the scale.
            int[] rhythm = battle ? (b % 2 == 0 ? [0, 2, 3, 4, 6] : [0, 1, 2, 4, 6, 7]) : (b % 2 == 0 ? [0, 2, 3, 6] : [0, 4]);
            // Each bar starts from a random tone of its own chord. Any draw added to rng, or
            // moved, changes the notes picked after it.
            var prev = tones[rng.Next(3)] + 12;
            for (var k = 0; k < rhythm.Length; k++)
            {
                var start = rhythm[k];
                // Rhythm entries are onsets in half beats, 8 to a bar. A note lasts until the next
                // onset and the last one until the bar ends: 0, 2, 3, 6 gives lengths 2, 1, 3, 2.
                var end = k + 1 < rhythm.Length ? rhythm[k + 1] : 8;
                var len = (end - start) * beat / 2;
                // Chord tones one and two octaves up, nearest to the previous note first. Picking
                // among the first three keeps the melody's leaps small and allows a note to
                // repeat.
                var candidates = tones.Select(x => x + 12).Concat(tones.Select(x => x + 24)).OrderBy(x => Math.Abs(x - prev)).ToArray();
                var n = candidates[rng.Next(Math.Min(3, candidates.Length))];
                prev = n;
                if (battle)
                {
                    lead.Tone(Wave.Square, t0 + (start * beat / 2), len * 0.85f, Note(n), Note(n), 0.16f, s: 0.7f, r: 0.05f, vibrato: len > beat ? 0.008f : 0, duty: 0.25f, wrap: true);
                }
                else
                {
                    lead.Tone(Wave.Triangle, t0 + (start * beat / 2), len * 0.9f, Note(n), Note(n), 0.28f, a: 0.02f, s: 0.7f, r: 0.15f, vibrato: 0.006f, wrap: true);
                }
            }
            // Drums.
            for (var q = 0; q < 8; q++)
            {
                var t = t0 + (q * beat / 2);
                var kick = battle ? q is 0 or 3 or 4 : q == 0;
                var snare = battle ? q is 2 or 6 : q == 4;
                if (kick)
                {
                    s.Tone(Wave.Sine, t, 0.1f, 160, 45, battle ? 0.7f : 0.55f, a: 0.001f, d: 0.08f, s: 0.3f, r: 0.06f, wrap: true);
                }
                if (snare)
                {
                    s.NoiseBurst(t, 0.08f, 6000, 1500, battle ? 0.35f : 0.22f, a: 0.001f, d: 0.05f, s: 0.3f, r: 0.08f, wrap: true);
                    s.Tone(Wave.Triangle, t, 0.05f, 200, 160, 0.2f, a: 0.001f, s: 0.3f, r: 0.04f, wrap: true);
                }
                if (battle || q % 2 == 0)
                {
                    // Battle has a hat on each eighth. The menu takes even steps only and shifts
                    // them half a beat, so its hats fall between the beats.
                    s.NoiseBurst(t + (battle ? 0 : beat / 2), 0.02f, 9000, 7000, battle ? 0.1f : 0.06f, highPass: true, a: 0.001f, d: 0.01f, s: 0.3f, r: 0.02f, wrap: true);
                }
            }
        }
        // Runs once all bars are written, so the whole lead is echoed. The delay is three quarters
        // of a beat, 0.45 s for the menu, and so follows the tempo.
        lead.Echo(beat * 0.75f, battle ? 0.2f : 0.35f, true);
        for (var i = 0; i < samples; i++)
        {
            s.Buffer[i] += lead.Buffer[i];
        }
        // A faded tail would be heard as a dip each time the loop comes round.
        return s.Normalise(0.85f, fadeTail: false);
    }
}
