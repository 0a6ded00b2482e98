using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>A checkpoint remembers what has not moved since the last one: every change still shows, in its own part.</summary>
public sealed class StateHashTests
{
    private sealed class Marker : Component;

    public static TheoryData<string, string> Changes => new()
    {
        { "moved", "objects" },
        { "turned", "objects" },
        { "scaled", "objects" },
        { "parent moved", "objects" },
        { "reparented keeping its place", "objects" },
        { "hidden", "objects" },
        { "component off", "objects" },
        { "component added", "objects" },
        { "clock", "clock" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_checkpoint_shows_in_the_next_in_its_part(string change, string part)
    {
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(3)));
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child");
        var other = scene.CreateObject("other");
        parent.transform.localPosition = Vector3.UnitY;
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var marker = child.AddComponent<Marker>();
        var host = new HeadlessHost(scene, 1f / 60f);
        host.Step();
        var hash = new StateHash(scene);
        uint[] before = new uint[hash.PartNames.Count];
        uint[] again = new uint[before.Length];
        uint[] after = new uint[before.Length];
        hash.Compute(before);
        hash.Compute(again);
        Assert.Equal(before, again);

        switch (change)
        {
            case "moved": child.transform.localPosition = new Vector3(1, 2, 3.0001f); break;
            case "turned": child.transform.Rotate(new Vector3(0, 1, 0)); break;
            case "scaled": child.transform.localScale = new Vector3(1, 1, 2); break;
            case "parent moved": parent.transform.localPosition = Vector3.UnitX; break;
            case "reparented keeping its place": child.transform.SetParent(other.transform, true); break;
            case "hidden": child.SetActive(false); break;
            case "component off": marker.enabled = false; break;
            case "component added": child.AddComponent<Marker>(); break;
            case "clock": host.Step(); break;
        }
        hash.Compute(after);

        var differ = hash.PartNames.Where((_, i) => after[i] != before[i]).ToList();
        Assert.Contains(part, differ);
        if (part != "clock")
        {
            Assert.Equal([part], differ);
        }
    }
}
