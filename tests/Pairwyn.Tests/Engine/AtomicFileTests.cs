/*
 * Checks that AtomicFile replaces a file as a whole: a write that succeeds leaves the new content
 * alone in its folder, and one that fails leaves what was there before. Each test case gets its
 * own instance of the class, and with it a new temporary folder.
 */
using System.Text;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Engine;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_create_the_folder_replace_the_old_file_and_leave_no_temporary_behind()
    {
        var path = _folder.PathOf("Pairwyn", "Data", "Save", "SaveGame.json");

        AtomicFile.WriteAllText(path, "{\"first\":1}");
        Assert.Equal("{\"first\":1}", File.ReadAllText(path));

        AtomicFile.WriteAllText(path, "{\"名\":\"第二\"}");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("{\"名\":\"第二\"}", Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark: other JSON readers choke on it

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        // A temporary file left beside the target by one of the three writes above would show up
        // in this listing.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_midway_leaves_the_previous_state(bool hadOldFile)
    {
        var path = _folder.PathOf("receipt.json");
        if (hadOldFile) AtomicFile.WriteAllText(path, "old content");

        // Half the content is written and flushed before the throw, so the failure comes after
        // real output. The exception must reach the caller unchanged.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new content, half"u8);
            stream.Flush();
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", failure.Message);
        if (hadOldFile) Assert.Equal("old content", File.ReadAllText(path));
        else Assert.False(File.Exists(path));
        // One file or none: the half-written temporary has to go after a failure too.
        Assert.Equal(hadOldFile ? 1 : 0, Directory.GetFiles(_folder.Root).Length);
    }
}
