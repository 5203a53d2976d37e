using System.Diagnostics;
using Cradle;
using NAudio.Wave;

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
Console.WriteLine($"{"clip",-15} {"seconds",8} {"LUFS",7} {"peak dBFS",10}");
foreach (var (name, clip) in clips.OrderBy(c => c.Key, StringComparer.Ordinal))
{
    using (var writer = new WaveFileWriter(Path.Combine(dir, name + ".wav"), WaveFormat.CreateIeeeFloatWaveFormat(clip.SampleRate, 1)))
    {
        writer.WriteSamples(clip.Samples, 0, clip.Samples.Length);
    }
    double lufs = Loudness.Integrated(clip.Samples, clip.SampleRate);
    double peak = Loudness.PeakDb(clip.Samples);
    Console.WriteLine($"{name,-15} {clip.Length,8:0.00} {lufs,7:0.0} {peak,10:0.0}");
}
return 0;
