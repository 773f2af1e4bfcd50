using System.Globalization;
using System.Text;
using Stillblade.Engine.Audio;
using Xunit.Abstractions;

namespace Stillblade.Engine.Tests.Audio;

/// <summary>
/// Measures every sound the game ships, rendered by the real synthesiser, and prints the figures:
/// music loops long, unclipped, even in loudness and seamless (in the clip and as the mixer plays it round);
/// effects short, clean, audible and not far louder than the music; every piece with melody, bass and harmony,
/// and the areas unlike each other.
/// </summary>
public class ShippedSoundTests(ITestOutputHelper output)
{
    /// <summary>Headroom an effect keeps below full scale.</summary>
    private const double MaxPeakDbfs = -1;
    /// <summary>Music stays under the mixer's limiter (it starts at 0.8, about -1.9 dBFS), so the music alone never pumps.</summary>
    private const double MaxMusicPeakDbfs = -2;
    private const double MinLoopSeconds = 30;
    /// <summary>How far a piece's loudness may stray from the music's median (a step between pieces under 1 LU goes unnoticed).</summary>
    private const double LoudnessSpreadLu = 1;
    /// <summary>A seam step this many times the typical sample-to-sample step (and above the noise floor) clicks.</summary>
    private const double MaxSeamRatio = 2;
    private const double SeamFloor = 0.005;
    private const double MaxEffectSeconds = 4;
    /// <summary>An effect's loudest 400 ms may lie this far above the music's median loudness, and no further below.</summary>
    private const double EffectAboveMusicLu = 6, EffectBelowMusicLu = 12;

    private sealed record Rendered(string Name, string File, AudioClip Clip);

    private static readonly Lazy<(Rendered[] Music, Rendered[] Effects)> Shipped = new(() =>
    {
        var dir = Path.Combine(ProjectRoot(), "Assets", "Resources", "Sounds");
        Rendered[] Render(string folder, string pattern)
        {
            var files = Directory.GetFiles(Path.Combine(dir, folder), pattern).Order(StringComparer.Ordinal).ToArray();
            var clips = new Rendered[files.Length];
            Parallel.For(0, files.Length, i => clips[i] = new(Path.GetFileNameWithoutExtension(files[i]), files[i],
                SoundBank.Decode(files[i], File.ReadAllBytes(files[i]))));
            return clips;
        }
        return (Render("Music", "*.score"), Render("Effects", "*.sfx"));
    });

