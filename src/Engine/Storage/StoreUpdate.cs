namespace Stuntfall.Engine.Storage;

/// <summary>How a <see cref="KeyValueStore.Update"/> ended.</summary>
public enum StoreUpdate
{
    /// <summary>The update's changes were written and flushed.</summary>
    Saved,
    /// <summary>The update returned false: nothing of its own was written.</summary>
    Declined,
    /// <summary>The lock stayed busy or the file could not be written; nothing of the update was kept.</summary>
    Unavailable,
}
