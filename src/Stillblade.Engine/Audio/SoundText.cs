/*
 * ===========================================================================================
 *  Stillblade sound text formats: effect RECIPES (*.sfx) and music SCORES (*.score)
 * ===========================================================================================
 *
 *  Both are plain UTF-8 text, one statement per line: a keyword followed by arguments
 *  separated by spaces. ';', or a '#' at the start of a word, begins a comment that runs to
 *  the end of the line ('F#4' is a note, 'F4 # x' has a comment).
 *  Indentation is ignored (use it for readability). Keywords are case-insensitive.
 *  Numbers use '.' as decimal point. Output of both is stereo float PCM at 48 kHz.
 *
 *  Files are found by name: Sounds/Effects/gold.sfx, Sounds/Music/main.score. A 16-bit PCM
 *  WAV of the same name (gold.wav) may stand in for either; the loader picks the decoder
 *  from the extension (.sfx, .score, .wav).
 *
 *  Values
 *    SECONDS, HZ, DB   plain numbers (DB is decibels: 0 = unchanged, -6 = half amplitude).
 *    PITCH             Hz (440) or a note name: letter A-G, optional '#' or 'b', octave
 *                      (A4 = 440 Hz, C4 = middle C, Bb3, F#5, C-1 .. G9).
 *
 *  ---------------------------------------------------------------------------------------
 *  RECIPE (*.sfx): a sum of LAYERS, each an oscillator with its own envelope and filters.
 *  ---------------------------------------------------------------------------------------
 *    Statements before the first 'layer' apply to the whole sound:
 *      duration SECONDS    total length; the sound is cut (with a 4 ms fade) or padded with
 *                          silence. Default: until the last layer has finished its release.
 *      gain DB             overall gain (default 0).
 *      normalize DB        scale so the peak is exactly DB dBFS (e.g. -3). Optional.
 *
 *    layer WAVE            starts a layer; WAVE is sine | square | saw | triangle | noise.
 *      Statements after it, until the next 'layer', describe that layer:
 *      freq PITCH          start pitch (default A4; ignored by noise).
 *      sweep TARGET SECONDS [exp|lin]
 *                          glide the pitch to TARGET over SECONDS from the layer's start,
 *                          then hold it. TARGET is a PITCH or a ratio 'x0.5' (an octave
 *                          down); 'octave' and 'detune' shift it too. exp (default) glides
 *                          evenly in musical pitch.
 *      env A D S R         attack, decay (seconds), sustain level 0..1, release (seconds).
 *                          Default: 0.002 0 1 0.05. Attack is linear; decay and release
 *                          fall quickly at first, like natural sounds.
 *      hold SECONDS        time spent at the sustain level before the release (default 0).
 *                          A layer lasts attack + decay + hold + release.
 *      delay SECONDS       the layer starts this late (default 0): arpeggios, echoes.
 *      gain DB             layer gain (default 0).
 *      pan P               -1 left .. 0 centre .. 1 right (default 0; equal-power).
 *      duty D              square wave pulse width 0.01..0.99 (default 0.5).
 *      vibrato RATE SEMITONES [DELAY]
 *                          periodic pitch wobble, RATE in Hz, depth in semitones, starting
 *                          after DELAY seconds (default 0).
 *      detune CENTS        offset in cents (1/100 semitone), for chorus/thickness.
 *      octave N            shift by N octaves (mostly for score instruments).
 *      lowpass FROM [TO]   one-pole low-pass filter, cutoff in Hz; with TO the cutoff
 *      highpass FROM [TO]  glides exponentially from FROM to TO over the layer's life.
 *                          Filters apply in the order written; repeat one for a steeper
 *                          slope (two 'lowpass 800' = 12 dB/octave).
 *      seed N              noise seed (default: derived from the layer's position), so the
 *                          same recipe always renders the same samples.
 *
 *    Example (coin pickup):
 *      gain -4
 *      layer square
 *        freq B5
 *        duty 0.25
 *        env 0.001 0.05 0.5 0.05
 *        hold 0.04
 *      layer square
 *        freq E6
 *        delay 0.07
 *        env 0.001 0.1 0.4 0.2
 *        hold 0.05
 *
 *  ---------------------------------------------------------------------------------------
 *  SCORE (*.score): tempo, INSTRUMENTS (recipes played at note pitches) and TRACKS.
 *  ---------------------------------------------------------------------------------------
 *    Song statements, allowed anywhere:
 *      tempo BPM           beats (quarter notes) per minute (default 120).
 *      length BEATS        song length; default: the end of the longest track.
 *      loop BEATS | off    where playback restarts after the end (default 0: the whole song
 *                          loops). Note tails that ring past the end are folded back onto
 *                          the loop start, so the loop is seamless (with 'loop 0' the very
 *                          first pass also starts with those tails, as if it had looped).
 *                          If notes from before a later loop point ring into it, the clip
 *                          holds intro + the loop body twice and loops on the second copy
 *                          (the clip is longer than the song; AudioClip.LoopStart says where).
 *                          'off': plays once and the clip keeps the tails.
 *      gain DB             (only before the first instrument or track) master gain.
 *      loudness LUFS       scale the rendered song so the loop (the whole song with 'loop off')
 *                          has this integrated loudness (K-weighted, gated; see AudioMeasure),
 *                          e.g. -15. Pieces that share a target play equally loud.
 *      limit DB            peak limiter, after 'loudness': no sample passes DB dBFS (e.g. -2.5).
 *                          It looks 2 ms ahead and recovers over about 100 ms, and it wraps around
 *                          the loop, so the seam stays seamless.
 *
 *    instrument NAME       starts an instrument: the lines after it are recipe lines
 *                          (instrument 'gain', then 'layer ...' blocks). A layer without
 *                          'freq' plays at the note's pitch; 'octave', 'detune' and ratio
 *                          sweeps ('sweep x0.5 0.1') are relative to it. A layer WITH 'freq'
 *                          keeps that pitch whatever the note (drums). The note's length
 *                          replaces 'hold': the release starts when the note ends.
 *                          'duration' and 'normalize' are not allowed in instruments.
 *
 *    track NAME INSTRUMENT starts a track played by INSTRUMENT (declared before or after).
 *      gain DB             track gain (default 0).
 *      pan P               track pan -1..1 (added to each layer's pan, clamped).
 *      transpose N         shift all notes by N semitones.
 *      legato F            sounding fraction of each note's length, 0.05..1 (default 0.9).
 *      notes TOKENS...     appends events, in order. Lines accumulate.
 *
 *    Note tokens ('notes' lines):
 *      C4        a note lasting the current length (initially 1 beat)
 *      C4:2      a note of 2 beats; the length sticks for the next tokens
 *      C4:1/2    fractions are allowed (also :0.5 or :.5)
 *      C4+E4+G4:4  a chord (any number of '+'-joined notes)
 *      r  r:2    a rest (also '-')
 *      C4@0.6    velocity (amplitude 0..1, default 1), after the length: C4:1/2@0.5
 *      |         bar line, ignored (readability only)
 *      *N        as the LAST token of a line: the line's tokens are played N times
 *
 *    Example:
 *      tempo 120
 *      loop 0
 *      instrument pluck
 *        layer triangle
 *          env 0.005 0.3 0.3 0.2
 *      track melody pluck
 *        gain -6
 *        notes C5:1/2 E5 G5 E5 | C5:2 r:2
 *
 *  Errors: any unknown keyword, missing or bad argument, or unknown instrument raises a
 *  SoundFormatException carrying the file name and the 1-based line number.
 * ===========================================================================================
 */
