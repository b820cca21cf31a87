using System.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>Two real game processes writing one store at once, each run as an F# script on this build.</summary>
public sealed class TwoProcessStoreTests : IDisposable
{
    const int Rounds = 150;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string WriterScript(string prefix) => $$"""
        #r @"{{typeof(KeyValueStore).Assembly.Location}}"
        open System.IO
        let folder = @"{{folder.Path}}"
        File.WriteAllText(Path.Combine(folder, "ready-{{prefix}}"), "")
        while not (File.Exists(Path.Combine(folder, "go"))) do System.Threading.Thread.Sleep 5
        let store = Stuntfall.Engine.Storage.KeyValueStore(Path.Combine(folder, "store.json"))
        for i in 0 .. {{Rounds - 1}} do
            store.SetInt("{{prefix}}" + string i, i)
            store.SetString("{{prefix}}last", string i)
            store.Save()
        """;

    Process StartWriter(string prefix)
    {
        string script = folder.File($"writer-{prefix}.fsx");
        File.WriteAllText(script, WriterScript(prefix));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true };
        info.ArgumentList.Add("fsi");
        info.ArgumentList.Add("--quiet");
        info.ArgumentList.Add(script);
        return Process.Start(info)!;
    }

    [Fact]
    public void TwoProcessesWritingAtOnceKeepEveryKeyOfBoth()
    {
        using var a = StartWriter("a");
        using var b = StartWriter("b");
        try
        {
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(folder.File("ready-a")) && File.Exists(folder.File("ready-b"))))
            {
                if (a.HasExited || b.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
                    Assert.Fail("writers did not start: " + (a.HasExited ? a.StandardError.ReadToEnd() : "") + (b.HasExited ? b.StandardError.ReadToEnd() : ""));
                Thread.Sleep(10);
            }
            File.WriteAllText(folder.File("go"), "");
            Assert.True(a.WaitForExit(60_000) && b.WaitForExit(60_000), "writers did not finish");
            Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        }
        finally
        {
            if (!a.HasExited) a.Kill();
            if (!b.HasExited) b.Kill();
        }

        var store = new KeyValueStore(folder.File(KeyValueStore.FileName));
        for (int i = 0; i < Rounds; i++)
        {
            Assert.Equal(i, store.GetInt("a" + i, -1));
            Assert.Equal(i, store.GetInt("b" + i, -1));
        }
        Assert.Equal((Rounds - 1).ToString(), store.GetString("alast"));
        Assert.Equal((Rounds - 1).ToString(), store.GetString("blast"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }
}