    private static string ProjectRoot()
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        return root ?? throw new InvalidOperationException("the project folder was not found above the test binaries");
    }

    private static double MusicMedianLufs(Rendered[] music)
    {
        var all = music.Select(m => AudioMeasure.IntegratedLufs(m.Clip)).Order().ToArray();
        return all.Length % 2 == 1 ? all[all.Length / 2] : (all[all.Length / 2 - 1] + all[all.Length / 2]) / 2;
    }

    private static string F(double v, int decimals = 1) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);

    [Fact]
    public void Music_loops_are_long_unclipped_even_and_seamless()
    {
        var (music, _) = Shipped.Value;
        Assert.Contains(music, m => m.Name == "main");
        double median = MusicMedianLufs(music);
        var table = new StringBuilder($"music median {F(median)} LUFS\n");
        table.AppendLine("piece          loop s  peak dBFS  clipped  LUFS   dev LU  seam jump  typical step  ratio");
        var faults = new List<string>();
        foreach (var (name, _, clip) in music)
        {
            var m = AudioMeasure.Measure(clip);
            double loop = (clip.Frames - clip.LoopStartFrame) / (double)clip.SampleRate;
            double lufs = AudioMeasure.IntegratedLufs(clip);
            var seam = AudioMeasure.LoopDiscontinuity(clip);
            table.AppendLine($"{name,-14} {F(loop),6}  {F(m.PeakDbfs, 2),9}  {m.ClippedSamples,7}  {F(lufs),5}  {F(lufs - median),6}  {F(seam.Jump, 4),9}  {F(seam.TypicalStep, 4),12}  {F(seam.Ratio, 2),5}");
            if (m.ClippedSamples > 0 || m.PeakDbfs >= MaxMusicPeakDbfs) faults.Add($"{name}: peak {F(m.PeakDbfs, 2)} dBFS, {m.ClippedSamples} clipped");
            if (loop < MinLoopSeconds) faults.Add($"{name}: loops after {F(loop)} s");
            if (Math.Abs(lufs - median) > LoudnessSpreadLu) faults.Add($"{name}: {F(lufs)} LUFS, {F(lufs - median)} LU from the median");
            if (seam.Ratio > MaxSeamRatio && seam.Jump > SeamFloor) faults.Add($"{name}: the loop seam jumps {F(seam.Jump, 4)} ({F(seam.Ratio, 1)}x a typical step)");
            if (PlayedAcrossTheSeam(clip) is { } heard) faults.Add($"{name}: played through the mixer, {heard}");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Plays the clip through a mixer as the game does, from just before its end round into the loop, and compares
    /// what comes out with the clip's own last and loop-start samples; null when they agree.
    /// </summary>
    private static string? PlayedAcrossTheSeam(AudioClip clip)
    {
        const int before = 2400, after = 2400;
        var mixer = new Mixer();
        var source = mixer.CreateSource(ClipHandle.FromClip(clip));
        source.Loop = true;
        source.Play();
        source.Time = (clip.Frames - before) / (double)clip.SampleRate;
        var heard = new float[(before + after) * AudioClip.Channels];
        mixer.Mix(heard);
        for (int i = 0; i < before + after; i++)
        {
            long frame = i < before ? clip.Frames - before + i : clip.LoopStartFrame + i - before;
            for (int c = 0; c < AudioClip.Channels; c++)
            {
                float want = clip.Samples[frame * AudioClip.Channels + c], got = heard[i * AudioClip.Channels + c];
                if (Math.Abs(want - got) > 1e-4) return $"frame {i - before} from the seam reads {F(got, 4)} instead of {F(want, 4)}";
            }
        }
        return null;
    }

    [Fact]
    public void Effects_are_short_clean_audible_and_not_far_louder_than_the_music()
    {
        var (music, effects) = Shipped.Value;
        Assert.Contains(effects, e => e.Name == "click");
        double median = MusicMedianLufs(music);
        var table = new StringBuilder($"music median {F(median)} LUFS\n");
        table.AppendLine("effect                  length s  peak dBFS  loudest 400 ms LUFS  vs music LU  first/last sample  DC");
        var faults = new List<string>();
        foreach (var (name, _, clip) in effects)
        {
            var s = clip.Samples;
            double peak = AudioMeasure.PeakDbfs(s);
            double loudest = AudioMeasure.MaxMomentaryLufs(s, AudioClip.Channels, clip.SampleRate);
            double edge = new[] { s[0], s[1], s[^2], s[^1] }.Max(Math.Abs);
            double dc = 0;
            foreach (var v in s) dc += v;
            dc /= s.Length;
            table.AppendLine($"{name,-22}  {F(clip.Length, 2),8}  {F(peak, 2),9}  {F(loudest),19}  {F(loudest - median),11}  {F(edge, 4),17}  {F(dc, 4)}");
            if (AudioMeasure.ClippingCount(s) > 0 || peak >= MaxPeakDbfs) faults.Add($"{name}: peak {F(peak, 2)} dBFS");
            if (clip.Length > MaxEffectSeconds) faults.Add($"{name}: lasts {F(clip.Length, 2)} s");
            if (loudest > median + EffectAboveMusicLu) faults.Add($"{name}: {F(loudest - median)} LU louder than the music");
            if (!(loudest > median - EffectBelowMusicLu)) faults.Add($"{name}: {F(loudest)} LUFS, lost under the music");
            // Starting or stopping away from zero clicks, and so does a loop (the typing ticks loop).
            if (edge > 0.01) faults.Add($"{name}: starts or ends at {F(edge, 3)}, a click");
            if (Math.Abs(dc) > 0.005) faults.Add($"{name}: carries a DC offset of {F(dc, 4)}");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A pitched track of a score, summarised: its median pitch, how often it plays chords, how many pitch classes it uses.</summary>
    private sealed record Voice(string Track, double MedianPitch, double ChordShare, int PitchClasses);

    private static List<Voice> PitchedVoices(Score score) =>
        [.. score.Tracks
            .Where(t => score.Instruments[t.Instrument].Layers.Any(l => l.Freq is null) && t.Notes.Count > 0)
            .Select(t =>
            {
                var pitches = t.Notes.SelectMany(n => n.Pitches.Select(p => p + t.Transpose)).Order().ToArray();
                return new Voice(t.Name, pitches[pitches.Length / 2], t.Notes.Count(n => n.Pitches.Length > 1) / (double)t.Notes.Count,
                    pitches.Select(p => ((int)Math.Round(p) % 12 + 12) % 12).Distinct().Count());
            })];

    /// <summary>Major and minor key profiles (tone weights by degree), to name a piece's key from its notes.</summary>
    private static readonly double[] MajorProfile = [6.35, 2.23, 3.48, 2.33, 4.38, 4.09, 2.52, 5.19, 2.39, 3.66, 2.29, 2.88];
    private static readonly double[] MinorProfile = [6.33, 2.68, 3.52, 5.38, 2.60, 3.53, 2.54, 4.75, 3.98, 2.69, 3.34, 3.17];
    private static readonly string[] PitchNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    /// <summary>The key whose profile best matches the beats spent on each pitch class by the pitched tracks.</summary>
    private static string Key(Score score)
    {
        var weight = new double[12];
        foreach (var t in score.Tracks.Where(t => score.Instruments[t.Instrument].Layers.Any(l => l.Freq is null)))
            foreach (var n in t.Notes)
                foreach (var p in n.Pitches)
                    weight[(((int)Math.Round(p) + t.Transpose) % 12 + 12) % 12] += n.Beats;
        static double Correlation(double[] a, double[] b, int shift)
        {
            double ma = a.Average(), mb = b.Average(), num = 0, da = 0, db = 0;
            for (int i = 0; i < 12; i++)
            {
                double x = a[(i + shift) % 12] - ma, y = b[i] - mb;
                num += x * y; da += x * x; db += y * y;
            }
            return num / Math.Sqrt(da * db);
        }
        return Enumerable.Range(0, 12)
            .SelectMany(tonic => new[] { (Name: PitchNames[tonic] + " major", R: Correlation(weight, MajorProfile, tonic)),
                (Name: PitchNames[tonic] + " minor", R: Correlation(weight, MinorProfile, tonic)) })
            .MaxBy(k => k.R).Name;
    }

    private static string NoteName(double midi)
    {
        int m = (int)Math.Round(midi);
        return PitchNames[(m % 12 + 12) % 12] + (m / 12 - 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What an instrument sounds like, roughly: its waveforms and octaves.</summary>
    private static string Timbre(Recipe instrument) =>
        string.Join("+", instrument.Layers.Select(l => l.Wave.ToString().ToLowerInvariant() + (l.Octave != 0 ? l.Octave.ToString("+0;-0", CultureInfo.InvariantCulture) : "")).Order(StringComparer.Ordinal));

    [Fact]
    public void Every_piece_has_melody_bass_and_harmony_and_no_two_areas_sound_alike()
    {
        var dir = Path.Combine(ProjectRoot(), "Assets", "Resources", "Sounds", "Music");
        var pieces = Directory.GetFiles(dir, "*.score").Order(StringComparer.Ordinal)
            .Select(f => (Name: Path.GetFileNameWithoutExtension(f), Score: SoundText.ParseScore(File.ReadAllText(f), f))).ToList();
        var table = new StringBuilder("piece          tempo  key (est.)  melody (median)      bass (median)   harmony                  melody sound\n");
        var faults = new List<string>();
        var areas = new List<(string Name, double Tempo, string Key, string Sound)>();
        foreach (var (name, score) in pieces)
        {
            var voices = PitchedVoices(score);
            // Drums tuned to a pitch or two are no voice. The tune is the track called "melody": it must play single
            // notes over at least five pitch classes. The bass is the lowest other voice, below E3; harmony the voices
            // of chords or broken chords.
            var tuned = voices.Where(v => v.PitchClasses >= 3).ToList();
            var melody = tuned.FirstOrDefault(v => v.Track == "melody" && v.ChordShare < 0.2 && v.PitchClasses >= 5);
            var bass = tuned.Where(v => v != melody && v.MedianPitch < 52).MinBy(v => v.MedianPitch);
            var harmony = tuned.Where(v => v != melody && v != bass && (v.ChordShare >= 0.3 || v.PitchClasses >= 4)).ToList();
            string key = Key(score);
            string sound = melody is null ? "-" : Timbre(score.Instruments[score.Tracks.First(t => t.Name == melody.Track).Instrument]);
            table.AppendLine($"{name,-14} {F(score.Tempo, 0),5}  {key,-10}  {melody?.Track ?? "-",-10} {(melody is null ? "" : NoteName(melody.MedianPitch)),-8}  " +
                $"{bass?.Track ?? "-",-6} {(bass is null ? "" : NoteName(bass.MedianPitch)),-7}  {string.Join(",", harmony.Select(h => h.Track)),-23}  {sound}");
            if (melody is null) faults.Add($"{name}: no melody (a track 'melody' of single notes over five or more pitch classes)");
            if (bass is null) faults.Add($"{name}: no bass (a voice below E3)");
            if (harmony.Count == 0) faults.Add($"{name}: no harmony (a pitched voice besides melody and bass)");
            if (melody != null && harmony.Count > 0 && harmony.All(h => h.MedianPitch >= melody.MedianPitch))
                faults.Add($"{name}: the melody is not above its harmony");
            if (name.StartsWith("area", StringComparison.Ordinal)) areas.Add((name, score.Tempo, key, sound));
        }
        Assert.Equal(6, areas.Count);
        // Each pair of areas differs in at least two of tempo, key and the sound of the melody.
        for (int i = 0; i < areas.Count; i++)
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                int differences = (Math.Abs(a.Tempo - b.Tempo) >= 6 ? 1 : 0) + (a.Key != b.Key ? 1 : 0) + (a.Sound != b.Sound ? 1 : 0);
                if (differences < 2) faults.Add($"{a.Name} and {b.Name} differ in only {differences} of tempo, key and melody sound");
            }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