using System.Globalization;

namespace Stillblade.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

public sealed class FilterSpec
{
    public bool HighPass { get; init; }
    public double From { get; init; }
    public double To { get; init; }
}

/// <summary>One oscillator of a recipe or instrument.</summary>
public sealed class LayerSpec
{
    public Waveform Wave { get; set; }
    /// <summary>Fixed pitch in Hz; null follows the note (score) or defaults to 440 Hz (recipe).</summary>
    public double? Freq { get; set; }
    public double? SweepToHz { get; set; }
    public double? SweepRatio { get; set; }
    public double SweepTime { get; set; }
    public bool SweepLinear { get; set; }
    public double Attack { get; set; } = 0.002;
    public double Decay { get; set; }
    public double Sustain { get; set; } = 1;
    public double Release { get; set; } = 0.05;
    public double Hold { get; set; }
    public double Delay { get; set; }
    public double Gain { get; set; } = 1;
    public double Pan { get; set; }
    public double Duty { get; set; } = 0.5;
    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; }
    public double DetuneCents { get; set; }
    public int Octave { get; set; }
    public int? Seed { get; set; }
    public List<FilterSpec> Filters { get; } = [];
}

/// <summary>A parsed effect recipe, or a score's instrument.</summary>
public sealed class Recipe
{
    public string Name { get; set; } = "";
    public List<LayerSpec> Layers { get; } = [];
    public double? Duration { get; set; }
    public double Gain { get; set; } = 1;
    public double? NormalizeDb { get; set; }
}

