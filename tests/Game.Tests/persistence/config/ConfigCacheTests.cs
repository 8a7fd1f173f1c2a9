/*
 * Checks where AppModel gets its configuration at a start: from the encrypted cache file if it can
 * be read, otherwise from the built-in document. ConfigFixture provides the run, its device id,
 * data folder and log. Tests first put a cache file in place and then restart, because the cache
 * is read at a start. The last test covers the guard against parallel downloads.
 */
using System.Security.Cryptography;
using System.Text;
using Kelvane.Core;
using Kelvane.Core.Utils;

namespace Game.Tests.Persistence;

public sealed class ConfigCacheTests : IDisposable
{
    readonly ConfigFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void The_first_start_without_a_cache_fills_every_section_from_the_built_in_document()
    {
        var state = AppModel.GameState;
        Assert.False(m_Run.Log.Contains("Load from"));
        Assert.True(m_Run.Log.Contains("[AppModel]: LoadGameState"));
        Assert.Equal(new[] { 19, 139, 259, 379, 499 }, state.InGameConfig.XpPerLevel);
        Assert.Equal(17, state.MeleesConfig.Melees.Count);
        Assert.Equal(3, state.SpearsConfig.Spears.Count);
        Assert.Equal(4, state.HitscansConfig.Hitscans.Count);
        Assert.Equal(6, state.AnimalsConfig.Animals.Count);
        Assert.Equal(8, state.MineableConfig.Mineables.Count);
        Assert.Equal(9, state.PackConfig.Packs.Count);
        Assert.Equal(new[] { "StoneHatchet", "RawMeat", "WaterBottle", "Cleaver" }, state.StartConfigDto.StartItems.Select(i => i.ItemName));
        Assert.True(state.PlayerConfig.StaminaRegeneration!.IsEnabled);
        Assert.Empty(state.StoreDto.StoreProducts);
        Assert.Null(NetworkUtils.GetConfigUrl());
    }

    [Theory]
    [InlineData(ConfigFixture.DeviceA, true)]
    [InlineData(ConfigFixture.DeviceB, false)]
    public void A_cache_reads_only_on_the_device_that_wrote_it(string readingDevice, bool readable)
    {
        // Encrypted before the device is switched, so the file always carries the key of the
        // fixture's first device. Only then does the restart read it with the key of the device
        // under test.
        FileUtils.EncryptStringToFile("{\"inGameConfig\":{\"priceToSkipCrafting\":99}}", AppModel.CachePath);
        m_Run.UseDevice(readingDevice);
        m_Run.Restart();

        int price = AppModel.GameState.InGameConfig.PriceToSkipCrafting;

        // 99 can only come from the cache and 8 only from the built-in document, so the number
        // tells which one was used.
        Assert.Equal(readable ? 99 : 8, price);
        Assert.Equal(readable, m_Run.Log.Contains("[AppModel]: Load from " + AppModel.CachePath));
        Assert.Equal(!readable, m_Run.Log.Contains("[AppModel]: Exception: "));
    }

    /// <summary>
    /// Each content fails differently: the first is no Base64, the second is empty, and "AAAA"
    /// decodes to three bytes, which is no whole 16-byte AES block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("")]
    [InlineData("AAAA")]
    public void A_damaged_cache_is_logged_set_aside_and_the_built_in_document_used(string content)
    {
        Directory.CreateDirectory(m_Run.DataDirectory);
        File.WriteAllText(AppModel.CachePath, content);
        m_Run.Restart();

        Assert.Equal(8, AppModel.GameState.InGameConfig.PriceToSkipCrafting);
        Assert.True(m_Run.Log.Contains("[AppModel]: Exception: "));
        // The bad file must leave this path, or the next start would fail on it again.
        Assert.False(File.Exists(AppModel.CachePath));
    }

    [Fact]
    public void The_cache_is_AES_128_ECB_PKCS7_in_Base64_keyed_by_the_first_16_bytes_of_the_device_id()
    {
        // The trailing space must survive, which shows that the text is encrypted as given and not
        // rewritten as JSON.
        const string text = "{\"inGameConfig\":{\"pointsPerLevel\":3}} ";
        FileUtils.EncryptStringToFile(text, AppModel.CachePath);

        var bytes = File.ReadAllBytes(AppModel.CachePath);
        // 0xEF would be the start of a UTF-8 byte order mark, which the file must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        using var aes = Aes.Create();
        // The key is the text of the id without its dashes, taken as UTF-8 bytes and not decoded
        // from hex. Its first 16 bytes make a 128-bit key; changing this makes existing caches
        // unreadable.
        aes.Key = Encoding.UTF8.GetBytes(ConfigFixture.DeviceA.Replace("-", ""))[..16];
        var plain = aes.DecryptEcb(Convert.FromBase64String(Encoding.UTF8.GetString(bytes)), PaddingMode.PKCS7);
        Assert.Equal(text, Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void The_md5_of_a_file_is_32_lowercase_hex_digits()
    {
        var path = Path.Combine(m_Run.DataDirectory, "some.txt");
        Directory.CreateDirectory(m_Run.DataDirectory);
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", FileUtils.GetMD5HashFromFile(path));
        // A missing file gives null and no exception.
        Assert.Null(FileUtils.GetMD5HashFromFile(Path.Combine(m_Run.DataDirectory, "missing")));
    }

    [Fact]
    public void A_download_does_not_start_twice_while_one_runs()
    {
        var url = m_Run.Serve("{\"inGameConfig\":{}}");
        AppModel.GameState.OutGameConfig.ApiServer = url;
        AppModel.Init();
        // Init, this call and the scene callback can each ask for a download; while one is running
        // the others must do nothing.
        AppModel.TryUpdateModel();
        AppModel.OnLevelFinishedLoading(Engine.Core.SceneManager.ActiveScene);
        Assert.Equal(ModelDownloadState.Running, AppModel.DownloadState);
        Assert.Equal(ModelDownloadState.Applied, m_Run.WaitForDownload());
        // A download logs its path line once, so a count of 1 proves that no second one ran.
        Assert.Equal(1, m_Run.Log.CountContaining("Path: "));
        // A finished download is not repeated either: the state stays Applied instead of going
        // back to Running.
        AppModel.TryUpdateModel();
        Assert.Equal(ModelDownloadState.Applied, AppModel.DownloadState);
    }
}
