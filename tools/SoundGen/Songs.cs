/*
 * Composes the two music loops from chord tables and melody strings and renders them into wrapping
 * stereo tracks. Each song walks its bars, turns the bar's chord into bass and harmony notes,
 * parses that bar's melody line, and mixes one rendered voice per note at a time worked out in
 * beats and converted to seconds. Reverb goes on after the last note is mixed, and mastering comes
 * last because it sets the level of the sum. One seeded generator per song feeds note choices,
 * level variation and instrument noise, so adding or moving a draw alters what later calls
 * receive.
 */
using System.Globalization;

namespace SoundGen;

/// <summary>
/// Root is a pitch class counted in semitones from C, so 9 is A; callers choose the octave.
/// Intervals are semitones above the root.
/// </summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    /// <summary>
    /// Order matters in these arrays: index 1 is read as the third, 2 as the fifth and 3, where
    /// present, as the seventh. Chords share the array instances, so changing an element would
    /// change other chords too.
    /// </summary>
    public static readonly int[] Maj7 = [0, 4, 7, 11];
    public static readonly int[] Min7 = [0, 3, 7, 10];
    public static readonly int[] Dom7 = [0, 4, 7, 10];
    public static readonly int[] Min6 = [0, 3, 7, 9];
    public static readonly int[] Minor = [0, 3, 7];
    public static readonly int[] Major = [0, 4, 7];

    public int Third => Intervals[1];
    public int Fifth => Intervals[2];

    /// <summary>The chord's pitch classes placed inside [lo, lo + 12).</summary>
    public int[] Voicing(IEnumerable<int> intervals, int lo)
    {
        // A lambda inside a struct cannot capture the instance, so the root is copied to a local
        // first.
        int root = Root;
        // The remainder of a negative number is negative in C#, hence the added 12 and second
        // modulo. Root 5, interval 14 and lo 53 give -34, then -10, then 2, so the note is 55.
        // Sorting means the result follows pitch, not interval order.
        return intervals.Select(iv => lo + ((root + iv - lo) % 12 + 12) % 12).Order().ToArray();
    }
}

/// <summary>
/// Beat counts from the start of the parsed line, so callers add the bar's own offset.
/// </summary>
public readonly record struct Note(double Beat, double Beats, int Midi);

public static class Score
{
    private static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>
    /// Parses a line like "r:1 C5:.5 F#4:2": pitch (or r for rest) and length
    /// in beats, laid end to end from beat 0. C4 is MIDI 60.
    /// </summary>
    public static List<Note> Parse(string line)
    {
        var notes = new List<Note>();
        double beat = 0;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            // Invariant culture keeps ".5" readable under any locale. A token with no colon throws
            // here.
            double len = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r") notes.Add(new Note(beat, len, ParsePitch(parts[0])));
            // Rests advance the beat too. Nothing checks the total, so a bar's line has to add up
            // to 4 beats itself or it leaves a gap or runs into the next bar.
            beat += len;
        }
        return notes;
    }

    public static int ParsePitch(string name)
    {
        int pc = Steps[name[0]];
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        // The accidental is applied without wrapping, so it can cross the octave: F#4 is 60 + 6 =
        // 66, and Cb4 is 60 - 1 = 59.
        return 12 * (octave + 1) + pc;
    }
}

public static class Songs
{
    /// <summary>
    /// Mixing adds samples without resampling, so tracks and voices must share this rate.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Swung eighths: the off-beat lands late, at 0.62 of the beat, which
    /// is the lazy feel a tavern trio plays with.
    /// </summary>
    private static double Swing(double beat)
    {
        double whole = Math.Floor(beat), f = beat - whole;
        // Two straight segments meet at 0.62, so whole beats stay put and order is kept: 2.5
        // becomes 2.62 and 2.75 becomes 2.81.
        double swung = f <= 0.5 ? f * (0.62 / 0.5) : 0.62 + (f - 0.5) * (0.38 / 0.5);
        return whole + swung;
    }