public readonly record struct NoteEvent(double StartBeat, double Beats, double[] Pitches, double Velocity);

public sealed class TrackSpec
{
    public string Name { get; init; } = "";
    public string Instrument { get; init; } = "";
    public int Line { get; init; }
    public double Gain { get; set; } = 1;
    public double Pan { get; set; }
    public int Transpose { get; set; }
    public double Legato { get; set; } = 0.9;
    public List<NoteEvent> Notes { get; } = [];
    public double EndBeat { get; set; }
}

public sealed class Score
{
    public double Tempo { get; set; } = 120;
    public double? LengthBeats { get; set; }
    /// <summary>Loop start in beats; null = no loop.</summary>
    public double? LoopBeat { get; set; } = 0;
    public double Gain { get; set; } = 1;
    /// <summary>Integrated loudness the loop is scaled to, in LUFS; null leaves the level as rendered.</summary>
    public double? LoudnessLufs { get; set; }
    /// <summary>Ceiling of the peak limiter in dBFS; null: no limiter.</summary>
    public double? LimitDbfs { get; set; }
    public Dictionary<string, Recipe> Instruments { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<TrackSpec> Tracks { get; } = [];
    public double SecondsPerBeat => 60.0 / Tempo;
}

/// <summary>Parses the text formats documented at the top of this file.</summary>
public static class SoundText
{
    public static Recipe ParseRecipe(string text, string file)
    {
        var recipe = new Recipe { Name = Path.GetFileNameWithoutExtension(file) };
        LayerSpec? layer = null;
        foreach (var (line, words) in Lines(text))
        {
            var ctx = new Ctx(file, line, words);
            if (!RecipeStatement(ctx, recipe, ref layer, isInstrument: false))
                throw ctx.Error($"unknown keyword '{words[0]}' in a recipe");
        }
        if (recipe.Layers.Count == 0) throw new SoundFormatException(file, 0, "a recipe needs at least one 'layer'");
        return recipe;
    }

