using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using AppFramework;
using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks.Foundation;

/// <summary>
/// Writing all seven save containers (about 1 MB of JSON in all) to their files and reading them back. The system's
/// paths go through <see cref="StorageManager"/> and <see cref="LocalFileIO"/> (GZip, AES, a temporary file flushed
/// to the disk and renamed into place; on reading, the container replaced): once through the JSON text the script
/// layer passes, once from container to file in pooled buffers. The baseline serialises the same containers with
/// System.Text.Json, gzips, enciphers and writes each file with the .NET APIs directly, then reads, deciphers,
/// inflates and deserialises them.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private static readonly string[] s_signs = ["host", "activity", "extdata", "machine", "order", "record", "system"];

    private string _folder = null!;
    private StorageManager _manager = null!;
    private StorageBase[] _containers = null!;
    private byte[] _key = null!;
    private byte[] _iv = null!;

    /// <summary>The JSON size of all containers, for the figures' caption.</summary>
    public int JsonBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("save-bench-").FullName;
        global::Engine.Application.SetPersistentDataPath(_folder);
        var random = new Random(42);
        _key = new byte[32];
        _iv = new byte[16];
        random.NextBytes(_key);
        random.NextBytes(_iv);
        BuildSettings.SaveCipherKey = _key;
        BuildSettings.SaveCipherIV = _iv;
        _manager = World.Instance.AddSingleton<StorageManager>();
        _manager.RegisterStorage(new StorageMain());
        _manager.RegisterStorage(new StorageActivity());
        _manager.RegisterStorage(new StorageExt());
        _manager.RegisterStorage(new StorageGame());
        _manager.RegisterStorage(new StorageOrder());
        _manager.RegisterStorage(new StorageRecord());
        _manager.RegisterStorage(new StorageSystem());
        Fill(random);
        _containers = _manager.Storages.ToArray();
        JsonBytes = s_signs.Sum(sign => Encoding.UTF8.GetByteCount(_manager.GetStorageData(sign)));
        Console.WriteLine($"// save data: {JsonBytes} bytes of JSON in {s_signs.Length} containers");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Instance.Dispose();
        global::Engine.Application.SetPersistentDataPath(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "serialise, gzip, encipher, write; read back (.NET APIs)")]
    public int Baseline()
    {
        int total = 0;
        foreach (StorageBase container in _containers)
        {
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(container, container.GetType(), StorageJson.Options);
            var zipped = new MemoryStream();
            using (var gzip = new GZipStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(json);
            using Aes aes = Aes.Create();
            aes.Key = _key;
            File.WriteAllBytes(BaselinePath(container), aes.EncryptCbc(zipped.ToArray(), _iv, PaddingMode.PKCS7));
        }
        foreach (StorageBase container in _containers)
        {
            using Aes aes = Aes.Create();
            aes.Key = _key;
            byte[] zipped = aes.DecryptCbc(File.ReadAllBytes(BaselinePath(container)), _iv, PaddingMode.PKCS7);
            using var gzip = new GZipStream(new MemoryStream(zipped), CompressionMode.Decompress);
            var json = new MemoryStream();
            gzip.CopyTo(json);
            var loaded = (StorageBase)JsonSerializer.Deserialize(json.GetBuffer().AsSpan(0, (int)json.Length), container.GetType(), StorageJson.Options)!;
            total += loaded.hot_data.Count;
        }
        return total;
    }

    [Benchmark(Description = "StorageManager + LocalFileIO: save all, load all")]
    public int SystemPath()
    {
        foreach (string sign in s_signs) LocalFileIO.SaveLocalFile(sign, _manager.GetStorageData(sign));
        foreach (string sign in s_signs) _manager.InitStorageData(sign, LocalFileIO.LoadLocalFile(sign));
        return _manager.GetStorage<StorageMain>().hot_data.Count;
    }

    [Benchmark(Description = "StorageManager.SaveStorageFile, LoadStorageFile: save all, load all")]
    public int FilePath()
    {
        foreach (string sign in s_signs) _manager.SaveStorageFile(sign);
        foreach (string sign in s_signs) _manager.LoadStorageFile(sign);
        return _manager.GetStorage<StorageMain>().hot_data.Count;
    }

    private string BaselinePath(StorageBase container) => Path.Combine(_folder, "baseline-" + container.GetSignName() + ".dat");

    // Script-layer records as JSON text in every container, and the native records of the slot machines and the
    // bonus activity: about 1 MB of JSON in all.
    private void Fill(Random random)
    {
        foreach (string sign in s_signs)
        {
            for (int record = 0; record < 12; record++)
                _manager.SetHotData(sign, $"Hot{sign}{record}", HotRecord(random, 9000));
        }
        StorageGame game = _manager.GetStorage<StorageGame>();
        for (int machine = 0; machine < 60; machine++)
        {
            var weights = new StorageSlotWeightDic();
            for (int symbol = 0; symbol < 40; symbol++) weights.weight_dic.dic[symbol] = random.Next(100000);
            game.slot_weight_dic.dic[machine] = weights;
            game.spin_data_group.dic[machine * 1000] = random.Next(50);
        }
        StorageBonusLua bonus = _manager.GetStorage<StorageActivity>().BonusLua;
        for (int i = 0; i < 200; i++) bonus.property_data.dic[i] = (float)random.NextDouble();
        for (int i = 0; i < 150; i++)
            bonus.extra_reward_data.reward_items.list.Add(new StorageExtraRewardItem
            {
                reward_type = i % 5, extra_id = i, item_id = random.Next(1000), item_num = random.NextInt64(1L << 40),
                end_time = 1_700_000_000_000 + i, act_type = i % 7,
            });
    }

    private static string HotRecord(Random random, int approximateLength)
    {
        var text = new StringBuilder("{\"items\":[");
        for (int i = 0; text.Length < approximateLength; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("{\"id\":").Append(random.Next(100000))
                .Append(",\"count\":").Append(random.Next(1000))
                .Append(",\"name\":\"item_").Append(random.Next(500))
                .Append("\",\"at\":").Append(1_700_000_000_000L + random.Next()).Append('}');
        }
        return text.Append("]}").ToString();
    }
}
