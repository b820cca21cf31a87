/*
 * Runs real child processes against one store file, to cover what instances inside one process
 * cannot: separate memory and sudden death. Start writes an F# script built by Script and launches
 * it. Each script reports with a "ready" file and waits for "go", so slow start-up does not keep
 * the writers from overlapping. RunTogether handles that exchange for whole groups, while the kill
 * test does it by hand. Afterwards the test opens the store itself and checks what the writers
 * left.
 */
using System.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>Real game processes writing one store at once, each run as an F# script on this build.</summary>
public sealed class TwoProcessStoreTests : IDisposable
{
    const int Rounds = 150;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A script that waits for the "go" file, then runs body with `store` open on the shared file.
    string Script(string name, string body) => $$"""
        #r @"{{typeof(KeyValueStore).Assembly.Location}}"
        open System.IO
        let folder = @"{{folder.Path}}"
        File.WriteAllText(Path.Combine(folder, "ready-{{name}}"), "")
        while not (File.Exists(Path.Combine(folder, "go"))) do System.Threading.Thread.Sleep 5
        let store = Stuntfall.Engine.Storage.KeyValueStore(Path.Combine(folder, "store.json"))
        {{body}}
        """;

    // `dotnet fsi` runs the script in a child process of its own, so stopping a writer kills the whole tree.
    Process Start(string name, string body)
    {
        // The name also forms the "ready" file, so writers running together need different names.
        string script = folder.File($"writer-{name}.fsx");
        File.WriteAllText(script, Script(name, body));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Arguments are passed one by one, so a temporary path with spaces needs no quoting.
        info.ArgumentList.Add("fsi");
        info.ArgumentList.Add("--quiet");
        info.ArgumentList.Add(script);
        return Process.Start(info)!;
    }

    // Starts every writer, lets them go together and returns what each printed.
    string[] RunTogether(params (string Name, string Body)[] writers)
    {
        var processes = writers.Select(w => Start(w.Name, w.Body)).ToArray();
        try
        {
            // Reading starts before the wait, because a child that fills an undrained output pipe
            // would block and never exit.
            var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
            var clock = Stopwatch.StartNew();
            while (!writers.All(w => File.Exists(folder.File("ready-" + w.Name))))
            {
                // No script can finish before "go" exists, so an early exit means it failed. Only
                // exited writers have their error text read, as ReadToEnd would block on a live
                // one.
                if (processes.Any(p => p.HasExited) || clock.Elapsed > TimeSpan.FromSeconds(90))
                    Assert.Fail("writers did not start: " + string.Concat(processes.Where(p => p.HasExited).Select(p => p.StandardError.ReadToEnd())));
                Thread.Sleep(10);
            }
            // Written only when each writer is ready, so their loops start at nearly the same
            // time.
            File.WriteAllText(folder.File("go"), "");
            foreach (var p in processes) Assert.True(p.WaitForExit(90_000), "a writer did not finish");
            foreach (var p in processes) Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
            return outputs.Select(o => o.Result).ToArray();
        }
        finally
        {
            foreach (var p in processes)
            {
                // After a failure some writers may still be running; they are stopped here so they
                // do not go on using the folder while it is deleted.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.Dispose();
            }
        }
    }

    KeyValueStore Reopen() => new(folder.File(KeyValueStore.FileName));