    public static Score ParseScore(string text, string file)
    {
        var score = new Score();
        Recipe? instrument = null;
        LayerSpec? layer = null;
        TrackSpec? track = null;
        double lastBeats = 1;
        bool started = false;
        foreach (var (line, words) in Lines(text))
        {
            var ctx = new Ctx(file, line, words);
            switch (ctx.Keyword)
            {
                case "tempo":
                    ctx.Args(1);
                    score.Tempo = ctx.Number(1, 10, 1000);
                    continue;
                case "length":
                    ctx.Args(1);
                    score.LengthBeats = ctx.Number(1, 0.001, 100000);
                    continue;
                case "loudness":
                    ctx.Args(1);
                    score.LoudnessLufs = ctx.Number(1, -60, 0);
                    continue;
                case "limit":
                    ctx.Args(1);
                    score.LimitDbfs = ctx.Number(1, -40, 0);
                    continue;
                case "loop":
                    ctx.Args(1);
                    score.LoopBeat = words[1].Equals("off", StringComparison.OrdinalIgnoreCase) ? null : ctx.Number(1, 0, 100000);
                    continue;
                case "instrument":
                    ctx.Args(1);
                    if (score.Instruments.ContainsKey(words[1])) throw ctx.Error($"instrument '{words[1]}' is declared twice");
                    instrument = new Recipe { Name = words[1] };
                    score.Instruments.Add(words[1], instrument);
                    layer = null;
                    track = null;
                    started = true;
                    continue;
                case "track":
                    ctx.Args(2);
                    track = new TrackSpec { Name = words[1], Instrument = words[2], Line = line };
                    score.Tracks.Add(track);
                    instrument = null;
                    layer = null;
                    lastBeats = 1;
                    started = true;
                    continue;
            }
            if (!started)
            {
                if (ctx.Keyword == "gain") { ctx.Args(1); score.Gain = ctx.Db(1); continue; }
                throw ctx.Error($"unknown keyword '{words[0]}' before the first instrument or track");
            }
            if (instrument != null)
            {
                if (ctx.Keyword is "duration" or "normalize") throw ctx.Error($"'{ctx.Keyword}' is not allowed in an instrument");
                if (!RecipeStatement(ctx, instrument, ref layer, isInstrument: true))
                    throw ctx.Error($"unknown keyword '{words[0]}' in instrument '{instrument.Name}'");
                continue;
            }
            if (track == null) throw ctx.Error($"'{words[0]}' outside an instrument or track");
            switch (ctx.Keyword)
            {
                case "gain": ctx.Args(1); track.Gain = ctx.Db(1); break;
                case "pan": ctx.Args(1); track.Pan = ctx.Number(1, -1, 1); break;
                case "transpose": ctx.Args(1); track.Transpose = (int)ctx.Number(1, -48, 48); break;
                case "legato": ctx.Args(1); track.Legato = ctx.Number(1, 0.05, 1); break;
                case "notes": ParseNotes(ctx, track, ref lastBeats); break;
                default: throw ctx.Error($"unknown keyword '{words[0]}' in track '{track.Name}'");
            }
        }
        foreach (var t in score.Tracks)
            if (!score.Instruments.ContainsKey(t.Instrument))
                throw new SoundFormatException(file, t.Line, $"track '{t.Name}' uses unknown instrument '{t.Instrument}'");
        foreach (var (name, ins) in score.Instruments)
            if (ins.Layers.Count == 0) throw new SoundFormatException(file, 0, $"instrument '{name}' has no 'layer'");
        if (score.Tracks.Count == 0) throw new SoundFormatException(file, 0, "a score needs at least one 'track'");
        double end = score.LengthBeats ?? score.Tracks.Max(t => t.EndBeat);
        if (end <= 0) throw new SoundFormatException(file, 0, "the score has no notes");
        if (score.LoopBeat is { } lb && lb >= end) throw new SoundFormatException(file, 0, $"loop point {lb} is not before the end of the song ({end} beats)");
        return score;
    }

    private static void ParseNotes(Ctx ctx, TrackSpec track, ref double lastBeats)
    {
        var tokens = ctx.Words.Skip(1).Where(w => w != "|").ToList();
        int repeat = 1;
        if (tokens.Count > 0 && tokens[^1].StartsWith('*'))
        {
            if (!int.TryParse(tokens[^1].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 1000)
                throw ctx.Error($"bad repeat '{tokens[^1]}' (expected *N, N = 1..1000)");
            tokens.RemoveAt(tokens.Count - 1);
        }
        if (tokens.Count == 0) throw ctx.Error("'notes' needs at least one note or rest");
        var parsed = new List<(double[] pitches, double beats, double vel)>();
        foreach (var tok in tokens)
        {
            var s = tok;
            double vel = 1;
            int at = s.IndexOf('@');
            if (at >= 0)
            {
                vel = ParseNumber(ctx, s[(at + 1)..], tok, 0, 1);
                s = s[..at];
            }
            int colon = s.IndexOf(':');
            if (colon >= 0)
            {
                lastBeats = ParseBeats(ctx, s[(colon + 1)..], tok);
                s = s[..colon];
            }
            double[] pitches;
            if (s is "r" or "R" or "-") pitches = [];
            else
            {
                var parts = s.Split('+');
                pitches = new double[parts.Length];
                for (int i = 0; i < parts.Length; i++)
                {
                    var midi = NoteToMidi(parts[i]);
                    if (midi is null) throw ctx.Error($"bad note '{parts[i]}' in '{tok}' (expected e.g. C4, F#3, Bb5, r)");
                    pitches[i] = midi.Value;
                }
            }
            parsed.Add((pitches, lastBeats, vel));
        }
        for (int r = 0; r < repeat; r++)
            foreach (var (pitches, beats, vel) in parsed)
            {
                if (pitches.Length > 0) track.Notes.Add(new NoteEvent(track.EndBeat, beats, pitches, vel));
                track.EndBeat += beats;
            }
    }

    private static double ParseBeats(Ctx ctx, string s, string tok)
    {
        int slash = s.IndexOf('/');
        if (slash >= 0)
        {
            double n = ParseNumber(ctx, s[..slash], tok, 0.0001, 10000);
            double d = ParseNumber(ctx, s[(slash + 1)..], tok, 0.0001, 10000);
            return n / d;
        }
        return ParseNumber(ctx, s, tok, 0.0001, 10000);
    }

    private static double ParseNumber(Ctx ctx, string s, string tok, double min, double max)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw ctx.Error($"bad number '{s}' in '{tok}'");
        if (v < min || v > max) throw ctx.Error($"{s} in '{tok}' is out of range {min}..{max}");
        return v;
    }

