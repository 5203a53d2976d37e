using System.Diagnostics;
using Cradle;
using NAudio.Wave;
using Cradle.Audio;

// Writes every sound of the game to DIR as a WAV file and prints each one's length, loudness and peak,
// so they can be heard and checked outside the game.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: SoundExport DIR   (writes every game sound to DIR as WAV, prints loudness and peak)");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
var watch = Stopwatch.StartNew();
var clips = new SoundBank().CreateAll();
watch.Stop();
Console.WriteLine($"{clips.Count} clips made in {watch.ElapsedMilliseconds} ms");
Console.WriteLine($"{"clip",-15} {"seconds",8} {"LUFS",7} {"peak dBFS",10} {"centroid Hz",12} {"under 250 Hz",13}");
foreach (var (name, clip) in clips.OrderBy(c => c.Key, StringComparer.Ordinal))
{
    using (var writer = new WaveFileWriter(Path.Combine(dir, name + ".wav"), WaveFormat.CreateIeeeFloatWaveFormat(clip.SampleRate, 1)))
    {
        writer.WriteSamples(clip.Samples, 0, clip.Samples.Length);
    }
    double lufs = Loudness.Integrated(clip.Samples, clip.SampleRate);
    double peak = Loudness.PeakDb(clip.Samples);
    var (centroid, low) = Spectrum(clip.Samples, clip.SampleRate);
    Console.WriteLine($"{name,-15} {clip.Length,8:0.00} {lufs,7:0.0} {peak,10:0.0} {centroid,12:0} {low,12:0%}");
}
return 0;

// Where a clip's energy lies: its spectral centroid, and the share below 250 Hz that small speakers cannot play.
static (double Centroid, double Low) Spectrum(float[] samples, int rate)
{
    const int m = 11, size = 1 << m;
    var window = new NAudio.Dsp.Complex[size];
    double total = 0, weighted = 0, low = 0;
    for (int at = 0; at + size <= samples.Length; at += size / 2)
    {
        for (int i = 0; i < size; i++)
        {
            window[i].X = (float)(samples[at + i] * NAudio.Dsp.FastFourierTransform.HannWindow(i, size));
            window[i].Y = 0;
        }
        NAudio.Dsp.FastFourierTransform.FFT(true, m, window);
        for (int k = 1; k < size / 2; k++)
        {
            double hz = k * (double)rate / size, p = window[k].X * window[k].X + window[k].Y * window[k].Y;
            total += p;
            weighted += p * hz;
            if (hz < 250) { low += p; }
        }
    }
    return total > 0 ? (weighted / total, low / total) : (0, 0);
}
