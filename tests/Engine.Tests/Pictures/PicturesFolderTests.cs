using Bakeshop.Engine.Pictures;

namespace Bakeshop.Engine.Tests.Pictures;

public sealed class PicturesFolderTests : IDisposable
{
    private static readonly DateTime Taken = new(2026, 3, 9, 14, 5, 7);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bakeshop-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData("/data/me/Bilder\n", "/data/me/Bilder/Bakeshop")]
    [InlineData("  /pics  ", "/pics/Bakeshop")]
    [InlineData(null, "/home/kim/Pictures/Bakeshop")]
    [InlineData("", "/home/kim/Pictures/Bakeshop")]
    [InlineData("Pictures", "/home/kim/Pictures/Bakeshop")]
    [InlineData("/home/kim", "/home/kim/Pictures/Bakeshop")]
    [InlineData("/home/kim/", "/home/kim/Pictures/Bakeshop")]
    public void The_folder_is_what_xdg_user_dir_answers_else_Pictures_at_home(string? answer, string expected) =>
        Assert.Equal(expected, PicturesFolder.Choose(answer, "/home/kim"));

    [Fact]
    public void Pictures_of_one_second_get_numbered_names_and_an_earlier_picture_is_never_written_over()
    {
        string folder = Path.Combine(_root, "Pictures", "Bakeshop");
        string[] paths = new string[3];
        for (int i = 0; i < 3; i++)
        {
            byte b = (byte)i;
            paths[i] = PicturesFolder.Keep(folder, Taken, f => f.WriteByte(b));
        }

        Assert.Equal(["cake-20260309-140507.png", "cake-20260309-140507-2.png", "cake-20260309-140507-3.png"], paths.Select(Path.GetFileName));
        Assert.Equal([0, 1, 2], paths.Select(p => File.ReadAllBytes(p).Single()));

        // A gap left by a deleted picture is reused; the pictures after it stay as they were.
        File.Delete(paths[1]);
        Assert.Equal(paths[1], PicturesFolder.Keep(folder, Taken, f => f.WriteByte(9)));
        Assert.Equal(2, File.ReadAllBytes(paths[2]).Single());
        Assert.Equal("cake-20260309-140508.png", Path.GetFileName(PicturesFolder.Keep(folder, Taken.AddSeconds(1), f => f.WriteByte(9))));
        Assert.Equal(4, Directory.GetFileSystemEntries(folder).Length);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_leaves_nothing_behind_and_is_told()
    {
        string folder = Path.Combine(_root, "Bakeshop");
        Directory.CreateDirectory(folder);
        Assert.Throws<IOException>(() => PicturesFolder.Keep(folder, Taken, f =>
        {
            f.WriteByte(1);
            throw new IOException("No space left on device");
        }));
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        var faults = new Bakeshop.Engine.Faults.FaultChannel();
        var requests = new PictureRequests(faults);
        requests.Request();
        requests.RecordNotKept(folder, "No space left on device");
        Assert.Equal(PictureOutcome.NotKept, requests.LastOutcome);
        Assert.True(faults.TryPeek(out Bakeshop.Engine.Faults.Fault told));
        Assert.Equal((Bakeshop.Engine.Faults.FaultKind.PictureNotKept, folder), (told.Kind, told.Detail));
        requests.Request();
        Assert.Equal(PictureOutcome.Unknown, requests.LastOutcome);
    }

    [Fact]
    public void A_picture_request_is_taken_once_and_counted()
    {
        var requests = new PictureRequests();
        Assert.False(requests.Take());
        requests.Request();
        requests.Request();
        Assert.True(requests.Pending);
        Assert.True(requests.Take());
        Assert.False(requests.Take());
        Assert.Equal(2, requests.Requested);
    }
}
