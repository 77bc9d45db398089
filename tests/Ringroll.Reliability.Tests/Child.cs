using System.Diagnostics;

namespace Ringroll.Reliability.Tests;

/// <summary>The game (or the test child) as a separate process, with its output read line by line.</summary>
internal sealed class Child : IDisposable
{
    readonly Process _process;
    readonly List<string> _errors = [];

    Child(Process process)
    {
        _process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_errors) _errors.Add(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>The test child (<c>flush-loop</c> or <c>app</c> mode).</summary>
    public static Child StoreChild(params string[] args) => Start("Ringroll.StoreChild.dll", args, null, null);

    /// <summary>The game itself.</summary>
    public static Child Game(IDictionary<string, string?>? environment, params string[] args) => Start("Ringroll.dll", args, environment, null);

    /// <summary>The game itself, started from <paramref name="folder"/>.</summary>
    public static Child GameIn(string folder, IDictionary<string, string?>? environment, params string[] args) =>
        Start("Ringroll.dll", args, environment, folder);

    static Child Start(string dll, string[] args, IDictionary<string, string?>? environment, string? folder)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        return new Child(Process.Start(info)!);
    }

    public int Id => _process.Id;

    public string? ReadLine() => _process.StandardOutput.ReadLine();

    public string[] ErrorLines
    {
        get
        {
            lock (_errors) return [.. _errors];
        }
    }

    /// <summary>Waits for the end; returns the exit code and what was left on standard output.</summary>
    public (int Exit, string Output) Wait(int seconds = 60)
    {
        // A child that hangs (blocked on a pipe, replaying for ever) is ended, and the test fails instead of hanging.
        bool overdue = false;
        using var watchdog = new Timer(_ =>
        {
            overdue = true;
            Kill();
        }, null, seconds * 1000, Timeout.Infinite);
        string output = _process.StandardOutput.ReadToEnd();
        if (!_process.WaitForExit(seconds * 1000) || overdue) throw new TimeoutException($"the child did not end within {seconds} s");
        _process.WaitForExit(); // lets the error reader finish
        return (_process.ExitCode, output);
    }

    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // ended meanwhile
        }
    }

    public void Signal(int signal) => Process.Start("kill", [$"-{signal}", _process.Id.ToString()])!.WaitForExit();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
