namespace TinKnight.Engine;

/// <summary>Points inside one settings write, reported to the store's internal test hook.</summary>
internal enum SettingsWriteStage
{
    /// <summary>The new content is complete and flushed in the temp file; the old file is untouched.</summary>
    TempWritten,

    /// <summary>The temp file has replaced the settings file.</summary>
    Replaced,
}
