/*
 * Checks the drawn game icon and the command that writes it to disk. GameIcon.Draw is tested on
 * its pixel array, and the write-icons command is run in-process through Program.Run, its files
 * then being loaded back to compare their sizes.
 */
using Busway.Desktop.Packaging;
using Raylib_cs;
using Xunit;

namespace Busway.Desktop.Tests;

public class PackagingTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void IconIsABadgeWithClearCornersAndAnOpaqueMiddle(int size)
    {
        var px = GameIcon.Draw(size);
        Assert.Equal(size * size, px.Length);
        Assert.Equal(0, px[0].A);
        Assert.Equal(0, px[size * size - 1].A);
        // Pixels are stored row by row, so this is the middle one: at size 16 it is 8 * 16 + 8 =
        // 136.
        Assert.Equal(255, px[size / 2 * size + size / 2].A);
        // The bus's yellow shows at every size, so the small icons still read as the game's.
        Assert.Contains(px, c => c.R > 200 && c.G > 150 && c.B < 100);
    }

    [Fact]
    public void WriteIconsMakesAThemeFolderAtEverySize()
    {
        var dir = Path.Combine(Path.GetTempPath(), "busway icons " + Guid.NewGuid().ToString("N"));
        try
        {
            // Run returns the exit code, not a number of files, so 0 means success. The folder
            // does not exist yet, and its name holds spaces.
            var files = Program.Run(["write-icons", dir], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, files);
            foreach (int size in GameIcon.Sizes)
            {
                var file = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "busway.png");
                var image = Raylib.LoadImage(file);
                // The image is native memory that the garbage collector does not free, so it is
                // unloaded even when the size check fails.
                try { Assert.Equal((size, size), (image.Width, image.Height)); }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
