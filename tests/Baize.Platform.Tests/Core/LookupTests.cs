using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class LookupTests : EngineTest
{
    private sealed class Marker : Behaviour
    {
    }

    private readonly SceneObject table, rail, pocket, hiddenPanel;

    public LookupTests()
    {
        table = Obj("Table");
        rail = Obj("Rail", table);
        pocket = Obj("Pocket", rail);
        pocket.Tag = "Pocket";
        pocket.AddComponent<Marker>();
        hiddenPanel = Obj("Panel");
        hiddenPanel.Tag = "Pocket";
        hiddenPanel.AddComponent<Marker>();
        hiddenPanel.SetActive(false);
    }

    [Theory]
    [InlineData("Table", "Table")]
    [InlineData("Pocket", "Pocket")]
    [InlineData("Table/Rail", "Rail")]
    [InlineData("Table/Rail/Pocket", "Pocket")]
    [InlineData("Panel", null)]
    [InlineData("Rail/Table", null)]
    [InlineData("Table/Cushion", null)]
    [InlineData("Nothing", null)]
    public void Find_takes_a_name_or_a_path_and_sees_only_active_objects(string query, string? expected) =>
        Assert.Equal(expected, SceneObject.Find(query)?.Name);

    [Fact]
    public void Tags_and_types_are_found_among_active_objects_unless_inactive_ones_are_asked_for()
    {
        Assert.Same(pocket, SceneObject.FindWithTag("Pocket"));
        Assert.Equal([pocket], SceneObject.FindAllWithTag("Pocket"));
        Assert.Null(SceneObject.FindWithTag("Cue"));
        Assert.Single(SceneObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>(includeInactive: true).Count);

        table.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Pocket"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void Components_are_found_down_and_up_the_hierarchy()
    {
        Assert.Same(pocket.GetComponent<Marker>(), table.GetComponentInChildren<Marker>());
        Assert.Same(pocket.GetComponent<Marker>(), pocket.GetComponentInParent<Marker>());
        Assert.Same(rail.Transform, pocket.GetComponentInParent<Transform>()!.Parent);
        Assert.Null(table.GetComponentInParent<Marker>());

        rail.SetActive(false);
        Assert.Null(table.GetComponentInChildren<Marker>());
        Assert.NotNull(table.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(table.GetComponentsInChildren<Marker>(includeInactive: true));
    }
}
