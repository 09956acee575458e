/*
 * Checks that AtomicFile leaves either the old content or the complete new content at a path, with
 * no temporary file behind, and that damaged files are set aside under stamped names and later
 * pruned. The tests work on real files in a temporary folder that Dispose deletes. Times are
 * passed in, which makes the stamped names predictable.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writers_of_one_target_at_once_each_leave_a_whole_file_and_no_temporary_one()
    {
        string path = _folder.File("shared.bin");
        // Each 64 KiB block repeats a single byte value from 1 to 8, so a file mixed from two
        // writers would equal none of them.
        byte[][] contents = Enumerable.Range(1, 8).Select(n => Enumerable.Repeat((byte)n, 64 * 1024).ToArray()).ToArray();

        Parallel.For(0, 64, i => AtomicFile.Write(path, contents[i % contents.Length]));

        Assert.Contains(File.ReadAllBytes(path), contents);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_write_abandoned_before_the_rename_keeps_the_old_bytes()
    {
        string path = _folder.File("save.dat");
        AtomicFile.Write(path, [1, 2, 3]);

        // The callback throws partway through the write; the exception must reach the caller while
        // the target still holds 1, 2, 3.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, [4, 5], _ => throw new IOException("disk full")));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void Create_makes_the_file_once_with_its_permissions_and_never_replaces_it()
    {
        string path = _folder.File("key.pem");

        Assert.True(AtomicFile.Create(path, [7], UnixFileMode.UserRead | UnixFileMode.UserWrite));
        // An existing file is reported as false, not as an exception, and its byte stays 7.
        Assert.False(AtomicFile.Create(path, [8], UnixFileMode.UserRead | UnixFileMode.UserWrite));

        Assert.Equal([7], File.ReadAllBytes(path));
        // File.GetUnixFileMode is not supported on Windows, so the permissions are compared
        // elsewhere only.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_under_a_free_stamped_name()
    {
        string path = _folder.File("prefs.json");
        // Using one time for both moves forces a name clash, which the second move must settle by
        // adding "-1".
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(path, "first");
        string first = AtomicFile.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string second = AtomicFile.MoveAside(path, now);

        Assert.Equal(path + ".corrupt-20240102-030405", first);
        Assert.Equal(path + ".corrupt-20240102-030405-1", second);
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Pruning_keeps_the_newest_moved_aside_copies_by_stamp_then_counter()
    {
        string path = _folder.File("save.dat");
        // The stamp outranks the counter, so the 2023 copy goes despite its 99. Within one stamp
        // the counter counts as a number, so 10 is newer than 2, and no counter is the oldest.
        string[] names =
        [
            "save.dat.corrupt-20240101-000000", "save.dat.corrupt-20240102-000000", "save.dat.corrupt-20240102-000000-2",
            "save.dat.corrupt-20240102-000000-10", "save.dat.corrupt-20230101-000000-99",
        ];
        foreach (string name in names) File.WriteAllText(_folder.File(name), name);
        // Neither this name, which has no stamp, nor the copy belonging to other.dat may be
        // counted or deleted.
        File.WriteAllText(_folder.File("save.dat.corrupt-notes"), "not a copy");
        File.WriteAllText(_folder.File("other.dat.corrupt-20200101-000000"), "another file's");

        AtomicFile.PruneMovedAside(path, keep: 3);

        // Ordinal order compares text, so "-10" comes before "-2" in the expected list; that is
        // not the order of age.
        string[] left = [.. Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(
            ["other.dat.corrupt-20200101-000000", "save.dat.corrupt-20240102-000000", "save.dat.corrupt-20240102-000000-10",
             "save.dat.corrupt-20240102-000000-2", "save.dat.corrupt-notes"],
            left);
    }
}
