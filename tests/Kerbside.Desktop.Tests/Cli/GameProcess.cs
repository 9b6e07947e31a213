using System.Diagnostics;
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Runs the real executable, as a player or CI would, and reads back what it printed and dumped.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");

    public static (int Code, string Stdout, string Stderr) Run(params string[] args) => RunFrom(Executable, null, args);

    /// <summary>Runs the game from the given assembly path, with extra environment variables (null values remove one).</summary>
    public static (int Code, string Stdout, string Stderr) RunFrom(string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Runs never touch the player's own save and log folders.
        var home = TempFolder();
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            info.Environment[name] = value;
        info.ArgumentList.Add(executable);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"kerbside {string.Join(' ', args)} did not finish");
        }

        var result = (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
        Directory.Delete(home, recursive: true);
        return result;
    }

    /// <summary>Runs headless with a dump on standard output and returns the parsed dump.</summary>
    public static JsonElement RunAndDump(params string[] args)
    {
        var all = new List<string> { "--headless", "--dump", "-" };
        all.AddRange(args);
        var (code, stdout, stderr) = Run(all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        return JsonDocument.Parse(stdout).RootElement.Clone();
    }

    public static string TempFolder()
    {
        return TestTemp.Folder("game");
    }
}