    [Fact]
    public void TwoProcessesWritingAtOnceKeepEveryKeyOfBoth()
    {
        // Double braces are filled in by C# before F# sees the text. F# ranges include their end,
        // so 0 .. 149 makes 150 rounds.
        string Writer(string prefix) => $$"""
            for i in 0 .. {{Rounds - 1}} do
                store.SetInt("{{prefix}}" + string i, i)
                store.SetString("{{prefix}}last", string i)
                store.Save()
            """;
        // The scripts end right after their last Save without flushing, so changes still pending
        // at exit must reach the disk too.
        RunTogether(("a", Writer("a")), ("b", Writer("b")));

        var store = Reopen();
        for (int i = 0; i < Rounds; i++)
        {
            // The default is -1 because round 0 stores 0, which a lost key would otherwise
            // imitate.
            Assert.Equal(i, store.GetInt("a" + i, -1));
            Assert.Equal(i, store.GetInt("b" + i, -1));
        }
        Assert.Equal((Rounds - 1).ToString(), store.GetString("alast"));
        Assert.Equal((Rounds - 1).ToString(), store.GetString("blast"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void EarningsOfEveryProcessAddUpOnDisk()
    {
        // Each process earns 7 a hundred times, saving after each, as runs pay at their end.
        const string earner = """
            for _ in 1 .. 100 do
                store.AddInt("money", 7L, 0)
                store.Save()
            """;
        RunTogether(("a", earner), ("b", earner), ("c", earner), ("d", earner));

        // 4 processes × 100 saves × 7 = 2800. If a save wrote its own total instead of adding to
        // the file's, the sum would fall short.
        Assert.Equal(4 * 100 * 7, Reopen().GetInt("money"));
    }

    [Fact]
    public void AnItemIsPaidForOnceHoweverManyProcessesBuyItAtOnce()
    {
        var seed = Reopen();
        seed.SetInt("money", 1000);
        seed.Save();
        // Thirty items at 50 cost 1500: the money covers twenty of them, whoever buys first.
        // A buyer tries every item once (again when the store was busy) and prints how many it got.
        const string buyer = """
            let buy item =
                store.Update(fun t ->
                    if t.GetInt("item" + string item, 0) <> 0 || t.GetInt("money", 0) < 50 then false
                    else
                        t.AddInt("money", -50L, 0)
                        t.SetInt("item" + string item, 1)
                        t.AddInt("owners" + string item, 1L, 0)
                        true)
            let mutable bought = 0
            for item in 0 .. 29 do
                let mutable outcome = buy item
                while outcome = Stuntfall.Engine.Storage.StoreUpdate.Unavailable do outcome <- buy item
                if outcome = Stuntfall.Engine.Storage.StoreUpdate.Saved then bought <- bought + 1
            printf "%d" bought
            """;
        // A buyer prints nothing but its count, so the whole output parses as one number.
        var bought = RunTogether(("a", buyer), ("b", buyer), ("c", buyer)).Select(int.Parse).ToArray();

        var store = Reopen();
        int owned = Enumerable.Range(0, 30).Count(i => store.GetInt("item" + i) == 1);
        Assert.Equal(20, owned);
        // Each reported purchase matches an owned item; if two buyers had both been told Saved for
        // one item, the sum would exceed 20.
        Assert.Equal(owned, bought.Sum());
        // The counter rises with each purchase, so a 2 would reveal an item bought twice even
        // though its flag still reads 1.
        Assert.All(Enumerable.Range(0, 30), i => Assert.InRange(store.GetInt("owners" + i), 0, 1));
        // 20 purchases at 50 use up exactly 1000.
        Assert.Equal(0, store.GetInt("money"));
    }

    [Fact]
    public void AProcessKilledWhileItWritesLeavesTheOldFilesOrTheNewNeverABrokenOne()
    {
        // Large enough that writing takes a while, which gives the kill a chance to land inside a
        // write.
        const int BlobChars = 200_000, FileBytes = 2_000_000;
        string blob = folder.File("blob.bin");
        // Each round: a store save and a whole-file write, both queued, then flushed and reported.
        string writer = $$"""
            let mutable i = 0
            while true do
                i <- i + 1
                store.SetInt("round", i)
                store.SetString("blob", System.String(char (97 + i % 26), {{BlobChars}}))
                store.Save()
                Stuntfall.Engine.Storage.DiskWriter.Replace(@"{{blob}}", Array.create {{FileBytes}} (byte (i % 251)))
                Stuntfall.Engine.Storage.DiskWriter.Flush() |> ignore
                printfn "%d" i
                stdout.Flush()
            """;
        var random = new Random(17);
        for (int kill = 0; kill < 2; kill++)
        {
            // The "go" left by the previous pass would release the next writer at once. On the
            // first pass there is none, and File.Delete accepts that.
            File.Delete(folder.File("go"));
            using var process = Start("k" + kill, writer);
            // The last round the writer printed. It prints only after flushing, so at least this
            // round must be on disk.
            int landed = 0;
            try
            {
                while (!File.Exists(folder.File("ready-k" + kill)))
                {
                    if (process.HasExited) Assert.Fail("the writer did not start: " + process.StandardError.ReadToEnd());
                    Thread.Sleep(10);
                }
                File.WriteAllText(folder.File("go"), "");
                // Let it write a few rounds, then kill it at a moment of its loop.
                for (int rounds = 0; rounds < 3 + kill; rounds++)
                    landed = int.Parse(process.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException(process.StandardError.ReadToEnd()));
                Thread.Sleep(random.Next(0, 30));
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            // Captured before reopening, so any warning about damage while loading fails the test.
            using var log = Stuntfall.Engine.Diagnostics.Log.Capture();
            var store = Reopen();
            Assert.Empty(log.Entries);
            int round = store.GetInt("round");
            // The disk may be ahead of the report, when the kill fell between the write and the
            // print, but not behind it.
            Assert.True(round >= landed, $"round {round} on disk, {landed} reported written");
            // Number and text went out in one save, so they must agree: round 5 goes with a blob
            // of "f", since 97 + 5 is its character code.
            Assert.Equal(new string((char)('a' + round % 26), BlobChars), store.GetString("blob"));
            var bytes = File.ReadAllBytes(blob);
            Assert.Equal(FileBytes, bytes.Length);
            // One write fills the file with a single byte value, so any second value means parts
            // of two writes. It is not compared with the round, because this file is replaced
            // separately from the store.
            Assert.True(bytes.AsSpan().IndexOfAnyExcept(bytes[0]) < 0, "the file mixes two writes");
            Assert.Empty(folder.Names("store.json.damaged-*"));
        }
    }
}
