/*
 * Each test puts a symbolic link where a stored file belongs, runs starts of the game on it
 * through StoredFiles, and checks both what the starts read and what is left on the disk. A saving
 * start writes one more than it read, so a higher value in the next start proves that the save
 * before it landed. xUnit makes a new instance for each case, so each has a world and data folder
 * of its own.
 */
using Engine;
using Game;

namespace Tests.Progress;

/// <summary>A stored file that is a symbolic link: to a file not yet made, the first start saves through the
/// link; to a folder, the link itself is moved aside, the folder untouched, and a fresh file started.</summary>
public class LinkedFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(StoredFiles.All), MemberType = typeof(StoredFiles))]
    public void LinkToNothing_IsAFirstStart_AndEverySaveGoesThroughTheLink(string file)
    {
        var path = StoredFiles.PathOf(_world, file);
        var target = Path.Combine(_world.DataFolder, "synced", Path.GetFileName(path));
        // Only the folder is made; the file the link names is still missing, which is what makes
        // this a first start.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(path, target);

        var first = StoredFiles.Start(_world, file, save: true);
        var second = StoredFiles.Start(_world, file, save: true);
        var third = StoredFiles.Start(_world, file);

        Assert.Equal(((int, string?))(0, null), first);
        Assert.Equal(((int, string?))(1, null), second);
        // The third start does not save: it reads the 2 that the second wrote after reading 1.
        Assert.Equal(((int, string?))(2, null), third);
        // A save that renamed its new file over the link itself would leave a plain file here, and
        // LinkTarget would be null.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.True(File.Exists(target));
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Warnings);
        Assert.Empty(StoredFiles.Beside(path));
        // Temporary files could be left at either end of the link, so both folders are searched.
        Assert.Empty(StoredFiles.Beside(target));
    }

    [Fact]
    public void LinkToNothing_InAFolderThatIsNotThere_SaysTheSaveFailed_AndMakesNoFolder()
    {
        var path = Tarv_SaveLoad.GetSavePath();
        var target = Path.Combine(_world.DataFolder, "drive not mounted", Tarv_SaveLoad.FileName);
        File.CreateSymbolicLink(path, target);

        var start = StoredFiles.Start(_world, "progress", save: true);

        Assert.StartsWith("the progress file cannot be written", start.NotWritten);
        // A save that made the missing folder would put progress where the real drive is later
        // mounted, hidden beneath it.
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
        Assert.Equal(target, new FileInfo(path).LinkTarget);
    }

    [Theory]
    [MemberData(nameof(StoredFiles.All), MemberType = typeof(StoredFiles))]
    public void LinkToAFolder_IsMovedAsideAsALink_TheFolderUntouched_AndAFreshFileStarted(string file)
    {
        var path = StoredFiles.PathOf(_world, file);
        var folder = Path.Combine(_world.DataFolder, "photos");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "mine");
        File.CreateSymbolicLink(path, folder);

        var first = StoredFiles.Start(_world, file, save: true);
        var second = StoredFiles.Start(_world, file);

        Assert.Equal(((int, string?))(0, null), first);
        Assert.Equal(((int, string?))(1, null), second);
        Assert.Equal(folder, new FileInfo(path + Tarv_SaveLoad.DamagedSuffix).LinkTarget);
        // The whole listing is compared, so a file added to the folder fails the test as much as
        // one taken away.
        Assert.Equal(new[] { Path.Combine(folder, "keep.txt") }, Directory.GetFileSystemEntries(folder));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "keep.txt")));
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget == null, "a plain file in the link's place");
        Assert.NotEmpty(_world.Warnings);
    }
}
