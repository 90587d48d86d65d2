using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-store-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var s = KeyValueStore.Open(dir);
        s.SetInt("money", 1500);
        s.SetFloat("Sens", 0.35f);
        s.SetString("LastGiftDate", "2026-12-22");
        s.SetFloat("odd", float.NaN);
        Assert.True(s.Flush());

        var again = KeyValueStore.Open(dir);
        Assert.Null(again.LoadProblem);
        Assert.Equal(1500, again.GetInt("money"));
        Assert.Equal(0.35f, again.GetFloat("Sens"));
        Assert.Equal("2026-12-22", again.GetString("LastGiftDate"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.False(File.Exists(Path.Combine(dir, KeyValueStore.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"values\": {\"money\": {\"t\": \"int\", \"v\": \"lots\"}}}")]
    [InlineData("{\"values\": 3}")]
    [InlineData("{\"values\": {\"money\": {\"t\": \"blob\", \"v\": 1}}}")]
    [InlineData("")]
    public void ACorruptFileIsKeptAsideAndTheGameStartsFromDefaults(string content)
    {
        var file = Path.Combine(dir, KeyValueStore.FileName);
        File.WriteAllText(file, content);

        var s = KeyValueStore.Open(dir);
        Assert.NotNull(s.LoadProblem);
        Assert.Equal(250, s.GetInt("money", 250));
        var aside = Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        s.SetInt("money", 10);
        s.Flush();
        Assert.Equal(10, KeyValueStore.Open(dir).GetInt("money"));
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void AValueReadAsAnotherTypeReturnsTheDefault()
    {
        var s = KeyValueStore.InMemory();
        s.SetString("Cloth", "two");
        s.SetInt("Sens", 3);
        Assert.Equal(7, s.GetInt("Cloth", 7));
        Assert.Equal(0.5f, s.GetFloat("Sens", 0.5f));
        Assert.Equal("x", s.GetString("Sens", "x"));
        Assert.Equal(3, s.GetInt("Sens"));
    }

    [Fact]
    public void OnlyRealChangesMarkTheStoreDirty()
    {
        var s = KeyValueStore.Open(dir);
        s.SetInt("a", 1);
        Assert.True(s.IsDirty);
        s.Flush();
        s.SetInt("a", 1);
        Assert.False(s.IsDirty);
        s.SetFloat("a", 1f);
        Assert.True(s.IsDirty);
    }
}
