using System.Diagnostics;

namespace Farmstead.Tests.Desktop;

/// <summary>Runs the built game executable (the Desktop project's output, built with this test project).</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The game's entry assembly, beside the other projects' outputs of the same configuration.</summary>
    public static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // .../tests/Farmstead.Tests/bin/<Configuration>/net10.0/
        string tfm = here.Name, config = here.Parent!.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Farmstead.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Farmstead.Desktop", "bin", config, tfm, "Farmstead.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"the game is not built at {dll}");
        }
        throw new DirectoryNotFoundException($"no Farmstead.slnx above {here.FullName}");
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with extra environment variables for the game.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The games the tests start keep their pictures in a folder of the tests' own, not the user's cache.
        psi.Environment[Farmstead.Desktop.RasterCache.FolderVariable] = Path.Combine(Path.GetTempPath(), "farmstead-tests-picture-cache");
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Window tests need an X display; under CI the test command runs inside xvfb-run.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("This window test needs a display: run the tests under xvfb-run (see README.md), e.g. xvfb-run -a dotnet test");
    }
}
