/*
 * Wraps the real Disk for the storage tests: each override goes through Record first and then does
 * the actual file work, so both the calls and their results can be checked. Record runs on the
 * writer's thread, while tests steer it through Open, Entered and Refuses.
 */
using System.Text;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>A disk that records every call and, while closed, holds each write until opened.</summary>
sealed class GatedDisk : Disk
{
    public readonly List<(string Operation, string Name, string Text, int Thread)> Calls = new();
    public readonly ManualResetEventSlim Open = new(true);
    public readonly SemaphoreSlim Entered = new(0);
    public Func<string, bool> Refuses = _ => false;

    void Record(string operation, string path, ReadOnlySpan<byte> bytes)
    {
        // Signalled before the gate, so a test can tell that a write is being held.
        Entered.Release();
        Open.Wait();
        // Thrown before the call is recorded or passed to the base class, so a refused write
        // appears neither in Calls nor on the disk.
        if (Refuses(path)) throw new IOException($"{path}: the disk is full");
        lock (Calls) Calls.Add((operation, Path.GetFileName(path), Encoding.UTF8.GetString(bytes), Environment.CurrentManagedThreadId));
    }

    public override void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        Record("replace", path, bytes);
        base.Replace(path, bytes);
    }

    public override void Append(string path, ReadOnlySpan<byte> bytes)
    {
        Record("append", path, bytes);
        base.Append(path, bytes);
    }

    public override void Delete(string path)
    {
        Record("delete", path, []);
        base.Delete(path);
    }

    public string[] Written() { lock (Calls) return Calls.Select(c => $"{c.Operation} {c.Name} {c.Text}").ToArray(); }
}