    /// <summary>Handles one recipe/instrument statement; false if the keyword is not a recipe keyword.</summary>
    private static bool RecipeStatement(Ctx ctx, Recipe recipe, ref LayerSpec? layer, bool isInstrument)
    {
        var w = ctx.Words;
        if (ctx.Keyword == "layer")
        {
            ctx.Args(1);
            layer = new LayerSpec { Wave = ParseWave(ctx, w[1]) };
            recipe.Layers.Add(layer);
            return true;
        }
        if (layer == null)
        {
            switch (ctx.Keyword)
            {
                case "duration": ctx.Args(1); recipe.Duration = ctx.Number(1, 0.001, 600); return true;
                case "gain": ctx.Args(1); recipe.Gain = ctx.Db(1); return true;
                case "normalize": ctx.Args(1); recipe.NormalizeDb = ctx.Number(1, -60, 0); return true;
            }
            if (IsLayerKeyword(ctx.Keyword)) throw ctx.Error($"'{ctx.Keyword}' must follow a 'layer' line");
            return false;
        }
        switch (ctx.Keyword)
        {
            case "duration" or "normalize":
                throw ctx.Error($"'{ctx.Keyword}' belongs before the first 'layer'");
            case "freq": ctx.Args(1); layer.Freq = ctx.Pitch(1); break;
            case "sweep":
                ctx.Args(2, 3);
                if (w[1].StartsWith('x') || w[1].StartsWith('X'))
                {
                    layer.SweepRatio = ParseNumber(ctx, w[1][1..], w[1], 0.001, 1000);
                    layer.SweepToHz = null;
                }
                else
                {
                    layer.SweepToHz = ctx.Pitch(1);
                    layer.SweepRatio = null;
                }
                layer.SweepTime = ctx.Number(2, 0, 600);
                layer.SweepLinear = false;
                if (w.Length == 4)
                {
                    var c = w[3].ToLowerInvariant();
                    if (c == "lin") layer.SweepLinear = true;
                    else if (c != "exp") throw ctx.Error($"sweep curve must be 'exp' or 'lin', not '{w[3]}'");
                }
                break;
            case "env":
                ctx.Args(4);
                layer.Attack = ctx.Number(1, 0, 60);
                layer.Decay = ctx.Number(2, 0, 60);
                layer.Sustain = ctx.Number(3, 0, 1);
                layer.Release = ctx.Number(4, 0, 60);
                break;
            case "hold": ctx.Args(1); layer.Hold = ctx.Number(1, 0, 600); break;
            case "delay": ctx.Args(1); layer.Delay = ctx.Number(1, 0, 600); break;
            case "gain": ctx.Args(1); layer.Gain = ctx.Db(1); break;
            case "pan": ctx.Args(1); layer.Pan = ctx.Number(1, -1, 1); break;
            case "duty": ctx.Args(1); layer.Duty = ctx.Number(1, 0.01, 0.99); break;
            case "vibrato":
                ctx.Args(2, 3);
                layer.VibratoRate = ctx.Number(1, 0, 100);
                layer.VibratoDepth = ctx.Number(2, 0, 24);
                layer.VibratoDelay = w.Length == 4 ? ctx.Number(3, 0, 600) : 0;
                break;
            case "detune": ctx.Args(1); layer.DetuneCents = ctx.Number(1, -2400, 2400); break;
            case "octave": ctx.Args(1); layer.Octave = (int)ctx.Number(1, -8, 8); break;
            case "lowpass" or "highpass":
                ctx.Args(1, 2);
                double from = ctx.Number(1, 1, 24000);
                layer.Filters.Add(new FilterSpec { HighPass = ctx.Keyword == "highpass", From = from, To = w.Length == 3 ? ctx.Number(2, 1, 24000) : from });
                break;
            case "seed": ctx.Args(1); layer.Seed = (int)ctx.Number(1, 0, int.MaxValue); break;
            default: return false;
        }
        _ = isInstrument;
        return true;
    }

