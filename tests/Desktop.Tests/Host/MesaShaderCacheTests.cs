/*
 * Checks what MesaShaderCache.Prepare does when Mesa cannot write its shader cache. Each case lays
 * out a small cache folder on disk, then passes Prepare a lookup and a setter backed by
 * dictionaries, so the environment of the test process stays as it is.
 */
namespace Bakeshop.Desktop.Tests.Host;

public sealed class MesaShaderCacheTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-shaders-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Theory]
    [InlineData("fine", null, null)]
    [InlineData("user-set", null, null)]
    [InlineData("file-in-the-way", "MESA_SHADER_CACHE_DIR", "shaders are kept in")]
    [InlineData("cache-is-a-file", "MESA_SHADER_CACHE_DISABLE", "starts without keeping compiled shaders")]
    public void An_unwritable_shader_cache_is_moved_into_the_games_folder_or_switched_off_in_one_line(string machine, string? variable, string? words)
    {
        string cache = Path.Combine(_temp.FullName, "cache");
        Directory.CreateDirectory(cache);
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache, ["HOME"] = _temp.FullName };
        // The obstacles are files standing where folders are needed, which stop even root, unlike
        // permissions. In "user-set" the same obstacle is there, but the user's own variable must
        // win. In "cache-is-a-file" the game's folder below cannot be made either, so only
        // switching off is left.
        switch (machine)
        {
            case "user-set":
                env["MESA_SHADER_CACHE_DISABLE"] = "false";
                File.WriteAllText(Path.Combine(cache, "mesa_shader_cache_db"), "");
                break;
            case "file-in-the-way":
                File.WriteAllText(Path.Combine(cache, "mesa_shader_cache_db"), "");
                break;
            case "cache-is-a-file":
                Directory.Delete(cache);
                File.WriteAllText(cache, "");
                break;
        }

        var set = new Dictionary<string, string>();
        string? line = MesaShaderCache.Prepare(v => env.GetValueOrDefault(v), (k, v) => set[k] = v, Path.Combine(cache, "bakeshop"));

        if (variable is null)
        {
            Assert.Null(line);
            Assert.Empty(set);
            return;
        }

        Assert.Equal([variable], set.Keys);
        Assert.Contains(words!, line);
        Assert.DoesNotContain("\n", line!);
        if (variable == "MESA_SHADER_CACHE_DIR")
        {
            Assert.True(Directory.Exists(set[variable]));
            // Any file used to try out the folder must be gone again.
            Assert.Empty(Directory.GetFiles(set[variable]));
        }
    }
}
