/*
 * Checks Util's MD5 file digest against known values and its handling of a missing file. The
 * failure case reads the error through LogLines, hence the log state collection.
 */
namespace TinKnight.Game.Tests.Services;

[Collection(GlobalLogStateCollection.Name)]
public class UtilMd5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void FileDigestMatchesTheKnownOne(string content, string digest)
    {
        using var dir = new TempDir();
        var path = dir.File("data.bin");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds just the text's
        // bytes and the known digests apply.
        File.WriteAllText(path, content);
        Assert.Equal(digest, Util.GetMD5HashFromFile(path));
    }

    [Fact]
    public void AMissingFileGivesAnEmptyDigestAndAnErrorLine()
    {
        using var dir = new TempDir();
        using var log = new LogLines();
        // The failure is not thrown: callers must check for the empty result.
        Assert.Equal("", Util.GetMD5HashFromFile(dir.File("nope.bin")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("nope.bin"));
    }
}