    private static bool IsLayerKeyword(string k) => k is "freq" or "sweep" or "env" or "hold" or "delay" or "pan" or "duty"
        or "vibrato" or "detune" or "octave" or "lowpass" or "highpass" or "seed";

    private static Waveform ParseWave(Ctx ctx, string s) => s.ToLowerInvariant() switch
    {
        "sine" => Waveform.Sine,
        "square" => Waveform.Square,
        "saw" => Waveform.Saw,
        "triangle" => Waveform.Triangle,
        "noise" => Waveform.Noise,
        _ => throw ctx.Error($"unknown waveform '{s}' (expected sine, square, saw, triangle or noise)"),
    };

    /// <summary>MIDI note number of a note name (A4 = 69), or null if it is not one.</summary>
    public static int? NoteToMidi(string s)
    {
        if (s.Length < 2) return null;
        int pc = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (pc < 0) return null;
        int i = 1;
        if (s[i] == '#') { pc++; i++; }
        else if (s[i] == 'b') { pc--; i++; }
        if (i >= s.Length) return null;
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return null;
        int midi = (octave + 1) * 12 + pc;
        return midi is >= 0 and <= 127 ? midi : null;
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static IEnumerable<(int line, string[] words)> Lines(string text)
    {
        int n = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } raw)
        {
            n++;
            int c = raw.IndexOfAny(['#', ';']);
            // '#' inside a note name (F#4) is not a comment: a comment '#' starts a word.
            while (c > 0 && raw[c] == '#' && !char.IsWhiteSpace(raw[c - 1]))
                c = raw.IndexOfAny(['#', ';'], c + 1);
            var body = c >= 0 ? raw[..c] : raw;
            var words = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0) yield return (n, words);
        }
    }

    private readonly struct Ctx(string file, int line, string[] words)
    {
        public string[] Words { get; } = words;
        public string Keyword { get; } = words[0].ToLowerInvariant();

        public SoundFormatException Error(string problem) => new(file, line, problem);

        public void Args(int min, int? max = null)
        {
            int n = Words.Length - 1;
            int hi = max ?? min;
            if (n < min || n > hi)
                throw Error(min == hi
                    ? $"'{Keyword}' takes {min} argument{(min == 1 ? "" : "s")}, got {n}"
                    : $"'{Keyword}' takes {min} to {hi} arguments, got {n}");
        }

        public double Number(int i, double min, double max)
        {
            var s = Words[i];
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                throw Error($"'{Keyword}' expects a number, got '{s}'");
            if (v < min || v > max) throw Error($"'{Keyword}' value {s} is out of range {min}..{max}");
            return v;
        }

        public double Db(int i) => Math.Pow(10, Number(i, -120, 24) / 20.0);

        public double Pitch(int i)
        {
            var s = Words[i];
            if (NoteToMidi(s) is { } m) return MidiToHz(m);
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && double.IsFinite(hz))
            {
                if (hz < 1 || hz > 24000) throw Error($"'{Keyword}' frequency {s} is out of range 1..24000 Hz");
                return hz;
            }
            throw Error($"'{Keyword}' expects a frequency in Hz or a note name (A4, C#5), got '{s}'");
        }
    }
}
