/*
 * Checks lookups by name, path, tag and type, and searches up and down the hierarchy. The
 * constructor builds the tree anew for each test, so a test may deactivate parts of it freely.
 * Pocket and the inactive Panel carry the same tag and Marker, so a lookup that fails to skip
 * inactive objects gives a wrong count.
 */
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class LookupTests : EngineTest
{
    private sealed class Marker : Behaviour
    {
    }

    private readonly SceneObject _table, _rail, _pocket, _hiddenPanel;

    public LookupTests()
    {
        _table = Obj("Table");
        _rail = Obj("Rail", _table);
        _pocket = Obj("Pocket", _rail);
        _pocket.Tag = "Pocket";
        _pocket.AddComponent<Marker>();
        _hiddenPanel = Obj("Panel");
        _hiddenPanel.Tag = "Pocket";
        _hiddenPanel.AddComponent<Marker>();
        _hiddenPanel.SetActive(false);
    }

    /// <summary>
    /// "Rail/Table" finds nothing because a path reads from parent to child, and "Table/Cushion"
    /// because its last part has no match.
    /// </summary>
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
        Assert.Same(_pocket, SceneObject.FindWithTag("Pocket"));
        Assert.Equal([_pocket], SceneObject.FindAllWithTag("Pocket"));
        Assert.Null(SceneObject.FindWithTag("Cue"));
        Assert.Single(SceneObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>(includeInactive: true).Count);

        // Only Table is switched off; Pocket drops out with it because activity depends on the
        // parents too.
        _table.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Pocket"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void Components_are_found_down_and_up_the_hierarchy()
    {
        Assert.Same(_pocket.GetComponent<Marker>(), _table.GetComponentInChildren<Marker>());
        Assert.Same(_pocket.GetComponent<Marker>(), _pocket.GetComponentInParent<Marker>());
        // The upward search begins at the object itself, so this yields Pocket's own Transform,
        // whose parent is Rail's.
        Assert.Same(_rail.Transform, _pocket.GetComponentInParent<Transform>()!.Parent);
        Assert.Null(_table.GetComponentInParent<Marker>());

        _rail.SetActive(false);
        Assert.Null(_table.GetComponentInChildren<Marker>());
        Assert.NotNull(_table.GetComponentInChildren<Marker>(includeInactive: true));
        // One and not two, since Panel's Marker lies outside Table's tree.
        Assert.Single(_table.GetComponentsInChildren<Marker>(includeInactive: true));
    }
}
