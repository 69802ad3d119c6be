/*
 * Covers the frame clock and the application-wide settings: delta times, time scale, platform
 * flags and data paths. The time tests set the headless clock by hand and call host.Step() to turn
 * each advance into one frame's delta. The path tests compare against values worked out from the
 * command line or the machine's own environment.
 */
using KoEngine;

namespace Engine.Tests.Core;

public class TimeAndApplicationTests
{
    [Theory]
    [InlineData(-1, 1f / 60f)]
    [InlineData(30, 1f / 30f)]
    [InlineData(120, 1f / 120f)]
    public void TheFirstFrameDeltaIsTheTargetFrameTime(int fps, float expected)
    {
        // The frame step of 0.5 equals none of the expected deltas, so a first delta measured from
        // the clock would fail the test.
        using var host = EngineHost.CreateHeadless(frameStep: 0.5);
        Application.TargetFrameRate = fps;
        host.Step();
        Assert.Equal(expected, Time.DeltaTime, 6);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(fps, host.Headless!.TargetFrameRate);
    }

    [Fact]
    public void DeltasFollowTheClockAndTheTimeScale()
    {
        // With a frame step of 0 only AdvanceClock moves the clock. The first frame still counts
        // as 1/60 s, which is why that term appears in the sums below.
        using var host = EngineHost.CreateHeadless(frameStep: 0);
        HeadlessBackend b = host.Headless!;
        host.Step();
        b.AdvanceClock(0.25);
        host.Step();
        Assert.Equal(0.25f, Time.DeltaTime);
        Time.TimeScale = 2f;
        b.AdvanceClock(0.125);
        host.Step();
        Assert.Equal(0.125f, Time.UnscaledDeltaTime);
        Assert.Equal(0.25f, Time.DeltaTime);
        // The third frame adds 0.125 * 2 = 0.25 to scaled time but only 0.125 to unscaled time.
        Assert.Equal(1f / 60f + 0.25f + 0.25f, Time.ScaledTime, 5);
        Assert.Equal(1f / 60f + 0.25f + 0.125f, Time.UnscaledTime, 5);
        b.AdvanceClock(10);
        host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime); // a stall is capped
        // Real time is not capped: 0.25 + 0.125 + 10 = 10.375, without the nominal 1/60 of the
        // first frame.
        Assert.Equal(10.375f, Time.RealtimeSinceStartup, 4);
        Time.TimeScale = 0f;
        b.AdvanceClock(0.25);
        host.Step();
        Assert.Equal(0f, Time.DeltaTime);
        // The frame with a time scale of 0 is counted too.
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void PlatformIsASetting()
    {
        using var host = EngineHost.CreateHeadless();
        Assert.Equal(RuntimePlatform.LinuxPlayer, Application.Platform);
        Assert.False(Application.IsEditor);
        // The editor and mobile flags follow this value, so assigning it changes their answers at
        // once.
        Application.Platform = RuntimePlatform.Android;
        Assert.True(Application.IsMobilePlatform);
        Application.Platform = RuntimePlatform.LinuxEditor;
        Assert.True(Application.IsEditor);
    }

    [Fact]
    public void PathsComeFromTheDataRootOption()
    {
        using var host = EngineHost.CreateHeadless();
        string root = Path.Combine(Path.GetTempPath(), "ko-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Mixes the two accepted forms, a value as the next argument and a value after an
            // equals sign, with a --frames pair that must not disturb them.
            Application.ConfigureFromCommandLine(new[] { "--frames", "3", "--data-root", root, "--streaming-assets=" + root + "/sa" });
            // Paths are reported with forward slashes, so the expected root is converted as well.
            string norm = root.Replace('\\', '/');
            Assert.Equal(norm, Application.DataRoot);
            Assert.Equal(norm + "/persistent", Application.PersistentDataPath);
            Assert.True(Directory.Exists(Application.PersistentDataPath));
            Assert.Equal(norm + "/cache", Application.TemporaryCachePath);
            Assert.Equal(norm + "/sa", Application.StreamingAssetsPath);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void DataRootDefaultsToXdgDataHomeUnlessTheEnvironmentSaysOtherwise()
    {
        using var host = EngineHost.CreateHeadless();
        string? env = Environment.GetEnvironmentVariable(Application.DataRootEnvironmentVariable);
        // Repeats the lookup order: the environment variable, then XDG_DATA_HOME if it is an
        // absolute path, then .local/share in the user profile. Only the last two get the ko
        // folder appended.
        string expected = !string.IsNullOrWhiteSpace(env)
            ? Path.GetFullPath(env).Replace('\\', '/').TrimEnd('/')
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x && Path.IsPathRooted(x)
                ? x : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "ko").Replace('\\', '/');
        Assert.Equal(expected, Application.DataRoot);
    }
}
