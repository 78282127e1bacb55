/*
 * Writes a whole track in one pass over its sections and bars, adding timed notes to a Score.
 * Compose builds a Composer, which fixes the key, the tempo and the patterns for the track, and
 * then runs Write. For each bar Write fills a Bar with its place in the section and its chord,
 * then hands it with its start time to Pads and to the bar method of the style, which picks the
 * layers. The bar methods share the random stream _feel and the lead's state, so bars must be
 * written in order, and an added or removed draw changes the variation in later notes.
 */
namespace DriftCity.MusicGen.Composition;

/// <summary>
/// Turns a track definition into a score: bar by bar, each section part decides which layers play, and the
/// style decides how the drums, bass and arpeggio go. Every choice comes from the track's seed.
/// </summary>
public sealed class Composer
{
    private readonly TrackDefinition _def;
    private readonly Key _key;
    private readonly Score _score;
    private readonly double _step;
    private readonly double _bar;
    private readonly Rng _feel;
    private readonly int _bassPattern;
    private readonly int[] _arpPattern;
    private readonly Melody _melody;
    private readonly int _bassTonic, _padTonic, _arpTonic, _leadTonic;
    /// <summary>
    /// The last lead degree placed. It is passed to Melody.Place for the next beat and carries over
    /// between bars and sections.
    /// </summary>
    private int _leadPrevious = 2;
    /// <summary>
    /// Counts motif starts over the whole track: odd plays use the melody's Beats, even plays its
    /// Answer.
    /// </summary>
    private int _leadPlays;

