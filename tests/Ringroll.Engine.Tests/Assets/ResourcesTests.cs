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
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void An_asset_is_read_into_the_class_its_type_names()
    {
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
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "Tuning.json"), """{ "type": "TuningAsset" }""");
        try
        {
            Assert.Null(Resources.Load<TuningAsset>(name));
        }
        finally
        {
            File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, "Tuning.json"));
        }
    }
}
