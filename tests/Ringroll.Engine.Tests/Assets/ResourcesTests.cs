/*
 * Checks loading JSON assets by name from a root folder, where anything unusable has to come back
 * as null instead of an exception. Each test class makes its own temporary folder, points the
 * world's ResourceLibrary at it before loading, and deletes it on disposal. The first class covers
 * well-formed assets, wrong content and bad names. The second puts things in the asset's place
 * that could block, flood or mislead a reader, and loads them on a separate thread with a time
 * limit.
 */
namespace Ringroll.Engine.Tests.Assets;

public class ResourcesTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly string _root = Directory.CreateTempSubdirectory("ringroll-assets").FullName;

    public ResourcesTests() => _host.World.Service<ResourceLibrary>().Root = _root;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public sealed class TuningAsset
    {
        public float speed;
        public string? label;
        public int[] steps = [];
    }

    void Write(string name, string json)
    {
        string path = Path.Combine(_root, name + ".json");
        // Names may contain a slash, as in Kit/Tuning, so the subfolder has to exist before the
        // file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void An_asset_is_read_into_the_class_its_type_names()
    {
        // The comma before the closing brace is not strict JSON, and the loader has to accept it.
        Write("Kit/Tuning", """{ "type": "TuningAsset", "speed": 2.5, "label": "fast", "steps": [1, 2], }""");
        TuningAsset? asset = Resources.Load<TuningAsset>("Kit/Tuning");
        Assert.NotNull(asset);
        Assert.Equal((2.5f, "fast"), (asset.speed, asset.label));
        Assert.Equal([1, 2], asset.steps);
    }

    [Theory]
    [InlineData("""{ "type": "OtherAsset", "speed": 1 }""")]
    [InlineData("""{ "speed": 1 }""")]
    [InlineData("""[ "TuningAsset" ]""")]
    [InlineData("""{ "type": "TuningAsset", "speed": "quick" }""")]
    [InlineData("""{ "type": "TuningAsset", "speed": """)]
    public void What_is_not_an_asset_of_that_class_loads_as_nothing(string json)
    {
        Write("Tuning", json);
        Assert.Null(Resources.Load<TuningAsset>("Tuning"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("../Tuning")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Missing_names_and_names_that_leave_the_folder_load_as_nothing(string name)
    {
        // A matching asset is placed one level above the root, so "../Tuning" names a file that
        // exists. A null result then shows that the name was refused, not that the file was
        // missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "Tuning.json"), """{ "type": "TuningAsset" }""");
        try
        {
            Assert.Null(Resources.Load<TuningAsset>(name));
        }
        finally
        {
            // This file lies outside _root, so Dispose would not remove it.
            File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, "Tuning.json"));
        }
    }
}

public sealed class ResourceGuardTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-assetguard").FullName;
    /// <summary>
    /// One level below _dir, so a link can lead out of the root and its target is still deleted
    /// along with _dir.
    /// </summary>
    string Root => Path.Combine(_dir, "Resources");

    public ResourceGuardTests()
    {
        Directory.CreateDirectory(Root);
        _host.World.Service<ResourceLibrary>().Root = Root;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    public sealed class TuningAsset
    {
        public float speed;
        public string? label;
    }

    /// <summary>
    /// Maps the case names used by the theory to the actions that set them up, because attribute
    /// arguments cannot be delegates. Each action gets the asset's path and the temporary folder.
    /// </summary>
    static readonly Dictionary<string, Action<string, string>> Files = new()
    {
        ["a pipe"] = (path, _) => System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(),
        ["the endless zero device"] = (path, _) => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a 3 GiB file"] = (path, _) =>
        {
            using var file = new FileStream(path, FileMode.Create);
            // The file opens like a real asset and then runs on as zeros to 3 × 2^30 =
            // 3,221,225,472 bytes, which is more than an int can count.
            file.Write("{ \"type\": \"TuningAsset\", \"label\": \""u8);
            file.SetLength(3L << 30); // sparse: costs the disk nothing
        },
        ["not UTF-8"] = (path, _) => File.WriteAllBytes(path, [.. "{ \"type\": \"TuningAsset\", \"label\": \""u8, 0xFF, .. "\" }"u8]),
        ["a lone surrogate"] = (path, _) => File.WriteAllText(path, "{ \"type\": \"TuningAsset\", \"label\": \"\\ud800\" }"),
        ["a link out of the folder"] = (path, dir) =>
        {
            string outside = Directory.CreateDirectory(Path.Combine(dir, "outside")).FullName;
            // The target is a well-formed asset of the right type, so only its place outside the
            // root can make the load return null.
            File.WriteAllText(Path.Combine(outside, "Tuning.json"), "{ \"type\": \"TuningAsset\", \"speed\": 9 }");
            Directory.CreateSymbolicLink(Path.Combine(Path.GetDirectoryName(path)!, "Kit"), outside);
        },
    };

    [Theory]
    [InlineData("a pipe")]
    [InlineData("the endless zero device")]
    [InlineData("a 3 GiB file")]
    [InlineData("not UTF-8")]
    [InlineData("a lone surrogate")]
    [InlineData("a link out of the folder")]
    public void What_cannot_be_an_asset_loads_as_nothing_at_once(string what)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and devices are told apart with the Linux call
        string name = what == "a link out of the folder" ? "Kit/Tuning" : "Tuning";
        Files[what](Path.Combine(Root, "Tuning.json"), _dir);
        // Starts as non-null, so the last assertion passes only if Load really returned null.
        TuningAsset? loaded = new();
        Exception? thrown = null;

        var load = new Thread(() =>
        {
            // The static Load is given no world and works on the current one, so the world has to
            // be made current on the thread that loads.
            _host.World.MakeCurrent();
            try
            {
                loaded = Resources.Load<TuningAsset>(name);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process, so it is carried back
                // and asserted on the test's own thread.
                thrown = e;
            }
        });
        load.IsBackground = true; // a loader stuck on a pipe must not keep the test run alive
        load.Start();

        Assert.True(load.Join(TimeSpan.FromSeconds(10)), "the loader hung");
        Assert.Null(thrown);
        Assert.Null(loaded);
    }
}