    /// <summary>
    /// Entries index the six notes Arp builds, three chord tones and the same three an octave up,
    /// so they run from 0 to 5.
    /// </summary>
    private static readonly int[][] ArpPatterns =
    {
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 0, 1, 2, 3, 4, 5, 4, 3, 2, 1 },
        new[] { 0, 2, 1, 3, 2, 4, 3, 5 },
        new[] { 0, 3, 1, 4, 2, 5, 1, 4 },
    };

    private Composer(TrackDefinition def)
    {
        _def = def;
        _key = def.ParsedKey;
        // A step is a sixteenth note, a quarter of 60 / Bpm. At 120 BPM it lasts 0.125 s and a bar
        // of 16 steps lasts 2 s.
        _step = 15.0 / def.Bpm;
        _bar = 16 * _step;
        _score = new Score { Seconds = def.Seconds, BeatSeconds = 60.0 / def.Bpm };
        var rng = new Rng(def.Seed);
        _feel = rng.Fork("feel");
        _bassPattern = rng.Fork("bass").Next(3);
        _arpPattern = rng.Fork("arp").Pick(ArpPatterns);
        _melody = new Melody(rng.Fork("lead"));
        _bassTonic = _key.TonicFrom(31);
        _padTonic = _key.TonicFrom(53);
        _arpTonic = _key.TonicFrom(60);
        _leadTonic = _key.TonicFrom(64);
    }

    public static Score Compose(TrackDefinition def)
    {
        var c = new Composer(def);
        c.Write();
        return c._score;
    }

    /// <summary>
    /// Index and Of place the bar in its section, while Global counts bars from the start of the
    /// track. Drop is the number of drop sections already finished, so it is 0 during the first
    /// one. ChordRoot is a scale degree counted from zero.
    /// </summary>
    private readonly record struct Bar(SectionPart Part, int Index, int Of, int Global, int Drop, int ChordRoot, bool ChordStarts, int ChordBars)
    {
        /// <summary>
        /// Taken at the middle of the bar, so it never reaches 0 or 1: eight bars run from 0.0625
        /// to 0.9375.
        /// </summary>
        public double Progress => (Index + 0.5) / Of;
        /// <summary>
        /// The halving rounds down, so in a section of five bars the second half is bars 2 to 4,
        /// and a single bar counts as second half.
        /// </summary>
        public bool SecondHalf => Index >= Of / 2;
        public bool Last => Index == Of - 1;
    }

    private void Write()
    {
        int global = 0, drops = 0;
        for (int si = 0; si < _def.Sections.Length; si++)
        {
            var section = _def.Sections[si];
            for (int i = 0; i < section.Bars; i++, global++)
            {
                int chordIndex = i / _def.BarsPerChord;
                // Chords are written as degrees from 1 and used from 0. The index comes from the
                // bar within the section, so each section starts the progression again.
                int root = _def.Chords[chordIndex % _def.Chords.Length] - 1;
                bool starts = i % _def.BarsPerChord == 0;
                // Cuts a chord off at the end of its section: with four bars per chord, a section
                // of six bars gives its second chord 6 - 4 = 2 bars.
                int chordBars = Math.Min(_def.BarsPerChord, section.Bars - chordIndex * _def.BarsPerChord);
                var bar = new Bar(section.Part, i, section.Bars, global, drops, root, starts, chordBars);
                double t = global * _bar;
                Pads(bar, t);
                if (_def.Style == Style.Synthwave) SynthwaveBar(bar, t); else DrumAndBassBar(bar, t);
            }
            // Counted after the section's bars are written, so a drop does not count itself.
            if (section.Part == SectionPart.Drop) drops++;
            if (section.Part == SectionPart.Outro)
            {
                // The last section's fade runs on through the tail, so the reverb dies with it.
                double end = global * _bar + (si == _def.Sections.Length - 1 ? TrackDefinition.TailSeconds : 0);
                // By now global points past the section, so the fade starts half the section's
                // bars back, rounded down: an outro of seven bars fades over its last three.
                _score.FadeOuts.Add((global * _bar - section.Bars / 2 * _bar, end));
            }
        }
    }

    /// <summary>
    /// Varies a level a little and keeps it within 0.05 and 1. Each call takes one draw from _feel.
    /// </summary>
    private float Human(float v) => Math.Clamp(v * (1f + _feel.NextSigned() * 0.08f), 0.05f, 1f);

    /// <summary>
    /// Moves a note by octaves into the twelve semitones from low upwards. Adding 12 before the
    /// second remainder handles notes below low, where C# gives a negative remainder: Fold(45, 51)
    /// has -6, which becomes 6 and gives 57.
    /// </summary>
    private static int Fold(int midi, int low) => low + ((midi - low) % 12 + 12) % 12;

    /// <summary>
    /// Stacks every second scale degree on the root, three of them or four with sevenths. The notes
    /// may climb past an octave; callers fold them into their own range.
    /// </summary>
    private int[] ChordTones(int root) => (_def.Sevenths ? new[] { 0, 2, 4, 6 } : new[] { 0, 2, 4 })
        .Select(o => _key.Note(root + o, 0)).ToArray();

    // ---- layers every style shares ----

    private void Pads(Bar bar, double t)
    {
        // A pad is written once per chord and held for all its bars, so the brightness below is
        // the one at the chord's first bar.
        if (!bar.ChordStarts) return;
        float bright = bar.Part switch
        {
            SectionPart.Intro => 0.1f + 0.35f * (float)bar.Progress,
            SectionPart.Build => 0.4f + 0.3f * (float)bar.Progress,
            SectionPart.Drop => 0.7f,
            SectionPart.Break => 0.45f,
            _ => 0.4f - 0.3f * (float)bar.Progress,
        };
        float vel = bar.Part == SectionPart.Drop ? 0.8f : 1f;
        double length = bar.ChordBars * _bar;
        var tones = ChordTones(bar.ChordRoot).Select(n => Fold(n + _padTonic, _padTonic - 2)).OrderBy(n => n).ToArray();
        foreach (int n in tones) _score.Add(Instrument.Pad, t, length, n, vel, 0, bright);
        // Doubles the chord root an octave below the pad, at half the velocity and brightness.
        _score.Add(Instrument.Pad, t, length, Fold(ChordTones(bar.ChordRoot)[0] + _padTonic, _padTonic - 2) - 12, vel * 0.5f, 0, bright * 0.5f);
    }

    private void Arp(Bar bar, double t, int every, float level)
    {
        var tones = ChordTones(bar.ChordRoot).Take(3).Select(n => Fold(n + _arpTonic, _arpTonic)).OrderBy(n => n).ToList();
        // The inner ToList copies the notes first; a lazy query would read the list while AddRange
        // is growing it.
        tones.AddRange(tones.Select(n => n + 12).ToList());
        // The brightness swings between 0.25 and 0.75 over 16 bars of the track, with 0.2 added in
        // drops.
        float bright = 0.5f + 0.25f * (float)Math.Sin(bar.Global * Math.PI / 8) + (bar.Part == SectionPart.Drop ? 0.2f : 0);
        for (int s = 0; s < 16; s += every)
        {
            // Counts notes from the start of the track, so a pattern runs on across bar lines. At
            // every second step, bar 1 starts with k = 8, and a ten-note pattern goes on from its
            // entry 8.
            int k = (bar.Global * 16 + s) / every;
            int n = tones[_arpPattern[k % _arpPattern.Length] % tones.Count];
            float v = (s % 4 == 0 ? 0.95f : 0.75f) * level;
            _score.Add(Instrument.Arp, t + s * _step, every * _step * 0.6, n, Human(v), k % 2 == 0 ? -0.35f : 0.35f, Math.Clamp(bright, 0.05f, 1));
        }
    }

    private void Lead(Bar bar, double t, float level, int stretch)
    {
        // The motif takes two bars (four at double length); it starts on its first bar.
        int span = 2 * stretch;
        int barInMotif = bar.Index % span;
        if (barInMotif == 0) _leadPlays++;
        var beats = _leadPlays % 2 == 0 ? _melody.Answer : _melody.Beats;
        double motifStart = t - barInMotif * _bar;
        foreach (var beat in beats)
        {
            // Beats are placed from the start of the motif, and each bar writes only those that
            // begin inside it, so they use that bar's chord. At double length a beat on step 20
            // lands on step 40, which is step 8 of the third bar. The small tolerance keeps
            // rounding from losing or doubling a beat on a bar line.
            double start = motifStart + beat.Step * stretch * _step;
            if (start < t - 1e-9 || start >= t + _bar - 1e-9) continue;
            _leadPrevious = Melody.Place(beat, _leadPrevious, bar.ChordRoot, -3, 7, _def.Sevenths);
            int midi = _key.Note(_leadPrevious, _leadTonic);
            _score.Add(Instrument.Lead, start, beat.Length * stretch * _step * 0.92, midi, Human((beat.Strong ? 0.9f : 0.75f) * level), 0.1f, 0.6f);
        }
    }

    /// <summary>A noise sweep over the section's last bars, into what comes next.</summary>
    private void Riser(Bar bar, double t, int bars)
    {
        // A section shorter than the sweep gets one as long as itself, starting on its first bar.
        bars = Math.Min(bars, bar.Of);
        if (bar.Index == bar.Of - bars) _score.Add(Instrument.Riser, t, bars * _bar, 0, 0.8f);
    }

    private void SnareRoll(double t, float level)
    {
        // Hits come every second step up to step 8 and every step after it, twelve in all, rising
        // from 0.25 to 0.95 of the level.
        for (int s = 0; s < 16; s += s < 8 ? 2 : 1)
            _score.Add(Instrument.Snare, t + s * _step, _step, 0, level * (0.25f + 0.7f * s / 15f), 0.05f);
    }

    private void Hats(Bar bar, double t, bool sixteenths, float level)
    {
        for (int s = 0; s < 16; s++)
        {
            // Steps 2, 6, 10 and 14 lie halfway between the beats. They are the loudest hats and
            // the only ones when sixteenths are off.
            bool offbeat = s % 4 == 2;
            if (!sixteenths && !offbeat) continue;
            float v = offbeat ? 0.8f : s % 2 == 0 ? 0.45f : 0.3f;
            _score.Add(Instrument.HatClosed, t + s * _step, _step, 0, Human(v * level), 0.3f);
        }
    }

    // ---- synthwave ----

    private void SynthwaveBar(Bar bar, double t)
    {
        // Keeps the bass root between five semitones below the tonic and six above it, whatever
        // the chord.
        int root = Fold(_bassTonic + _key.Note(bar.ChordRoot, 0), _bassTonic - 5);
        switch (bar.Part)
        {
            case SectionPart.Intro:
                if (bar.SecondHalf) Hats(bar, t, false, 0.6f);
                if (bar.Index >= bar.Of * 3 / 4) Arp(bar, t, 2, 0.5f);
                break;
            case SectionPart.Build:
                Arp(bar, t, bar.SecondHalf ? 1 : 2, 0.7f);
                Hats(bar, t, bar.SecondHalf, 0.8f);
                // The first half kicks on beats 0 and 2, the second half on all four.
                for (int b = 0; b < 4; b++)
                    if (bar.SecondHalf || b % 2 == 0) _score.Add(Instrument.Kick, t + b * 4 * _step, 0.5, 0, b == 0 ? 1f : 0.9f);
                SynthBass(bar, t, root, 0.2f + 0.4f * (float)bar.Progress);
                if (bar.Last) SnareRoll(t, 0.9f);
                Riser(bar, t, 2);
                break;
            case SectionPart.Drop:
                if (bar.Index % 8 == 0) _score.Add(Instrument.Crash, t, 3.5, 0, bar.Index == 0 ? 0.9f : 0.5f, -0.2f);
                SynthwaveDrums(bar, t);
                SynthBass(bar, t, root, 0.75f);
                Arp(bar, t, 1, 0.75f);
                // The first drop holds the lead back to 0.85, so later drops sound fuller.
                Lead(bar, t, bar.Drop == 0 ? 0.85f : 1f, 1);
                break;
            case SectionPart.Break:
                if (bar.Index == 0) _score.Add(Instrument.Crash, t, 3.5, 0, 0.5f, 0.2f);
                if (bar.ChordStarts) _score.Add(Instrument.Sub, t, bar.ChordBars * _bar * 0.98, root, 0.55f);
                Arp(bar, t, 2, 0.8f);
                if (bar.SecondHalf) Lead(bar, t, 0.6f, 1);
                Riser(bar, t, 1);
                break;
            case SectionPart.Outro:
                Arp(bar, t, 2, 0.7f);
                if (!bar.SecondHalf)
                {
                    Hats(bar, t, true, 0.7f);
                    for (int b = 0; b < 4; b++) _score.Add(Instrument.Kick, t + b * 4 * _step, 0.5, 0, 0.9f);
                    SynthBass(bar, t, root, 0.5f);
                }
                break;
        }
    }

    private void SynthwaveDrums(Bar bar, double t)
    {
        for (int b = 0; b < 4; b++) _score.Add(Instrument.Kick, t + b * 4 * _step, 0.5, 0, b == 0 ? 1f : 0.92f);
        _score.Add(Instrument.Snare, t + 4 * _step, _step, 0, Human(0.95f), 0.05f);
        _score.Add(Instrument.Snare, t + 12 * _step, _step, 0, Human(0.95f), 0.05f);
        // Claps double the snares from the second half of the first drop, and all through later
        // drops.
        if (bar.Drop > 0 || bar.SecondHalf)
        {
            _score.Add(Instrument.Clap, t + 4 * _step, _step, 0, Human(0.6f), -0.1f);
            _score.Add(Instrument.Clap, t + 12 * _step, _step, 0, Human(0.6f), -0.1f);
        }
        Hats(bar, t, true, 0.85f);
        if (bar.Index % 2 == 1) _score.Add(Instrument.HatOpen, t + 14 * _step, 2 * _step, 0, Human(0.5f), -0.25f);
        // The last bar of every eight ends in a snare fill on steps 13 to 15, at 0.45, 0.6 and
        // 0.75.
        if (bar.Index % 8 == 7)
            for (int s = 13; s < 16; s++) _score.Add(Instrument.Snare, t + s * _step, _step, 0, 0.45f + 0.15f * (s - 13), 0.05f);
    }

    private void SynthBass(Bar bar, double t, int root, float bright)
    {
        // The pattern is fixed for the track: 0 plays even steps on one note, 1 lifts steps 2, 6,
        // 10 and 14 by an octave, and the other leaves out the second step of each beat. Lengths
        // stay below the distance to the next note, so notes do not overlap.
        for (int s = 0; s < 16; s++)
        {
            (bool play, int octave, double len) = _bassPattern switch
            {
                0 => (s % 2 == 0, 0, 1.7),
                1 => (s % 2 == 0, s % 4 == 2 ? 12 : 0, 1.6),
                _ => (s % 4 != 1, 0, 0.9),
            };
            if (!play) continue;
            _score.Add(Instrument.Bass, t + s * _step, len * _step, root + octave, Human(s % 4 == 0 ? 0.95f : 0.8f), 0, bright);
        }
    }

    // ---- drum and bass ----

    private void DrumAndBassBar(Bar bar, double t)
    {
        int root = Fold(_bassTonic + _key.Note(bar.ChordRoot, 0), _bassTonic - 5);
        switch (bar.Part)
        {
            case SectionPart.Intro:
                if (bar.SecondHalf) Hats(bar, t, false, 0.6f);
                // For an intro shorter than four bars the division gives 0 and the arpeggio plays
                // from the first bar.
                if (bar.Index >= bar.Of / 4) Arp(bar, t, 4, 0.5f);
                break;
            case SectionPart.Build:
                Arp(bar, t, bar.SecondHalf ? 2 : 4, 0.65f);
                Hats(bar, t, bar.SecondHalf, 0.75f);
                _score.Add(Instrument.Kick, t, 0.45, 0, 0.95f);
                // The last bar leaves this snare out because the roll already hits step 8.
                if (!bar.Last) _score.Add(Instrument.Snare, t + 8 * _step, _step, 0, 0.8f, 0.05f);
                if (bar.ChordStarts) _score.Add(Instrument.Sub, t, bar.ChordBars * _bar * 0.98, root, 0.5f + 0.3f * (float)bar.Progress);
                if (bar.Last) SnareRoll(t, 0.85f);
                Riser(bar, t, 2);
                break;
            case SectionPart.Drop:
                if (bar.Index % 8 == 0) _score.Add(Instrument.Crash, t, 3.0, 0, bar.Index == 0 ? 0.9f : 0.45f, -0.2f);
                TwoStep(bar, t);
                ReeseBass(bar, t, root);
                // In the first drop the arpeggio joins for the last two bars of every four; in
                // later drops it plays throughout. The lead below is stretched by 2, so its motif
                // takes four bars.
                if (bar.Index % 4 >= 2 || bar.Drop > 0) Arp(bar, t, 2, 0.45f);
                Lead(bar, t, 0.8f, 2);
                break;
            case SectionPart.Break:
                if (bar.Index == 0) _score.Add(Instrument.Crash, t, 3.0, 0, 0.45f, 0.2f);
                if (bar.ChordStarts) _score.Add(Instrument.Sub, t, bar.ChordBars * _bar * 0.98, root, 0.5f);
                Arp(bar, t, 2, 0.8f);
                if (bar.SecondHalf) Hats(bar, t, false, 0.5f);
                Riser(bar, t, 1);
                break;
            case SectionPart.Outro:
                Arp(bar, t, 4, 0.6f);
                if (!bar.SecondHalf)
                {
                    TwoStep(bar, t);
                    if (bar.ChordStarts) _score.Add(Instrument.Sub, t, bar.ChordBars * _bar * 0.98, root, 0.6f);
                }
                break;
        }
    }

    private void TwoStep(Bar bar, double t)
    {
        _score.Add(Instrument.Kick, t, 0.4, 0, 1f);
        _score.Add(Instrument.Kick, t + 10 * _step, 0.4, 0, 0.9f);
        if (bar.Index % 4 == 3) _score.Add(Instrument.Kick, t + 7 * _step, 0.4, 0, 0.7f);
        _score.Add(Instrument.Snare, t + 4 * _step, _step, 0, Human(1f), 0.05f);
        _score.Add(Instrument.Snare, t + 12 * _step, _step, 0, Human(1f), 0.05f);
        // Each quiet extra snare has its own chance, so the draws are made even when no note is
        // added.
        foreach (int ghost in new[] { 7, 9, 15 })
            if (_feel.Chance(0.35)) _score.Add(Instrument.Snare, t + ghost * _step, _step, 0, 0.22f, 0.05f);
        for (int s = 0; s < 16; s += 2)
            _score.Add(Instrument.HatClosed, t + s * _step, _step, 0, Human(s % 4 == 2 ? 0.7f : 0.45f), 0.3f);
        // A hat that passes its chance draws once more in Human, so the number of draws varies
        // from bar to bar.
        for (int s = 1; s < 16; s += 2)
            if (_feel.Chance(0.4)) _score.Add(Instrument.HatClosed, t + s * _step, _step, 0, Human(0.25f), 0.3f);
        if (bar.Index % 2 == 1) _score.Add(Instrument.HatOpen, t + 14 * _step, 2 * _step, 0, Human(0.45f), -0.25f);
        if (bar.Index % 8 == 7)
            foreach (int s in new[] { 13, 14, 15 }) _score.Add(Instrument.Snare, t + s * _step, _step, 0, 0.5f + 0.15f * (s - 13), 0.05f);
    }

    private void ReeseBass(Bar bar, double t, int root)
    {
        // Two-bar figures: a long note and its answer, under the kicks.
        var figure = (_bassPattern, bar.Index % 2) switch
        {
            (0, 0) => new[] { (0, 7), (10, 6) },
            (0, _) => new[] { (0, 3), (3, 5), (10, 6) },
            (1, 0) => new[] { (0, 14) },
            (1, _) => new[] { (0, 6), (8, 8) },
            (_, 0) => new[] { (0, 4), (6, 4), (10, 6) },
            _ => new[] { (0, 10), (12, 4) },
        };
        // Each pair is a start step and a length in steps, and no pair runs past step 16, so notes
        // stay inside their bar. The 0.95 leaves a short gap before the next note, and the Sub
        // doubles the Reese on the same pitch.
        foreach (var (s, len) in figure)
        {
            _score.Add(Instrument.Reese, t + s * _step, len * _step * 0.95, root, 0.9f, 0, 0.5f);
            _score.Add(Instrument.Sub, t + s * _step, len * _step * 0.95, root, 0.7f);
        }
    }
}
