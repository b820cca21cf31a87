/*
 * Checks how the engine picks its language and how it keeps a device id between launches. The
 * language comes from locale variables or from an override code, with English as the fallback. The
 * id lives in a file, so those tests work in temporary folders and capture the log to tell a
 * normal run from a repaired or failed one.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Tests.Storage;

namespace Stuntfall.Engine.Tests.Services;

public sealed class SystemInfoTests : EngineTestBase
{
    /// <summary>
    /// The arguments go from strongest to weakest, and the first one that is set decides even when
    /// it names no known language: C in the second place gives English although the third is
    /// Russian. The part before the region must be exactly ru, so rus does not match.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData(null, null, "ru", SystemLanguage.Russian)]
    [InlineData(null, null, "ru_UA", SystemLanguage.Russian)]
    [InlineData(null, null, "en_US.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "de_DE.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "rus", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    [InlineData("ru_RU.UTF-8", "en_US.UTF-8", "en_US.UTF-8", SystemLanguage.Russian)]
    [InlineData("en_GB.UTF-8", "ru_RU.UTF-8", "ru_RU.UTF-8", SystemLanguage.English)]
    [InlineData("", "ru_RU.UTF-8", "en_US.UTF-8", SystemLanguage.Russian)]
    [InlineData(null, "", "ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData(null, "C", "ru_RU.UTF-8", SystemLanguage.English)]
    public void LocaleVariablesPickTheLanguage(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected) =>
        Assert.Equal(expected, SystemInfo.LanguageFromLocale(lcAll, lcMessages, lang));

    /// <summary>
    /// Case and region are ignored. An unknown code such as fr falls back to English with one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("ru", SystemLanguage.Russian, 0)]
    [InlineData("RU", SystemLanguage.Russian, 0)]
    [InlineData("ru_RU", SystemLanguage.Russian, 0)]
    [InlineData("en", SystemLanguage.English, 0)]
    [InlineData("fr", SystemLanguage.English, 1)]
    [InlineData("", SystemLanguage.English, 1)]
    public void OverrideTakesACodeAndWarnsAboutUnknownOnes(string code, SystemLanguage expected, int warnings)
    {
        using var log = Log.Capture();
        SystemInfo.OverrideLanguage(code);

        Assert.Equal(expected, SystemInfo.Language);
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void DeviceIdIsMadeOnceAndReadBackOnLaterLaunches()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();

        string first = DeviceId.LoadOrCreate(folder.Path);
        string again = DeviceId.LoadOrCreate(folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        // The file holds the id itself; Trim allows for white space around it.
        Assert.Equal(first, File.ReadAllText(folder.File(DeviceId.FileName)).Trim());
        // A new folder gives a new id, so the value belongs to the folder and not to the machine.
        Assert.NotEqual(first, DeviceId.LoadOrCreate(other.Path));
    }

    /// <summary>
    /// The last case has the right length of 32 but ends in g, which is not a hex digit, so
    /// checking the length alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void DamagedDeviceIdIsReplacedWithAWarning(string damaged)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DeviceId.FileName), damaged);
        using var log = Log.Capture();

        string made = DeviceId.LoadOrCreate(folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Reading again shows that the new id was written over the damaged one and not just
        // returned.
        Assert.Equal(made, DeviceId.LoadOrCreate(folder.Path));
    }

    [Theory]
    [InlineData("device-id")]
    [InlineData("device-id.lock")]
    public void AnIdFileThatIsAFolderGivesAnIdForThisLaunchAndAnError(string folderName)
    {
        using var folder = new TempFolder();
        // A folder under either name keeps a file from being opened there. An id must still come
        // back, and the single error must name the path of the id file even when the lock is what
        // is blocked.
        Directory.CreateDirectory(folder.File(folderName));
        using var log = Log.Capture();

        string made = DeviceId.LoadOrCreate(folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Contains(folder.File("device-id"), Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void DeviceUniqueIdentifierLivesInTheDataFolder()
    {
        using var folder = new TempFolder();
        try
        {
            Engine.Storage.DataFolder.Use(folder.Path);
            string id = SystemInfo.DeviceUniqueIdentifier;
            // Stands in for a new launch. The data folder is chosen again afterwards, and the same
            // id must then come back from it.
            Stuntfall.Engine.Hosting.EngineState.Reset();
            Engine.Storage.DataFolder.Use(folder.Path);

            Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
            Assert.True(File.Exists(folder.File(DeviceId.FileName)));
        }
        finally
        {
            // The data folder setting is static, so it is put back even when an assertion fails.
            // This runs before the temporary folder is disposed, as that was declared outside the
            // try.
            Engine.Storage.DataFolder.Reset();
        }
    }
}