    public static Track Menu()
    {
        const double bpm = 100;
        const double spb = 60.0 / bpm;
        var rng = new Rng(2024);
        Chord[] bars =
        [
            new(5, Chord.Maj7), new(2, Chord.Min7), new(7, Chord.Min7), new(0, Chord.Dom7),
            new(9, Chord.Min7), new(2, Chord.Dom7), new(7, Chord.Min7), new(0, Chord.Dom7),
            new(5, Chord.Maj7), new(5, Chord.Dom7), new(10, Chord.Maj7), new(10, Chord.Min6),
            new(9, Chord.Min7), new(2, Chord.Dom7), new(7, Chord.Min7), new(0, Chord.Dom7),
        ];
        // One line per bar, indexed alongside the chords; a missing line would throw.
        string[] melody =
        [
            "r:1 C5:.5 D5:.5 E5:1 C5:1",
            "A4:1.5 F4:.5 A4:1 D5:1",
            "Bb4:.5 A4:.5 Bb4:.5 D5:.5 F5:1 D5:1",
            "E5:2 r:1 C5:.5 E5:.5",
            "G5:1.5 E5:.5 C5:1 A4:1",
            "A4:.5 C5:.5 D5:.5 F#5:.5 A5:1 F#5:1",
            "G5:1 F5:.5 D5:.5 Bb4:1 D5:1",
            "E5:1 D5:.5 C5:.5 Bb4:1 G4:1",
            "A4:1.5 C5:.5 F5:1 E5:1",
            "Eb5:1.5 C5:.5 A4:1 F4:1",
            "D5:1 F5:.5 A5:.5 G5:1 F5:1",
            "Db5:2 Bb4:1 G4:1",
            "C5:1.5 E5:.5 G5:1 E5:1",
            "F#5:1 D5:.5 C5:.5 A4:2",
            "Bb4:1 D5:1 C5:.5 Bb4:.5 A4:.5 G4:.5",
            "Bb4:1 G4:1 E4:1 r:1",
        ];
        // Comping rhythms as (beat, length): on the beat, Charleston, 2 and 4, pushed.
        (double, double)[][] comps =
        [
            [(0, 1.4), (2.5, 1.2)],
            [(0, 0.8), (1.5, 1.8)],
            [(1, 0.8), (3, 0.8)],
            [(0, 2.3), (3.5, 0.45)],
        ];

        var track = new Track(Rate, bars.Length * 4 * spb);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            // The last bar takes the first as its successor, so the bass leads back into the
            // loop's start.
            Chord chord = bars[bar], next = bars[(bar + 1) % bars.Length];
            double bar0 = bar * 4;

            // Walking bass: root, chord tone, fifth, then a half-step into the next root.
            int root = 31 + ((chord.Root - 31) % 12 + 12) % 12;
            // Both roots land in 31 to 42. For F moving to D they are 41 and 38, so the fourth
            // bass note is 37 or 39.
            int nextRoot = 31 + ((next.Root - 31) % 12 + 12) % 12;
            int[] walk = [root, root + (rng.Pick(2) == 0 ? chord.Third : 12), root + chord.Fifth, nextRoot + (rng.Pick(2) == 0 ? 1 : -1)];
            for (int b = 0; b < 4; b++)
            {
                double vel = (b % 2 == 0 ? 1.0 : 0.85) * rng.Range(0.9, 1.0);
                track.Mix((bar0 + b) * spb, Instruments.UprightBass(Rate, spb * 0.92, walk[b], rng), 0.42 * vel, -0.1);
            }

            // Rootless voicing (3rd, 5th, 7th, 9th) kept in one octave so chords move smoothly.
            int[] voicing = chord.Voicing([chord.Third, chord.Fifth, chord.Intervals[3], 14], 53);
            // Each four-bar phrase starts one pattern later: bars 0 to 3 use 0, 1, 2, 3 and bars 4
            // to 7 use 1, 2, 3, 0.
            foreach (var (at, len) in comps[(bar * 5 + bar / 4) % comps.Length])
            {
                // Both ends are swung and the length is their difference, so a chord also stops on
                // the swung grid.
                double start = Swing(bar0 + at), end = Swing(bar0 + at + len);
                // Every chord note draws its own delay of up to 12 ms, which spreads the attack
                // slightly.
                foreach (int m in voicing)
                    track.Mix(start * spb + rng.Range(0, 0.012), Instruments.EPiano(Rate, (end - start) * spb, m), 0.075 * rng.Range(0.85, 1.0), 0.25);
            }

            foreach (Note n in Score.Parse(melody[bar]))
            {
                double start = Swing(bar0 + n.Beat), end = Swing(bar0 + n.Beat + n.Beats);
                double accent = n.Beat % 1 == 0 ? 1.0 : 0.85;
                track.Mix(start * spb, Instruments.Vibes(Rate, (end - start) * spb * 0.95, n.Midi), 0.2 * accent * rng.Range(0.9, 1.0), -0.3);
            }

            // Brushes: a swish every beat, slapped on 2 and 4, and a feathered kick.
            for (int b = 0; b < 4; b++)
            {
                // b counts from zero, so odd values are beats 2 and 4.
                bool backbeat = b % 2 == 1;
                track.Mix((bar0 + b) * spb, Instruments.Brush(Rate, backbeat ? 0.22 : 0.32, backbeat ? 0.01 : 0.06, rng), backbeat ? 0.11 : 0.06, 0.35);
                if (backbeat) track.Mix(Swing(bar0 + b + 0.5) * spb, Instruments.Brush(Rate, 0.08, 0.004, rng), 0.05, 0.4);
                else track.Mix((bar0 + b) * spb, Instruments.Drum(Rate, 52, 0.08, rng), 0.2, 0);
            }
        }

