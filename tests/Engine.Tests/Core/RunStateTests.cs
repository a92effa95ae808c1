/*
 * Checks that the log and RunSlot values follow the current Runtime, so two runs alive together
 * keep separate state, while Log.Process collects the lines of both.
 */
namespace Runner.Engine.Tests.Core;

/// <summary>State a class keeps statically (its log lines, its single instance) belongs to one run: two runs never share it.</summary>
public class RunStateTests
{
    /// <summary>
    /// One static slot shared by the whole class; the value it returns depends on which runtime is
    /// current when it is read.
    /// </summary>
    private static readonly RunSlot<string> Setting = new();

    [Fact]
    public void TwoRunsKeepTheirOwnLogAndSlotsWhileTheProcessLogSeesBoth()
    {
        Log.Process.Clear();
        var first = new Runtime();
        Log.Warning("first run");
        Setting.Value = "first";
        var second = new Runtime();
        Log.Warning("second run");
        // Constructing the second runtime made it current, so the first run's value is out of
        // sight though not lost.
        Assert.Null(Setting.Value);
        Setting.Value = "second";

        Assert.Equal(["first run"], first.RunLog.Lines.Select(l => l.Text));
        Assert.Equal(["second run"], second.RunLog.Lines.Select(l => l.Text));
        Assert.Equal(["second run"], Log.Lines.Select(l => l.Text)); // the current run's
        Assert.Equal(["first run", "second run"], Log.Process.Lines.Select(l => l.Text));

        second.Dispose();
        // Switching back by hand brings the first run's value into view again.
        Runtime.Current = first;
        Assert.Equal("first", Setting.Value);
        first.Dispose();
        Assert.Null(Runtime.Current);
        Assert.Null(Setting.Value); // outside any run: a value of its own
    }

    [Fact]
    public void WhatARunLogsWhileItIsMadeIsInItsOwnLog()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runner-runlog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), "not json");
            // Made first, so a line logged too early, before the new run is current, would land in
            // this log.
            using var earlier = new Runtime();
            using var made = new Runtime(new RuntimeOptions { DataFolder = dir });
            Assert.Contains(made.RunLog.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
            Assert.Empty(earlier.RunLog.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
