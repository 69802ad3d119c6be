/*
 * Runs the repository's set-up script under bash with its package probe and apt-get swapped for
 * small generated scripts, then checks exit code, output and recorded apt-get calls. RunSetup
 * writes the fakes into a temporary folder, passes their paths in environment variables and
 * returns a Run. The tests choose which packages are reported missing and how apt-get exits. What
 * is expected also depends on whether the tests run as root, which GetUid finds out.
 */
using System.Diagnostics;
using Framework.Tests.Common.Support;

namespace Framework.Tests.Tools.Setup;

/// <summary>
/// The set-up script of the two README commands, run with a fake package probe and a fake apt-get so
/// that nothing is installed or removed on the machine.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class MachineSetupScriptTests
{
    /// <summary>
    /// Used to check that packages already present are not mentioned, so it has to match the names
    /// the script knows.
    /// </summary>
    private static readonly string[] Packages = { "xvfb", "xauth", "libgl1-mesa-dri", "fonts-dejavu-core", "fonts-droid-fallback" };

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds Ko.slnx, so it works at whatever
    /// depth the build output lies.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Ko.slnx"))) return d.FullName;
        }
        throw new InvalidOperationException("repository root not found");
    }

    private sealed record Run(int ExitCode, string Output, string AptCalls);

    /// <summary>Runs .ci/setup with a probe that reports <paramref name="missing"/> as not installed.</summary>
    private static Run RunSetup(TempFolder dir, string[] missing, int aptExit)
    {
        string probe = dir.PathOf("dpkg-query");
        string apt = dir.PathOf("apt-get");
        string calls = dir.PathOf("apt-calls.txt");
        string missingList = string.Join(" ", missing);
        // The probe takes its last argument as the package. A name on the missing list gives an
        // error and exit 1; any other prints the installed mark "ii ". With an empty list the loop
        // body never runs, so everything counts as installed.
        File.WriteAllText(probe, "#!/usr/bin/env bash\n" +
            "pkg=\"${@: -1}\"\n" +
            "for m in " + missingList + "; do [ \"$m\" = \"$pkg\" ] && { echo \"dpkg-query: no packages found matching $pkg\" >&2; exit 1; }; done\n" +
            "printf 'ii '\n");
        // Appends its arguments to the calls file, one line per call, before exiting with the
        // chosen code, so failed calls are recorded too.
        File.WriteAllText(apt, "#!/usr/bin/env bash\necho \"$*\" >> '" + calls + "'\nexit " + aptExit + "\n");
        // Newly written files are not executable, and the script has to run both fakes as
        // commands.
        File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.SetUnixFileMode(apt, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var start = new ProcessStartInfo("bash", new[] { Path.Combine(RepoRoot(), ".ci", "setup") })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["KO_DPKG_QUERY"] = probe;
        start.Environment["KO_APT_GET"] = apt;
        // Without root and without sudo the script must name the command instead of trying it.
        start.Environment["KO_SUDO"] = dir.PathOf("no-sudo");
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "set-up script did not end");
        // The calls file exists only once the fake apt-get has run, so empty text means it was
        // never called.
        return new Run(p.ExitCode, output.Trim(), File.Exists(calls) ? File.ReadAllText(calls) : "");
    }

    [Fact]
    public void With_every_package_installed_it_does_nothing()
    {
        using var dir = new TempFolder();
        // The fake apt-get would fail here, so a needless call would show in the calls file.
        var run = RunSetup(dir, Array.Empty<string>(), aptExit: 1);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Equal("", run.AptCalls);
    }

    /// <summary>
    /// The last row makes apt-get fail, which leads to a different ending only when running as
    /// root.
    /// </summary>
    [Theory]
    [InlineData(new[] { "xvfb" }, 0)]
    [InlineData(new[] { "xauth", "fonts-droid-fallback" }, 0)]
    [InlineData(new[] { "libgl1-mesa-dri" }, 100)]
    public void A_missing_package_is_named_and_installed_or_the_command_is_given(string[] missing, int aptExit)
    {
        using var dir = new TempFolder();
        var run = RunSetup(dir, missing, aptExit);
        bool root = GetUid() == 0;
        string names = string.Join(" ", missing);
        foreach (var pkg in Packages.Except(missing)) Assert.DoesNotContain(pkg, run.Output);
        if (root)
        {
            // Installed with apt-get directly, only what is missing.
            Assert.Contains("install -y -qq " + names, run.AptCalls);
            // Root with a working apt-get ends here. Root with a failing one falls through to the
            // same message and exit code 1 as a user without sudo.
            if (aptExit == 0)
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal("installing " + names, run.Output);
                return;
            }
        }
        else
        {
            // No sudo on this PATH: nothing is tried.
            Assert.Equal("", run.AptCalls);
        }
        Assert.Equal(1, run.ExitCode);
        Assert.EndsWith("missing Debian packages: " + names + "; install them with: sudo apt-get install -y " + names, run.Output);
        // The message must appear once, not once per package or per attempt.
        Assert.Single(run.Output.Split('\n'), l => l.StartsWith("missing Debian packages", StringComparison.Ordinal));
    }

    private static int GetUid()
    {
        var p = Process.Start(new ProcessStartInfo("id", "-u") { RedirectStandardOutput = true })!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Unreadable output gives -1, which the caller treats as not being root.
        return int.TryParse(text.Trim(), out int uid) ? uid : -1;
    }
}
