/*
 * Checks that DeviceInfo keeps one id per data folder, replaces an unreadable id file without
 * losing it, and reports plausible facts about the machine. The id tests depend on TempDataFolder,
 * whose constructor redirects the data path that DeviceInfo reads from.
 */
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        string id = DeviceInfo.DeviceId;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(_folder.File("device-id.txt")));

        // Setting the same folder again must lead back to the same id.
        Application.SetPersistentDataPath(_folder.Path);
        Assert.Equal(id, DeviceInfo.DeviceId);

        // Creating this object already moves the data path to an empty folder, so the next read
        // has to make a different id.
        using var other = new TempDataFolder();
        Assert.NotEqual(id, DeviceInfo.DeviceId);
    }

    [Fact]
    public void A_damaged_id_file_is_moved_aside_and_replaced()
    {
        File.WriteAllText(_folder.File("device-id.txt"), "not a guid");

        string id = DeviceInfo.DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        // The old text is kept under a stamped name, so exactly one such file must exist beside
        // the new id file.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "device-id.txt.corrupt-*"));
        Assert.Equal("not a guid", File.ReadAllText(aside));
        Assert.Contains(_log.Errors, m => m.Contains("does not hold an id"));
    }

    [Fact]
    public void The_facts_describe_this_desktop_machine()
    {
        Assert.True(DeviceInfo.IsDesktop);
        Assert.False(DeviceInfo.IsAndroid || DeviceInfo.IsIOS || DeviceInfo.IsEditor);
        Assert.Contains(DeviceInfo.PlatformName, new[] { "Windows", "Linux", "macOS" });
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
        Assert.True(DeviceInfo.SystemMemoryMB > 0);
        // Only facts that hold on any desktop machine are checked, so the test does not depend on
        // where it runs.
        Assert.Equal(Environment.ProcessorCount, DeviceInfo.ProcessorCount);
    }
}
