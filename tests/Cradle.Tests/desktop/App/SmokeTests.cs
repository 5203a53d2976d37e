/*
 * Starts the built game as a separate process that opens a window, and judges it by what it leaves
 * behind: exit code, log, screenshot and benchmark output. Both tests build an argument list, let
 * WindowProgram choose how to get a display, and pass the two to Run. The screenshot is decoded
 * here by a small PNG reader, which counts its colours. Without a display or xvfb-run the tests
 * write a note and return, which counts as a pass.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Cradle.Tests.Desktop;

/// <summary>Boots the real executable in a window (the current display, or a virtual one) and looks at its picture.</summary>
public sealed class SmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void TheWindowDrawsAPictureThatIsNotBlank()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Cradle.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop executable is not beside the tests: {dll}");
        var tmp = Directory.CreateTempSubdirectory("cradle-smoke-");
        try
        {
            var png = Path.Combine(tmp.FullName, "shot.png");
            var args = new List<string> { dll, "--frames", "120", "--screenshot", png, "--data-dir", tmp.FullName, "--mute" };
            // WindowProgram may also put arguments in front of the list, so it has to be called
            // before Run and only once per list.
            if (WindowProgram(args) is not { } program)
            {
                output.WriteLine("skipped: no DISPLAY and no xvfb-run on this machine, so no window can open");
                return;
            }

            var (code, log) = Run(program, args, TimeSpan.FromMinutes(2));
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}");
            Assert.True(File.Exists(png), "no screenshot was written");

            var (width, height, colours, distinct) = ReadPng(File.ReadAllBytes(png));
            Assert.Equal((1280, 720), (width, height));
            // Two checks work together: enough different colours, and none of them over 90% of the
            // picture. A plain background with a few specks would pass the first and fail the
            // second.
            Assert.True(distinct >= 8, $"only {distinct} distinct colours: the picture is blank");
            // No single colour covers nearly all of the picture.
            Assert.True(colours.Values.Max() < width * height * 0.9, "one colour covers 90% of the picture");
            Assert.True(File.Exists(Path.Combine(tmp.FullName, "cradle.log")), "the log file is missing from --data-dir");
        }
        finally { tmp.Delete(recursive: true); }
    }

    /// <summary>
    /// Drawing the house and its interface makes next to no garbage a frame (it made 3.9 KB, the collector's
    /// pauses showing as hitches): measured by the benchmark on the game's thread, in every view.
    /// </summary>
    [Fact]
    public void DrawingMakesNoGarbageAFrame()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Cradle.Desktop.dll");
        var tmp = Directory.CreateTempSubdirectory("cradle-garbage-");
        try
        {
            var args = new List<string> { dll, "--bench", "--frames", "40", "--size", "320x180", "--data-dir", tmp.FullName, "--mute" };
            if (WindowProgram(args) is not { } program)
            {
                output.WriteLine("skipped: no DISPLAY and no xvfb-run on this machine, so no window can open");
                return;
            }
            var (code, log) = Run(program, args, TimeSpan.FromMinutes(2));
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}");
            var perView = System.Text.RegularExpressions.Regex.Matches(log, @"garbage a frame: (\d+) B drawing and interface")
                .Select(m => int.Parse(m.Groups[1].Value)).ToList();
            // The count comes first because Assert.All passes on an empty list: if the wording of
            // the benchmark's line changed, nothing would match and nothing would be measured.
            Assert.Equal(5, perView.Count);
            // A label re-wrapped once a second (the clock) is allowed for; garbage every frame is not.
            Assert.All(perView, bytes => Assert.True(bytes <= 400, $"{bytes} B of garbage a frame in drawing and the interface"));
        }
        finally { tmp.Delete(recursive: true); }
    }

    /// <summary>What runs the game in a window: dotnet on the display there is, or under xvfb-run (its flags put in front of <paramref name="args"/>); nothing without either.</summary>
    static string? WindowProgram(List<string> args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { return "dotnet"; }
        if (FindOnPath("xvfb-run") is not { } xvfb) { return null; }
        // The full command becomes: xvfb-run -a -s "-screen 0 1280x720x24" dotnet, then the dll
        // and its options. The -a picks a free display number, so runs side by side do not clash.
        args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
        return xvfb;
    }

    /// <summary>
    /// Gives the first match in the order of PATH, or null when no folder has the tool.
    /// </summary>
    static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    static (int Code, string Log) Run(string program, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) { psi.ArgumentList.Add(a); }
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // game that filled a pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a child of the process started here. Killing only the
            // parent could leave the child holding the pipes open, and the reads below would not
            // end.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Decodes an 8-bit RGB or RGBA PNG far enough to count its colours.</summary>
    static (int Width, int Height, Dictionary<int, int> Colours, int Distinct) ReadPng(byte[] file)
    {
        // These eight bytes open every PNG file; the chunks start right after them.
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a length of 4 bytes, a type of 4, the data and a checksum of 4, hence the
        // step of 12 + len. The checksum is not compared, and chunks other than IHDR and IDAT are
        // passed over.
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Colour type 2 is RGB and 6 is RGBA; any other, such as a palette, stops the test
                // with an exception.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") { idat.Write(data); }
            pos += 12 + len;
        }
        // The pixel data is one zlib stream that may be cut across several IDAT chunks, so it is
        // unpacked only after all of them are joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Every row has one filter byte in front of its pixels. For 1280x720 in RGB the stride is
        // 3840, so 3841 * 720 = 2,765,520 bytes are expected.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var prev = new byte[stride];
        var cur = new byte[stride];
        var colours = new Dictionary<int, int>();
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the one above and c the one
                // above left; outside the picture they are 0. The left one has already been
                // restored, as the loop runs from left to right.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps at 256 as the format wants: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                // Packs red, green and blue into one number as the key; alpha is left out, so
                // pixels that differ only there count as one colour.
                int rgb = cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2];
                colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, colours, colours.Count);
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c, with ties going to a, then b. For 10, 20
    /// and 15 the estimate is 15 and the distances are 5, 5 and 0, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
