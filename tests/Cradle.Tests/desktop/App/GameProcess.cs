using System.Diagnostics;

namespace Cradle.Tests.Desktop;

/// <summary>Runs the real executable beside the tests and collects its exit code and output.</summary>
public static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Cradle.Desktop.dll");

    public sealed record Outcome(int Code, string Out, string Err)
    {
        public override string ToString() => $"exit {Code}\nstdout:\n{Out}\nstderr:\n{Err}";
    }

    /// <param name="env">Variables to set; a null value removes the variable.</param>
    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, double timeoutSeconds = 60) =>
        RunProgram("dotnet", new[] { Dll }.Concat(args), env, timeoutSeconds);

    /// <summary>Runs any program (a wrapper that then starts the game, for example).</summary>
    public static Outcome RunProgram(string program, IEnumerable<string> args, IDictionary<string, string?>? env = null, double timeoutSeconds = 60)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) { psi.ArgumentList.Add(a); }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) { psi.Environment.Remove(k); }
            else { psi.Environment[k] = v; }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            return new Outcome(-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }
}