        // Render reads the finished dry mix into a separate track before anything is added back,
        // so a voice mixed after this would have no reverb.
        track.Add(Reverb.Render(track, 0.78, 0.4), 0.9);
        track.Master(-21, -4);
        return track;
    }

    public static Track Match()
    {
        const double bpm = 72;
        const double spb = 60.0 / bpm;
        var rng = new Rng(777);
        // A minor with a flat-two (Bb) and the dominant E for unease.
        Chord[] bars =
        [
            new(9, Chord.Minor), new(5, Chord.Major), new(2, Chord.Minor), new(4, Chord.Major),
            new(9, Chord.Minor), new(5, Chord.Major), new(10, Chord.Maj7), new(4, Chord.Dom7),
            new(9, Chord.Minor), new(2, Chord.Minor), new(5, Chord.Major), new(4, Chord.Dom7),
        ];
        string[] melody =
        [
            "r:1 E4:.5 A4:.5 C5:1.5 B4:.5",
            "A4:2 r:1 C5:.5 D5:.5",
            "F5:1.5 E5:.5 D5:1 A4:1",
            "G#4:3 r:1",
            "r:1 E5:.5 D5:.5 C5:1 B4:1",
            "C5:1.5 A4:.5 F4:2",
            "D5:1.5 F5:.5 D5:1 Bb4:1",
            "G#4:1.5 B4:.5 D5:1 B4:1",
            "C5:2 r:.5 E5:.5 A5:1",
            "F5:1.5 E5:.5 D5:2",
            "C5:1 A4:1 C5:.5 D5:.5 C5:1",
            "B4:2 G#4:1 r:1",
        ];
        // Indexes into the chord tones, low to high: up five steps and back, filling the bar's
        // eight eighths.
        int[] arp = [0, 1, 2, 3, 4, 3, 2, 1];

        var track = new Track(Rate, bars.Length * 4 * spb);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            Chord chord = bars[bar];
            double bar0 = bar * 4;

            // Bass ostinato: a long root, a push on the and-of-two, the fifth below, a pickup.
            int root = 33 + ((chord.Root - 33) % 12 + 12) % 12;
            (double At, double Len, int Midi, double Vel)[] bass =
                [(0, 1.4, root, 1.0), (1.5, 0.4, root, 0.7), (2, 1.4, root + chord.Fifth - 12, 0.9), (3.5, 0.45, root, 0.65)];
            // The root lies in 33 to 44, and the fifth less an octave sits five semitones under
            // it: A gives 33 and 28.
            foreach (var (at, len, midi, vel) in bass)
                track.Mix((bar0 + at) * spb, Instruments.UprightBass(Rate, len * spb, midi, rng), 0.5 * vel, 0);

            // Pad holds the chord for the whole bar, overlapping into the next.
            int[] padNotes = chord.Voicing(chord.Intervals, 55);
            // Each pad note lasts 3.33 s plus a 1.2 s release, which is the overlap into the next
            // bar. Alternate notes go left and right.
            for (int i = 0; i < padNotes.Length; i++)
                track.Mix(bar0 * spb, Instruments.Pad(Rate, 4 * spb, padNotes[i], 900), 0.09, i % 2 == 0 ? -0.5 : 0.5);

            // Lute-like eighth-note arpeggio over two octaves of chord tones.
            int[] tones = chord.Voicing(chord.Intervals.Take(3), 57).Concat(chord.Voicing(chord.Intervals.Take(3), 69)).ToArray();
            for (int e = 0; e < 8; e++)
            {
                double vel = (e % 2 == 0 ? 1.0 : 0.7) * rng.Range(0.85, 1.0);
                // Eighths fall 0.417 s apart while each pluck runs 0.625 s with its release, so
                // neighbours ring together.
                track.Mix((bar0 + e * 0.5) * spb, Instruments.Pluck(Rate, 0.45 * spb, tones[arp[e] % tones.Length]), 0.11 * vel, 0.35);
            }

            foreach (Note n in Score.Parse(melody[bar]))
                track.Mix((bar0 + n.Beat) * spb, Instruments.Reed(Rate, n.Beats * spb * 0.95, n.Midi, rng), 0.16 * rng.Range(0.9, 1.0), -0.25);

            // A slow heartbeat on the frame drum and a quiet shaker for nerves.
            track.Mix(bar0 * spb, Instruments.Drum(Rate, 58, 0.14, rng), 0.42, 0);
            // A third of a beat, 0.275 s, after the first stroke, and both lower and quieter.
            track.Mix((bar0 + 0.33) * spb, Instruments.Drum(Rate, 54, 0.12, rng), 0.28, 0);
            track.Mix((bar0 + 2) * spb, Instruments.Drum(Rate, 78, 0.1, rng), 0.16, 0.1);
            for (int e = 0; e < 8; e++)
                track.Mix((bar0 + e * 0.5) * spb, Instruments.Shaker(Rate, rng), e % 2 == 1 ? 0.05 : 0.025, -0.4);
        }

        track.Add(Reverb.Render(track, 0.84, 0.45), 1.1);
        track.Master(-22, -4);
        return track;
    }
}
